using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>Holds a body at <see cref="targetRotation"/> degrees, turning it there smoothly (0.3 s, at most 360°/s) through the shorter arc.</summary>
public class FixedRotation : Behaviour
{
    public float targetRotation;
    public Rigidbody2D? rb;
    public float angleOffset;
    public float rotateVel;

    public void _changeTargetAngle(float angle) => targetRotation = angle;

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        float current = rb.rotation;
        angleOffset = Mathf.DeltaAngle(targetRotation, current);
        rb.rotation = Mathf.SmoothDampAngle(current, targetRotation, ref rotateVel, 0.3f, 360f, Time.fixedDeltaTime);
    }
}
