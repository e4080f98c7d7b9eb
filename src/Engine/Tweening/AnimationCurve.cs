using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A keyframed curve. Between two keys it is the cubic Hermite spline through their values, leaving the left key
/// with its <see cref="Keyframe.outTangent"/> and arriving at the right key with its <see cref="Keyframe.inTangent"/>,
/// both scaled by the segment's length in time. Before the first key it holds the first value, after the last
/// the last value; an infinite tangent makes the segment a step holding the left value; an empty curve is 0.
/// Keys are expected in increasing time (the constructors and <see cref="AddKey(Keyframe)"/> keep that order).
/// </summary>
[Authored]
public sealed class AnimationCurve
{
    public List<Keyframe> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = new List<Keyframe>(keys ?? []);
        this.keys.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public int length => keys?.Count ?? 0;

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float dt = timeEnd - timeStart;
        float slope = dt == 0 ? 0 : (valueEnd - valueStart) / dt;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>An S-shaped curve: flat at both keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts the key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        keys ??= new();
        int i = 0;
        while (i < keys.Count && keys[i].time <= key.time) i++;
        keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var k = keys;
        if (k == null || k.Count == 0) return 0f;
        var first = k[0];
        if (k.Count == 1 || !(time > first.time)) return first.value; // NaN reads as before the start
        int last = k.Count - 1;
        if (time >= k[last].time) return k[last].value;
        for (int i = 0; i < last; i++)
        {
            var b = k[i + 1];
            if (time < b.time) return Hermite(k[i], b, time);
        }
        return k[last].value;
    }

    static float Hermite(Keyframe a, Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (!(dt > 0f)) return a.value;
        float m0 = a.outTangent * dt, m1 = b.inTangent * dt;
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return a.value;
        float u = (time - a.time) / dt, u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a.value + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * b.value + (u3 - u2) * m1;
    }

    /// <summary>The curve as an ease: progress 0..1 maps onto 0..the last key's time.</summary>
    internal float EvaluateAsEase(float progress)
    {
        var k = keys;
        if (k == null || k.Count == 0) return progress;
        return Evaluate(progress * k[^1].time);
    }
}
