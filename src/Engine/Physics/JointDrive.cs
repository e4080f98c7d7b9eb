namespace Engine.Physics;

/// <summary>
/// A joint drive as three-dimensional engines describe one: a spring and damper pulling towards a
/// target, with a force limit. No 2D joint uses it; it is a value that settings records convert to
/// and from.
/// </summary>
public struct JointDrive
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;
}
