/*
 * Holds joint drive settings in a serializable class that converts to and from the physics
 * engine's JointDrive by explicit cast; scaling and casting build new objects and leave their
 * operand unchanged.
 */
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>A joint drive as a plain record: spring, damper and force limit.</summary>
[Serializable]
public sealed class JointDriveConfig
{
    /// <summary>
    /// One shared instance: readonly fixes the reference, not its fields, so writing to them
    /// changes it for every user.
    /// </summary>
    public static readonly JointDriveConfig ZERO = new(0f, 0f, 0f);

    public float _positionSpring;
    public float _positionDamper;
    public float _maximumForce;

    public JointDriveConfig() { }

    public JointDriveConfig(float positionSpring, float positionDamper, float maximumForce)
    {
        _positionSpring = positionSpring;
        _positionDamper = positionDamper;
        _maximumForce = maximumForce;
    }

    public float PositionSpring => _positionSpring;
    public float PositionDamper => _positionDamper;
    public float MaximumForce => _maximumForce;

    /// <summary>
    /// Scales the force limit too: (100, 10, 50) * 0.5 gives (50, 5, 25).
    /// </summary>
    public static JointDriveConfig operator *(JointDriveConfig config, float multiplier)
        => new(config._positionSpring * multiplier, config._positionDamper * multiplier, config._maximumForce * multiplier);

    /// <summary>
    /// A null config throws here instead of giving an empty drive.
    /// </summary>
    public static explicit operator JointDrive(JointDriveConfig config)
        => new() { positionSpring = config._positionSpring, positionDamper = config._positionDamper, maximumForce = config._maximumForce };

    public static explicit operator JointDriveConfig(JointDrive drive)
        => new(drive.positionSpring, drive.positionDamper, drive.maximumForce);
}
