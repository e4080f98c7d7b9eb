using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Ties one body of a tube or hose with a spring to a partner: the nearest collider on
/// <see cref="connectLM"/> within <see cref="radius"/> under another parent (or, with
/// <see cref="sameParent"/>, more than <see cref="distanceId"/> places away in sibling order),
/// or with <see cref="raycastScan"/> the first such collider a circle swept along its up
/// direction meets. Builds once, in its first <c>Start</c>, when the colliders are in the world.
/// </summary>
public class TubeJoint : Behaviour
{
    public const float SweepRadius = 0.2f;

    public bool sameParent;
    public bool raycastScan;
    public float radius = 2f;
    public int distanceId = 3;
    public float dampingRatio = 1f;
    public float frequency = 10f;
    public int connectLM;
    public SpringJoint2D? joint;
    public Color gizmosColor = new(0f, 0f, 1f, 0.2f);
    [SerializeField] bool built;

    protected override void Start()
    {
        if (built) return;
        built = true;
        BuildObject();
    }

    public void BuildObject()
    {
        if (joint) DestroyImmediate(joint);
        joint = null;
        connect();
    }

    void connect()
    {
        var partner = raycastScan ? Sweep() : Nearest();
        if (partner == null) return;
        var body = partner.attachedRigidbody;
        if (body == null) return;
        joint = gameObject.AddComponent<SpringJoint2D>();
        joint.autoConfigureConnectedAnchor = false;
        joint.connectedAnchor = Vector2.Zero;
        joint.autoConfigureDistance = true;
        joint.dampingRatio = dampingRatio;
        joint.frequency = frequency;
        joint.connectedBody = body;
    }

    bool Own(Collider2D c) => c.gameObject == gameObject;

    int SiblingGap(Collider2D c) => Math.Abs(c.transform.GetSiblingIndex() - transform.GetSiblingIndex());

    Collider2D? Nearest()
    {
        foreach (var c in Physics2D.OverlapCircleAllSorted(transform.position.XY(), radius, connectLM))
        {
            if (Own(c)) continue;
            bool otherParent = c.transform.parent != transform.parent;
            if (otherParent || (sameParent && SiblingGap(c) > distanceId)) return c;
        }
        return null;
    }

    Collider2D? Sweep()
    {
        var up = transform.up.XY();
        foreach (var hit in Physics2D.CircleCastAll(transform.position.XY() + up * SweepRadius, SweepRadius, up, radius, connectLM))
        {
            var c = hit.collider;
            if (c == null || Own(c)) continue;
            if (SiblingGap(c) > distanceId) return c;
        }
        return null;
    }
}
