using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Stiffens every spring on its object as it is squashed or stretched away from the length it had
/// on the first frame: base / (1.01 − min(|rest − length| / rest, 1)), at most 15 Hz.
/// </summary>
public class PreventSpringCollapse : Behaviour
{
    public const float MaxFrequency = 15f;

    public SpringJoint2D[] springs = Array.Empty<SpringJoint2D>();
    public float frequency;
    public float[] restDists = Array.Empty<float>();
    public float dist;
    public float ratio;

    protected override void Start()
    {
        springs = GetComponents<SpringJoint2D>();
        frequency = springs.Length > 0 ? springs[0].frequency : 0f;
        restDists = new float[springs.Length];
        for (int i = 0; i < springs.Length; i++) restDists[i] = Length(springs[i]);
    }

    static float Length(SpringJoint2D s)
    {
        var own = s.attachedRigidbody;
        var other = s.connectedBody;
        if (own == null || other == null) return 0f;
        return Vector2.Distance(own.position, other.position);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < springs.Length; i++)
        {
            var s = springs[i];
            // A spring without length has no relative change to measure (and 0/0 would be NaN).
            if (!s || restDists[i] <= 1e-6f) continue;
            dist = Length(s);
            s.frequency = Stiffened(frequency, dist, restDists[i], out ratio);
        }
    }

    public static float Stiffened(float baseFrequency, float dist, float rest, out float ratio)
    {
        ratio = 1.01f - MathF.Min(MathF.Abs(rest - dist) / rest, 1f);
        return MathF.Min(baseFrequency / ratio, MaxFrequency);
    }
}
