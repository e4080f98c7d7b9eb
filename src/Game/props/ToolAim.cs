namespace Game.Props;

/// <summary>The aiming rule shared by the brush and the clippers: a dead zone, then an overshoot past the target.</summary>
static class ToolAim
{
    /// <summary>
    /// The angle to turn to for a target seen at <paramref name="seen"/> degrees: the current angle
    /// while the target is within <paramref name="deadZone"/> of it, otherwise the target angle
    /// plus the dead zone in the direction of the turn. The difference is taken as it is, unwrapped.
    /// </summary>
    public static float Desired(float seen, float current, float deadZone, out float targetAngle, out float angleOffset)
    {
        targetAngle = seen;
        angleOffset = targetAngle - current;
        if (angleOffset * angleOffset > deadZone * deadZone) return targetAngle + MathF.Sign(angleOffset) * deadZone;
        return current;
    }
}
