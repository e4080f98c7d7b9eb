using System.Numerics;
using Engine.Physics;

namespace Game.Props;

/// <summary>A kettle or bottle that pours a drop every 0.03 s while tipped, the drops made under the level.</summary>
public class AmNuoc : TiltPourer
{
    public Rigidbody2D? waterTemplate;
    public Rigidbody2D? waterDrop;

    protected override float Interval => 0.03f;

    protected override void Pour(Vector2 at, Vector2 velocity)
    {
        if (waterTemplate == null) return;
        waterDrop = PropSpawn.Copy(waterTemplate, at, PropSpawn.Level(this));
        waterDrop.velocity = velocity;
    }
}
