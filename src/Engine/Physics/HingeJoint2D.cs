using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A pin at the anchor about which the own body turns relative to the connected body (or the world).
/// Angles are degrees, counter-clockwise positive for the own body, measured from the relative angle
/// the bodies had when the joint was first made. The motor drives <see cref="jointSpeed"/> towards
/// <c>motor.motorSpeed</c> (degrees per second) with at most <c>motor.maxMotorTorque</c> newton metres.
/// </summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    [SerializeField] internal bool m_UseMotor;
    [SerializeField] internal JointMotor2D m_Motor = new() { m_MotorSpeed = 0f, m_MaximumMotorForce = 10000f };
    [SerializeField] internal bool m_UseLimits;
    [SerializeField] internal JointAngleLimits2D m_AngleLimits = new() { m_LowerAngle = 0f, m_UpperAngle = 359f };

    float? referenceAngle;

    public bool useMotor { get => m_UseMotor; set { m_UseMotor = value; Apply(); } }
    public JointMotor2D motor { get => m_Motor; set { m_Motor = value; Apply(); } }
    public bool useLimits { get => m_UseLimits; set { m_UseLimits = value; Apply(); } }
    public JointAngleLimits2D limits { get => m_AngleLimits; set { m_AngleLimits = value; Apply(); } }

    /// <summary>Degrees the own body turned relative to the connected one since the joint was made.</summary>
    public float jointAngle { get { Ensure(); return joint != null ? joint.JointValue * Mathf.Rad2Deg : 0f; } }
    /// <summary>Degrees per second.</summary>
    public float jointSpeed { get { Ensure(); return joint != null ? joint.JointSpeed * Mathf.Rad2Deg : 0f; } }
    public float referenceAngleDegrees => (referenceAngle ?? 0f) * Mathf.Rad2Deg;

    public float GetMotorTorque(float timeStep) => joint != null && timeStep > 0 ? joint.MotorTorque(1f / timeStep) : 0f;

    protected override void ConnectedBodyChanged() => referenceAngle = null;

    void Apply() => Change(Drive);

    JointDef Drive(JointDef d)
    {
        d.MotorEnabled = m_UseMotor;
        d.MotorSpeed = m_Motor.m_MotorSpeed * Mathf.Deg2Rad;
        d.MaxMotor = MathF.Max(0f, m_Motor.m_MaximumMotorForce);
        float lo = m_AngleLimits.m_LowerAngle * Mathf.Deg2Rad, hi = m_AngleLimits.m_UpperAngle * Mathf.Deg2Rad;
        if (hi < lo) (lo, hi) = (hi, lo);
        d.Lower = lo; d.Upper = hi;
        d.LimitEnabled = m_UseLimits;
        return d;
    }

    internal override JointDef Create(Rigidbody2D own, Rigidbody2D? connected, BackendBody other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        referenceAngle ??= own.body!.Rotation - other.Rotation;
        return Drive(new JointDef { Kind = JointKind.Hinge, AnchorA = a, AnchorB = b, ReferenceAngle = referenceAngle.Value });
    }
}
