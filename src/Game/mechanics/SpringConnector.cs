using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// One body of a soft object: springs to every sibling body within <see cref="radius"/>, stiffened
/// each physics step as their length strays from the rest length, up to <see cref="maxFrequency"/>
/// at a deviation of <see cref="changeMax"/>. The springs are built once, in the first
/// <c>Start</c>, when the sibling colliders are in the physics world and no step has moved them.
/// </summary>
public class SpringConnector : Behaviour
{
    public bool autoConfigureDistance;
    public bool ignoreFirstJoint;
    public float frequency = 3f;
    public float radius = 1.3f;
    public float changeMax = 1f;
    public float maxFrequency = 15f;
    public List<SpringJoint2D> joints = new();
    public List<float> restDists = new();
    public Rigidbody2D? rb;
    public float dist;
    public float ratio;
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
        createJoints();
    }

    public void Clear()
    {
        joints.Clear();
        joints.AddRange(GetComponentsInChildren<SpringJoint2D>());
        if (ignoreFirstJoint && joints.Count > 0) joints.RemoveAt(0);
        foreach (var j in joints) DestroyImmediate(j);
        joints.Clear();
    }

    public void createJoints()
    {
        restDists.Clear();
        var own = GetComponents<Collider2D>();
        var pos = transform.position.XY();
        foreach (var c in Physics2D.OverlapCircleAll(pos, radius, Physics2D.DefaultRaycastLayers))
        {
            if (Array.IndexOf(own, c) >= 0 || c.transform.parent != transform.parent) continue;
            var other = c.attachedRigidbody;
            if (other == null || other == rb) continue;
            var j = gameObject.AddComponent<SpringJoint2D>();
            j.dampingRatio = 1f;
            j.frequency = frequency;
            // Centre to centre; the rest length is the authored one unless measured.
            j.autoConfigureConnectedAnchor = false;
            j.connectedAnchor = Vector2.Zero;
            j.autoConfigureDistance = autoConfigureDistance;
            j.connectedBody = other;
            joints.Add(j);
            restDists.Add(Vector2.Distance(pos, c.transform.position.XY()));
        }
    }

    protected override void FixedUpdate()
    {
        if (!rb) return;
        var p = rb!.position;
        int n = Math.Min(joints.Count, restDists.Count);
        for (int i = 0; i < n; i++)
        {
            var j = joints[i];
            if (!j) continue;
            var other = j.connectedBody;
            if (other == null) continue;
            dist = Vector2.Distance(p, other.position);
            j.frequency = Stiffened(frequency, dist, restDists[i], changeMax, maxFrequency, out ratio);
        }
    }

    /// <summary>
    /// min(base / ratio³, max) with ratio = 1 − |dist − rest| / changeMax. Past
    /// <paramref name="changeMax"/> the ratio turns negative, and a spring of zero or negative
    /// frequency is a rigid rod that snaps the body back: there the spring is held at the cap.
    /// </summary>
    public static float Stiffened(float baseFrequency, float dist, float rest, float changeMax, float max, out float ratio)
    {
        ratio = changeMax > 0 ? 1f - MathF.Abs(dist - rest) / changeMax : 0f;
        if (!(ratio > 0f)) return max;
        return MathF.Min(baseFrequency / (ratio * ratio * ratio), max);
    }
}
