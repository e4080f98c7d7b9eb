using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>While touching an object on <see cref="lm"/>, multiplies its own body's speeds by <see cref="stickValue"/> every physics step.</summary>
public class StickySurface : Behaviour
{
    public float stickValue;
    public int lm;
    public Rigidbody2D? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody2D>();

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (rb == null || collision.gameObject == null || !Extension.Contains(lm, collision.gameObject.layer)) return;
        rb.velocity *= stickValue;
        rb.angularVelocity *= stickValue;
    }
}
