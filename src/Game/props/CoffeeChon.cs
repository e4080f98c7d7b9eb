using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>A heap of coffee inside the packet: two grains, made under the level, moving as the packet moved.</summary>
public class CoffeeChon : Behaviour
{
    public float radius;
    public HatCafe? hatCafeTemplate;
    public PhinCafe? phin;
    public Vector2 spawnPos;
    public Rigidbody2D? rb;

    public void Spawn()
    {
        if (hatCafeTemplate == null) return;
        // A heap is a child of the packet's body; the body is looked up now, as the packet may be
        // opened before the heap's first frame.
        if (!rb) rb = PropSpawn.AttachedBody(this);
        var vel = rb ? rb!.velocity : Vector2.Zero;
        var p = transform.position.XY();
        foreach (var dy in new[] { -radius, radius })
        {
            spawnPos = new Vector2(p.X - radius, p.Y + dy);
            PropSpawn.Copy(hatCafeTemplate, spawnPos, PropSpawn.Level(this)).Init(phin, vel);
        }
    }
}
