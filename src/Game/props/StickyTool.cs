/*
 * Hinges the tool to a body on the stickLM layers when the two collide, and keeps each hinge in
 * joints. OnCollisionEnter2D runs a series of refusals, then fills the first free hinge in the
 * list or adds a new one. Letting go, through _release or a broken joint, leaves the surviving
 * hinges in the list with connectedBody null, which is the mark the next collision searches for.
 * Trigger zones on the releaseLM layers clear canStick on entry and set it again on exit.
 */
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A tool that hinges itself to what it bumps into: one stick per group of parts (unless
/// <see cref="stickAll"/>), free joints re-used before new ones are made, and release zones that
/// make it drop everything and stop sticking until it leaves them.
/// </summary>
public class StickyTool : Behaviour
{
    /// <summary>Break force of each stick joint it makes; 0 means unbreakable.</summary>
    public float stickForce = float.PositiveInfinity;
    public bool tranparentOnRemove;
    public bool stickOnce;
    public bool stickAll;
    public bool destroyTargetSpring;
    public int stickLM;
    public int releaseLM;
    public List<HingeJoint2D> joints = new();
    public GameEvent? onStick = new();
    public bool canStick = true;
    public Collider2D? col;
    public SpringJoint2D? sprjoint;

    protected override void Start()
    {
        col = GetComponent<Collider2D>();
        if (stickForce == 0) stickForce = float.PositiveInfinity;
    }

    void DropDead() => joints.RemoveAll(j => !EngineObject.IsAlive(j));

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!canStick) return;
        // Dead joints go first, because the checks below read connectedBody from the entries left
        // in the list.
        DropDead();
        // An empty list counts as "nothing held yet".
        if (stickOnce && joints.Count > 0 && joints[0].connectedBody != null) return;
        var touched = collision.gameObject;
        if (touched == null) return;
        if (!stickAll)
        {
            // Two touched objects are one group when they share the same parent; two without a
            // parent match as well, null against null.
            var group = touched.transform.parent;
            foreach (var j in joints)
            {
                var held = j.connectedBody;
                if (held != null && ReferenceEquals(held.transform.parent, group)) return;
            }
        }
        if (!Extension.Contains(stickLM, touched.layer)) return;
        var body = collision.rigidbody;
        if (body == null) return;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : touched.transform.position.XY();
        // The hinge anchor is in the tool's own space, so the world contact point is converted
        // first.
        var local = transform.InverseTransformPoint(new System.Numerics.Vector3(point, 0)).XY();

        foreach (var j in joints)
        {
            if (j.connectedBody != null) continue;
            j.anchor = local;
            j.connectedBody = body;
            j.enabled = true;
            TakeSpring(touched);
            return;
        }

        var made = gameObject.AddComponent<HingeJoint2D>();
        made.anchor = local;
        made.connectedBody = body;
        made.breakForce = stickForce;
        joints.Add(made);
        onStick?.Invoke();
    }

    void TakeSpring(GameObject touched)
    {
        if (!destroyTargetSpring) return;
        var spring = touched.GetComponent<SpringJoint2D>();
        if (spring == null) return;
        sprjoint = spring;
        Destroy(spring);
    }

    protected override void OnJointBreak2D(Joint2D joint)
    {
        if (joint is HingeJoint2D broken) joints.Remove(broken);
        DropDead();
        // One broken joint frees all the others too. Detach leaves the list itself unchanged, so
        // it can run inside the loop.
        foreach (var j in joints) Detach(j);
    }

    static void Detach(HingeJoint2D j)
    {
        j.connectedBody = null;
        j.enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Extension.Contains(releaseLM, other.gameObject.layer)) return;
        // Sticking is barred before the release, so a collision that follows inside the zone
        // returns at once.
        canStick = false;
        _release();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!Extension.Contains(releaseLM, other.gameObject.layer)) return;
        canStick = true;
        if (tranparentOnRemove && col != null) col.gameObject.layer = 7;
    }

    /// <summary>Lets go of everything it holds.</summary>
    public void _release()
    {
        if (tranparentOnRemove && col != null) col.gameObject.layer = 1;
        DropDead();
        foreach (var j in joints) if (j.connectedBody != null) Detach(j);
    }
}
