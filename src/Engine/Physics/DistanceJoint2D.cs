/*
 * Turns two anchors and a length into a rope or distance joint definition: Create measures or
 * reads the length when the joint is built, while the distance setter edits the definition through
 * Change.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Keeps the anchors at <see cref="distance"/>, or with <see cref="maxDistanceOnly"/> at most that far apart (a rope).</summary>
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    [SerializeField] internal bool m_AutoConfigureDistance = true;
    [SerializeField] internal float m_Distance = 1f;
    [SerializeField] internal bool m_MaxDistanceOnly;

    public bool autoConfigureDistance { get => m_AutoConfigureDistance; set => m_AutoConfigureDistance = value; }
    /// <summary>
    /// A solver joint keeps its kind when its definition is changed, so switching between rope and
    /// distance marks the joint dirty instead of using Change.
    /// </summary>
    public bool maxDistanceOnly { get => m_MaxDistanceOnly; set { if (m_MaxDistanceOnly == value) return; m_MaxDistanceOnly = value; MarkDirty(); } }

    public float distance
    {
        get => m_Distance;
        set
        {
            m_Distance = value;
            Change(d => { d.Length = MathF.Max(0.005f, value); return d; });
        }
    }

    internal override JointDef Create(Rigidbody2D own, Rigidbody2D? connected, BackendBody other)
    {
        var b = LocalAnchorOwn(own);
        var a = LocalAnchorOther(own, connected, other);
        // Overwrites the stored distance with the anchors' current world gap, so a value set
        // earlier survives Create only with auto-configure off.
        if (m_AutoConfigureDistance)
            m_Distance = Vector2.Distance(other.GetWorldPoint(a), own.body!.GetWorldPoint(b));
        return new JointDef { Kind = m_MaxDistanceOnly ? JointKind.Rope : JointKind.Distance, AnchorA = a, AnchorB = b, Length = MathF.Max(0.005f, m_Distance) };
    }
}
