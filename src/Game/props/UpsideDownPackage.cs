using System.Numerics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>A box or bag that pours out small props every <see cref="delayTime"/> seconds while upside down, into its play scene.</summary>
public class UpsideDownPackage : TiltPourer
{
    public float delayTime = 0.1f;
    public QUADEO? dropTemplate;
    public QUADEO? dropParticle;

    protected override float Interval => delayTime;

    protected override void Pour(Vector2 at, Vector2 velocity)
    {
        if (dropTemplate == null) return;
        dropParticle = PropSpawn.Copy(dropTemplate, at, PropSpawn.PlayScene(this));
        dropParticle.SetVel(velocity);
    }
}
