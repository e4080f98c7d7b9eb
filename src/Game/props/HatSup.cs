using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A soup grain: it flies as a trigger through everything, turns solid just before it lands on the
/// bowl or the noodles (<see cref="toMiLM"/>), and on touching something on <see cref="stickLM"/>
/// sticks with chance <see cref="stickRatio"/> on a spring. The template gives it a second
/// collider that always stays a trigger, so a grain that has turned solid can still stick.
/// </summary>
public class HatSup : Behaviour
{
    public int toMiLM;
    public float stickRatio = 0.1f;
    public int stickLM;
    public Collider2D? col;
    public Rigidbody2D? rb;
    public SpringJoint2D? springjoint;
    public bool sticked;
    public GoiSup? goiSup;
    public RaycastHit2D hit;

    protected override void FixedUpdate()
    {
        if (sticked || col == null || rb == null || !col.isTrigger) return;
        var v = rb.velocity;
        float speed = v.Length();
        if (speed <= 0f) return;
        hit = Physics2D.CircleCast(rb.position, 0.2f, v / speed, speed * Time.fixedDeltaTime, toMiLM);
        if (hit.collider && !hit.collider!.isTrigger) col.isTrigger = false;
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (sticked || !Extension.Contains(stickLM, collision.gameObject.layer)) return;
        if (Rng.value > stickRatio) return;
        springjoint = gameObject.AddComponent<SpringJoint2D>();
        springjoint.autoConfigureConnectedAnchor = true;
        springjoint.frequency = 10f;
        springjoint.connectedBody = collision.attachedRigidbody;
        sticked = true;
        if (goiSup != null) goiSup.HatSupThanhCong();
    }

    public void SetGoiSup(GoiSup packet) => goiSup = packet;
}
