using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Snaps <see cref="joint"/> onto the first body of a point in <see cref="connectablePoints"/> when
/// the joint's anchor comes within <see cref="checkRadius"/>, and breaks the connection when the
/// joint's reaction force reaches <see cref="breakForce"/>. The hinge's own break force is never
/// used: a broken engine joint is destroyed, and this one must be able to connect again.
/// </summary>
public class Connector : Behaviour
{
    public float checkRadius;
    public float breakForce;
    public HingeJoint2D? joint;
    public List<GameObject> connectablePoints = new();
    public GameEvent? connectEvt = new();
    public GameEvent? breakEvt = new();
    bool _connected;
    public Rigidbody2D? connectionRb;

    // After a break the anchor still sits on the point it broke from; that point may take the
    // joint again only once the anchor has left its range, or it would reconnect in the next step.
    readonly HashSet<GameObject> waitForLeave = new(ReferenceEqualityComparer.Instance);

    public bool connected { get => _connected; set => _connected = value; }

    protected override void Start()
    {
        if (joint && !connected) joint!.enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (!joint) return;
        if (connected) CheckBreak();
        else CheckConnect();
    }

    void CheckBreak()
    {
        if (joint!.reactionForce.Length() < breakForce) return;
        connected = false;
        joint.connectedBody = null;
        joint.enabled = false;
        var anchor = joint.WorldAnchor;
        foreach (var p in connectablePoints)
            if (p && Vector2.Distance(anchor, p.transform.position.XY()) <= checkRadius) waitForLeave.Add(p);
        breakEvt?.Invoke();
    }

    void CheckConnect()
    {
        var anchor = joint!.WorldAnchor;
        foreach (var p in connectablePoints)
        {
            if (!p) continue;
            bool inRange = Vector2.Distance(anchor, p.transform.position.XY()) <= checkRadius;
            if (!inRange) { waitForLeave.Remove(p); continue; }
            if (waitForLeave.Contains(p)) continue;
            connected = true;
            connectionRb = p.GetComponentInParent<Rigidbody2D>();
            // A fresh connection: a new reference angle and the connected anchor under the own one.
            joint.autoConfigureConnectedAnchor = true;
            joint.connectedBody = null;
            joint.connectedBody = connectionRb;
            joint.enabled = true;
            connectEvt?.Invoke();
        }
    }
}
