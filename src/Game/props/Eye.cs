using System.Numerics;
using Engine.Core;

namespace Game.Props;

/// <summary>
/// An eye (or pupil) that follows <see cref="lookTarget"/>: it waits until the target has moved
/// more than <see cref="glanceAngleOffset"/> degrees away, then catches up quickly, never leaving
/// <see cref="angleMin"/>..<see cref="angleMax"/>.
/// </summary>
public class Eye : Behaviour
{
    public float angleMin, angleMax;
    public float glanceAngleOffset = 15f;
    public Transform? lookTarget;
    public float currentAngle, targetAngle, angleOffset;
    public bool look;

    protected override void Update()
    {
        if (!lookTarget) return;
        var to = lookTarget!.position.XY() - transform.position.XY();
        targetAngle = VectorMath.SignedAngle(new Vector2(-1, 0), to);
        angleOffset = (targetAngle - currentAngle) % 360f;
        if (angleOffset * angleOffset > glanceAngleOffset * glanceAngleOffset) look = true;
        else if (!look) return;

        float a = Mathf.LerpAngle(currentAngle, targetAngle, 20f * Time.deltaTime) % 360f;
        currentAngle = Mathf.Clamp(a, angleMin, angleMax);
        transform.eulerAngles = new Vector3(0, 0, currentAngle);
        angleOffset = targetAngle - currentAngle;
        if (angleOffset * angleOffset < 9f) look = false;
    }
}
