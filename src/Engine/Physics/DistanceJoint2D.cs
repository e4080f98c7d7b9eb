using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Engine.Physics;

/// <summary>Keeps the anchors at <see cref="distance"/>, or with <see cref="maxDistanceOnly"/> at most that far apart (a rope).</summary>
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    [SerializeField] internal bool m_AutoConfigureDistance = true;
    [SerializeField] internal float m_Distance = 1f;
    [SerializeField] internal bool m_MaxDistanceOnly;

    public bool autoConfigureDistance { get => m_AutoConfigureDistance; set => m_AutoConfigureDistance = value; }
    public bool maxDistanceOnly { get => m_MaxDistanceOnly; set { if (m_MaxDistanceOnly == value) return; m_MaxDistanceOnly = value; MarkDirty(); } }

    public float distance
    {
        get => m_Distance;
        set
        {
            m_Distance = value;
            if (joint is DistanceJoint d) d.Length = MathF.Max(0.005f, value);
            else if (joint is RopeJoint r) r.MaxLength = MathF.Max(0.005f, value);
            WakeBodies();
        }
    }

    internal override Joint Create(Rigidbody2D own, Rigidbody2D? connected, Body other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        if (m_AutoConfigureDistance)
            m_Distance = Vector2.Distance(other.GetWorldPoint(a.A()).N(), own.body!.GetWorldPoint(b.A()).N());
        float len = MathF.Max(0.005f, m_Distance);
        if (m_MaxDistanceOnly) return new RopeJoint(other, own.body!, a.A(), b.A(), false) { MaxLength = len };
        return new DistanceJoint(other, own.body!, a.A(), b.A(), false) { Length = len, Frequency = 0f };
    }
}
