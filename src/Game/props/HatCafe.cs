using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A coffee grain: after 2 s of contact with water (counted once per physics step however many drops
/// touch it) each drop touching it shrinks, and once small it is used up and drips as coffee. Give its
/// body the never-sleep mode, or a settled pile stops being heard.
/// </summary>
public class HatCafe : Behaviour
{
    public Rigidbody2D? rb;
    public float hutNuocDelay = 2f;
    public Vector3 waterTargetScale = new(0.2f, 0.2f, 1f);
    public PhinCafe? phin;
    double soakedStep = -1;

    public void Init(PhinCafe? phinCafe, Vector2 vel)
    {
        phin = phinCafe;
        if (rb != null) rb.velocity = vel;
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        var other = collision.collider;
        if (other == null || other.gameObject.layer != 4) return;
        float dt = Time.fixedDeltaTime;
        if (hutNuocDelay > 0f)
        {
            if (soakedStep != Time.fixedTime) { soakedStep = Time.fixedTime; hutNuocDelay -= dt; }
            return;
        }
        var drop = PropSpawn.Owner(other);
        if (!drop) return; // used up by another grain this step
        var t = drop.transform;
        if (t.localScale.X <= waterTargetScale.X)
        {
            Destroy(drop);
            if (phin != null) phin.NhoGiot();
        }
        else t.localScale = VectorMath.MoveTowards(t.localScale, waterTargetScale, 0.3f * dt);
    }
}
