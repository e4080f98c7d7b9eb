using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Engine.Physics;

/// <summary>Holds the two bodies in the pose they had when the joint was made; a frequency above 0 makes it springy.</summary>
public sealed class FixedJoint2D : AnchoredJoint2D
{
    [SerializeField] internal float m_DampingRatio;
    [SerializeField] internal float m_Frequency;

    public float dampingRatio { get => m_DampingRatio; set { m_DampingRatio = value; if (joint is WeldJoint w) w.DampingRatio = value; } }
    public float frequency { get => m_Frequency; set { m_Frequency = value; if (joint is WeldJoint w) w.FrequencyHz = value; } }

    internal override Joint Create(Rigidbody2D own, Rigidbody2D? connected, Body other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        return new WeldJoint(other, own.body!, a.A(), b.A(), false)
        {
            ReferenceAngle = own.body!.Rotation - other.Rotation,
            FrequencyHz = m_Frequency,
            DampingRatio = m_DampingRatio,
        };
    }
}
