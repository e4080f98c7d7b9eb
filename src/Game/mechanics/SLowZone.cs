using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>Stops the body of every collider on <see cref="slowLM"/> each physics step it stays in the trigger.</summary>
public class SLowZone : Behaviour
{
    public int slowLM;
    public Rigidbody2D? rb;

    protected override void OnTriggerStay2D(Collider2D collision)
    {
        if (!Extension.Contains(slowLM, collision.gameObject.layer)) return;
        var body = Extension.GetComponentT<Rigidbody2D>(collision);
        if (body == null) return;
        rb = body;
        rb.velocity = Vector2.Zero;
    }
}
