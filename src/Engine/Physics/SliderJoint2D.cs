using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Lets the own body slide along a line at <see cref="angle"/> degrees (world space when made;
/// with <see cref="autoConfigureAngle"/> the line through the connected anchor and the own anchor)
/// and keeps it from turning relative to the connected body. Limits are in world units along the
/// line; the motor speed is in units per second and its force in newtons.
/// </summary>
public sealed class SliderJoint2D : AnchoredJoint2D
{
    [SerializeField] internal bool m_AutoConfigureAngle = true;
    [SerializeField] internal float m_Angle;
    [SerializeField] internal bool m_UseMotor;
    [SerializeField] internal JointMotor2D m_Motor = new() { m_MotorSpeed = 0f, m_MaximumMotorForce = 10000f };
    [SerializeField] internal bool m_UseLimits;
    [SerializeField] internal JointTranslationLimits2D m_TranslationLimits = new() { m_LowerTranslation = 0f, m_UpperTranslation = 0f };

    public bool autoConfigureAngle { get => m_AutoConfigureAngle; set => m_AutoConfigureAngle = value; }
    public float angle { get => m_Angle; set { m_Angle = value; MarkDirty(); } }
    public bool useMotor { get => m_UseMotor; set { m_UseMotor = value; Apply(); } }
    public JointMotor2D motor { get => m_Motor; set { m_Motor = value; Apply(); } }
    public bool useLimits { get => m_UseLimits; set { m_UseLimits = value; Apply(); } }
    public JointTranslationLimits2D limits { get => m_TranslationLimits; set { m_TranslationLimits = value; Apply(); } }

    public float jointTranslation { get { Ensure(); return joint != null ? joint.JointValue : 0f; } }
    public float jointSpeed { get { Ensure(); return joint != null ? joint.JointSpeed : 0f; } }

    void Apply() => Change(Drive);

    JointDef Drive(JointDef d)
    {
        d.MotorEnabled = m_UseMotor;
        d.MotorSpeed = m_Motor.m_MotorSpeed;
        d.MaxMotor = MathF.Max(0f, m_Motor.m_MaximumMotorForce);
        float lo = m_TranslationLimits.m_LowerTranslation, hi = m_TranslationLimits.m_UpperTranslation;
        if (hi < lo) (lo, hi) = (hi, lo);
        d.Lower = lo; d.Upper = hi;
        d.LimitEnabled = m_UseLimits;
        return d;
    }

    internal override JointDef Create(Rigidbody2D own, Rigidbody2D? connected, BackendBody other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        if (m_AutoConfigureAngle)
        {
            var d = own.body!.GetWorldPoint(b) - other.GetWorldPoint(a);
            if (d.LengthSquared() > 1e-6f) m_Angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        }
        float rad = m_Angle * Mathf.Deg2Rad;
        var axisLocal = other.GetLocalVector(new Vector2(MathF.Cos(rad), MathF.Sin(rad)));
        return Drive(new JointDef { Kind = JointKind.Slider, AnchorA = a, AnchorB = b, AxisA = axisLocal, ReferenceAngle = own.body!.Rotation - other.Rotation });
    }
}
