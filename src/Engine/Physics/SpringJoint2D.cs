using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A spring between the anchors with rest length <see cref="distance"/>: <see cref="frequency"/> in
/// hertz (0 or below makes it a rigid rod) and <see cref="dampingRatio"/> (0 none, 1 critical).
/// With <see cref="autoConfigureDistance"/> the rest length is the anchors' distance when the joint is made.
/// </summary>
public sealed class SpringJoint2D : AnchoredJoint2D
{
    [SerializeField] internal bool m_AutoConfigureDistance = true;
    [SerializeField] internal float m_Distance = 1f;
    [SerializeField] internal float m_DampingRatio;
    [SerializeField] internal float m_Frequency = 1f;

    public bool autoConfigureDistance { get => m_AutoConfigureDistance; set => m_AutoConfigureDistance = value; }

    // A write is stored at once, but reaches the solver (and wakes the bodies) only when it differs
    // from what the solver holds by more than this: soft bodies retune their springs every step,
    // and a wake on every unchanged write would keep them awake for ever.
    internal const float ChangeEpsilon = 1e-4f;

    public float distance
    {
        get => m_Distance;
        set
        {
            m_Distance = value;
            if (joint != null && Changed(joint.Def.Length, MathF.Max(0.005f, value))) Change(d => { d.Length = MathF.Max(0.005f, value); return d; });
        }
    }

    public float frequency
    {
        get => m_Frequency;
        set
        {
            m_Frequency = value;
            if (joint != null && Changed(joint.Def.Frequency, SafeFrequency(value))) Change(d => { d.Frequency = SafeFrequency(value); return d; });
        }
    }

    public float dampingRatio
    {
        get => m_DampingRatio;
        set
        {
            m_DampingRatio = value;
            if (joint != null && Changed(joint.Def.DampingRatio, MathF.Max(0f, value))) Change(d => { d.DampingRatio = MathF.Max(0f, value); return d; });
        }
    }

    static bool Changed(float held, float next) => !(MathF.Abs(held - next) <= ChangeEpsilon);

    static float SafeFrequency(float f) => float.IsFinite(f) ? f : 0f;

    internal override JointDef Create(Rigidbody2D own, Rigidbody2D? connected, BackendBody other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        if (m_AutoConfigureDistance)
            m_Distance = Vector2.Distance(other.GetWorldPoint(a), own.body!.GetWorldPoint(b));
        return new JointDef
        {
            Kind = JointKind.Distance, AnchorA = a, AnchorB = b,
            Length = MathF.Max(0.005f, m_Distance), Frequency = SafeFrequency(m_Frequency), DampingRatio = MathF.Max(0f, m_DampingRatio),
        };
    }
}
