using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// Turns a body through a list of aims, one step each time <see cref="_next"/> is called (a
/// fountain's statue turning to its next target after each stream), at <see cref="turnSpeed"/>
/// degrees a second.
/// </summary>
public class AimTurner : Behaviour
{
    public Rigidbody2D? rb;
    public List<float> angles = new();
    public float turnSpeed = 60f;
    public int index;

    public void _next() { if (index < angles.Count - 1) index++; }

    protected override void FixedUpdate()
    {
        if (rb == null || angles.Count == 0) return;
        float target = angles[Math.Clamp(index, 0, angles.Count - 1)];
        float now = rb.rotation;
        if (MathF.Abs(Mathf.DeltaAngle(now, target)) < 1e-3f) return;
        rb.MoveRotation(Mathf.MoveTowardsAngle(now, target, turnSpeed * Time.fixedDeltaTime), shorterArc: true);
    }
}
