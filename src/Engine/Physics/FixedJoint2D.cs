using Engine.Core;

namespace Engine.Physics;

/// <summary>Holds the two bodies in the pose they had when the joint was made; a frequency above 0 makes it springy.</summary>
public sealed class FixedJoint2D : AnchoredJoint2D
{
    [SerializeField] internal float m_DampingRatio;
    [SerializeField] internal float m_Frequency;

    public float dampingRatio { get => m_DampingRatio; set { m_DampingRatio = value; Change(d => { d.DampingRatio = value; return d; }); } }
    public float frequency { get => m_Frequency; set { m_Frequency = value; Change(d => { d.Frequency = value; return d; }); } }

    internal override JointDef Create(Rigidbody2D own, Rigidbody2D? connected, BackendBody other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        return new JointDef
        {
            Kind = JointKind.Weld, AnchorA = a, AnchorB = b,
            ReferenceAngle = own.body!.Rotation - other.Rotation,
            Frequency = m_Frequency, DampingRatio = m_DampingRatio,
        };
    }
}
