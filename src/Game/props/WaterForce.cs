using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>Buoyancy: every physics step a body on <see cref="forceLM"/> in the trigger is pushed up by its mass times <see cref="force"/> and damped.</summary>
public class WaterForce : Behaviour
{
    public float force = 20f;
    public int forceLM;

    protected override void OnTriggerStay2D(Collider2D collision)
    {
        if (!Extension.Contains(forceLM, collision.gameObject.layer)) return;
        var rb = collision.attachedRigidbody;
        if (!rb) return;
        rb!.AddForce(new Vector2(0f, rb.mass * force));
        rb.velocity *= 0.98f;
    }
}
