using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Shape keeper: each physics step the world-anchored spring of every body in <see cref="rbs"/> is
/// aimed at that body's place in the group's rest shape, turned to the group's present mean
/// orientation and moved to its present centre.
/// </summary>
public class BodyCorrect : Behaviour
{
    public List<Rigidbody2D> rbs = new();
    public Vector2 center;
    public List<Vector2> restOffsets = new();
    public List<Vector2> currentOffsets = new();
    public List<Vector2> targetPositions = new();
    public float bodyAngle;
    public List<SpringJoint2D?> joints = new();
    bool initialised;

    protected override void Start() => Init();

    void Init()
    {
        if (initialised) return;
        initialised = true;
        joints.Clear(); restOffsets.Clear(); currentOffsets.Clear(); targetPositions.Clear();
        foreach (var rb in rbs)
        {
            var j = rb ? rb.GetComponent<SpringJoint2D>() : null;
            // The anchor is set here every step; a remade joint must not move it under its body.
            if (j != null) j.autoConfigureConnectedAnchor = false;
            joints.Add(j);
        }
        center = Mean();
        foreach (var rb in rbs)
        {
            restOffsets.Add(rb ? rb.position - center : Vector2.Zero);
            currentOffsets.Add(Vector2.Zero);
            targetPositions.Add(rb ? rb.position : Vector2.Zero);
        }
    }

    Vector2 Mean()
    {
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var rb in rbs) if (rb) { sum += rb.position; n++; }
        return n > 0 ? sum / n : Vector2.Zero;
    }

    protected override void FixedUpdate() => correcting();

    public void correcting()
    {
        Init();
        if (rbs.Count == 0) return;
        center = Mean();
        for (int i = 0; i < rbs.Count; i++) currentOffsets[i] = rbs[i] ? rbs[i].position - center : Vector2.Zero;

        // The mean of angles wraps at ±180°: +179 and −179 would average to 0 and flip a group
        // turned half round. Average relative to the first angle instead.
        float first = 0f, sum = 0f;
        for (int i = 0; i < rbs.Count; i++)
        {
            float a = Angle(currentOffsets[i], restOffsets[i]);
            if (i == 0) first = a;
            sum += Mathf.DeltaAngle(first, a);
        }
        bodyAngle = (first + sum / rbs.Count) * Mathf.Deg2Rad;

        float c = MathF.Cos(bodyAngle), s = MathF.Sin(bodyAngle);
        for (int i = 0; i < rbs.Count; i++)
        {
            var r = restOffsets[i];
            targetPositions[i] = center + new Vector2(r.X * c + r.Y * s, -r.X * s + r.Y * c);
            var j = joints[i];
            if (j) j!.connectedAnchor = targetPositions[i];
        }
    }

    static float Angle(Vector2 from, Vector2 to)
        => from.LengthSquared() == 0 || to.LengthSquared() == 0 ? 0f : VectorMath.SignedAngle(from, to);
}
