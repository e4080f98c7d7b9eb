using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Pins its body to every body whose collider lies within <see cref="radius"/> of it (any layer),
/// except its own and its siblings', with a hinge whose angle is locked. Builds once, in its first
/// <c>Start</c>, when the colliders around it are in the physics world.
/// </summary>
public class HingeJointConnector : Behaviour
{
    public float radius = 1.3f;
    public List<HingeJoint2D> joints = new();
    public Rigidbody2D? rb;
    [SerializeField] bool built;

    protected override void Awake() => rb = GetComponent<Rigidbody2D>();

    protected override void Start()
    {
        if (built) return;
        built = true;
        BuildObject();
    }

    public void BuildObject()
    {
        Clear();
        var own = GetComponents<Collider2D>();
        var myParent = transform.parent;
        foreach (var c in Physics2D.OverlapCircleAll(transform.position.XY(), radius, Physics2D.AllLayers))
        {
            if (Array.IndexOf(own, c) >= 0) continue;
            if (c.transform.parent == myParent) continue;
            var j = gameObject.AddComponent<HingeJoint2D>();
            j.useLimits = true;
            j.limits = new JointAngleLimits2D { min = 0f, max = 0f };
            j.connectedBody = c.attachedRigidbody;
            joints.Add(j);
        }
    }

    public void Clear()
    {
        foreach (var j in GetComponentsInChildren<HingeJoint2D>(includeInactive: true)) DestroyImmediate(j);
        joints.Clear();
    }
}
