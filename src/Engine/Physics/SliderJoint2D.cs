using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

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

    public float jointTranslation { get { Ensure(); return joint is PrismaticJoint p ? p.JointTranslation : 0f; } }
    public float jointSpeed { get { Ensure(); return joint is PrismaticJoint p ? p.JointSpeed : 0f; } }

    void Apply()
    {
        if (joint is not PrismaticJoint p) return;
        p.MotorEnabled = m_UseMotor;
        p.MotorSpeed = m_Motor.m_MotorSpeed;
        p.MaxMotorForce = MathF.Max(0f, m_Motor.m_MaximumMotorForce);
        float lo = m_TranslationLimits.m_LowerTranslation, hi = m_TranslationLimits.m_UpperTranslation;
        if (hi < lo) (lo, hi) = (hi, lo);
        p.SetLimits(lo, hi);
        p.LimitEnabled = m_UseLimits;
        WakeBodies();
    }

    internal override Joint Create(Rigidbody2D own, Rigidbody2D? connected, Body other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        if (m_AutoConfigureAngle)
        {
            var d = own.body!.GetWorldPoint(b.A()).N() - other.GetWorldPoint(a.A()).N();
            if (d.LengthSquared() > 1e-6f) m_Angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        }
        float rad = m_Angle * Mathf.Deg2Rad;
        var axisWorld = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var axisLocal = other.GetLocalVector(axisWorld.A());
        var p = new PrismaticJoint(other, own.body!, a.A(), b.A(), axisLocal, false)
        {
            ReferenceAngle = own.body!.Rotation - other.Rotation,
        };
        joint = p;
        Apply();
        return p;
    }
}
