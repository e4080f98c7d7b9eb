using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A brush or scrubber that turns toward the nearest dirt within <see cref="lookRadius"/>. It does
/// not turn for dirt within <see cref="stableAngleOffset"/> of where it points, and overshoots by
/// that much when it does, so it scrubs across the spot.
/// </summary>
public class CleanTool : QUADEO
{
    const float SmoothTime = 0.2f;

    public int cleanLM;
    public float lookRadius;
    public float stableAngleOffset;
    public Rigidbody2D? rb;
    public float currentAngle;
    public Rigidbody2D? target;
    public Collider2D[] cols = Array.Empty<Collider2D>();
    public Collider2D? col;
    public float nearestDist, dist;
    public float targetAngle, desiredAngle, angleOffset, lookVel;

    protected override void Start() => currentAngle = transform.eulerAngles.Z;

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        var here = transform.position.XY();
        nearestDist = float.MaxValue;
        col = null;
        target = null;
        cols = Physics2D.OverlapCircleAll(rb.position, lookRadius, cleanLM);
        foreach (var c in cols)
        {
            dist = Vector2.Distance(c.transform.position.XY(), here);
            if (dist >= nearestDist) continue;
            nearestDist = dist;
            col = c;
        }
        // The dirt's body may sit on an ancestor of its collider; dirt without one is not a target.
        target = col != null ? col.attachedRigidbody : null;

        desiredAngle = target == null ? 0f
            : ToolAim.Desired(VectorMath.SignedAngle(new Vector2(0, -1), target.position - here), currentAngle, stableAngleOffset,
                out targetAngle, out angleOffset);
        currentAngle = Mathf.SmoothDampAngle(currentAngle, desiredAngle, ref lookVel, SmoothTime, float.PositiveInfinity, Time.fixedDeltaTime);
        rb.MoveRotation(currentAngle, shorterArc: true);
    }
}
