/*
 * Carries values between the animated thing and four-float vectors, so one interpolation serves
 * every kind of tween. Step, or Finish for a tween ended before it started, calls Begin once to
 * fill 'from'; Write then applies each eased fraction. Read, Write and the 'end' given to the
 * constructor must agree on which component holds what.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

// Reading the start value and writing eased values, per kind of tween.
public sealed partial class Tween
{
    /// <summary>Captures the start value (the tween starts now, after its delay) and works out rotation travel.</summary>
    void Begin()
    {
        started = true;
        elapsed = 0;
        from = Read();
        if (kind is TweenKind.Angle or TweenKind.LocalAngle)
        {
            float s = from.X, e = end.X;
            // With Fast, 350 to 10 gives a change of 20, so 'to' becomes 370 while 'end' stays 10.
            // The other modes give −340 and 'to' is 10.
            float change = rotateMode == RotateMode.Fast ? Mathf.DeltaAngle(s, e) : e - s;
            to = new Vector4(s + change, 0, 0, 0);
        }
    }

    /// <summary>
    /// The casts need the getter's exact delegate type for the kind, and transform kinds need a
    /// Transform as the constructor's target.
    /// </summary>
    Vector4 Read()
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Float: return new Vector4(((Func<float>)getter!)(), 0, 0, 0);
            case TweenKind.Vector2: { var v = ((Func<Vector2>)getter!)(); return new Vector4(v.X, v.Y, 0, 0); }
            case TweenKind.Vector3: return new Vector4(((Func<Vector3>)getter!)(), 0);
            case TweenKind.Color: { var c = ((Func<Color>)getter!)(); return new Vector4(c.r, c.g, c.b, c.a); }
            case TweenKind.Position: return new Vector4(t!.position, 0);
            case TweenKind.LocalPosition: return new Vector4(t!.localPosition, 0);
            case TweenKind.PositionX: return new Vector4(t!.position.X, 0, 0, 0);
            case TweenKind.PositionY: return new Vector4(t!.position.Y, 0, 0, 0);
            case TweenKind.LocalScale: return new Vector4(t!.localScale, 0);
            case TweenKind.Angle: return new Vector4(rotateMode == RotateMode.Full ? RawAngle(t!) : t!.angle, 0, 0, 0);
            case TweenKind.LocalAngle: return new Vector4(rotateMode == RotateMode.Full ? t!.m_LocalAngle : t!.localAngle, 0, 0, 0);
            default: return new Vector4(alphaTarget!.alpha, 0, 0, 0);
        }
    }

    /// <summary>
    /// Sums local angles up the parent chain without wrapping: 30 under a parent at 350 gives 380,
    /// not 20.
    /// </summary>
    static float RawAngle(Transform t)
    {
        float a = 0;
        for (var p = t; p != null; p = p.parentT) a += p.m_LocalAngle;
        return a;
    }

    /// <summary>Writes from + (to − from) × eased, unclamped so that back and elastic eases overshoot; exactly the end at 1.</summary>
    void Write(float eased)
    {
        // Choosing 'end' avoids rounding error and lands a Fast turn on 10 rather than 370. A
        // custom curve whose last value is 0.5 finishes halfway, since Finish passes that value
        // here.
        var v = eased == 1f ? end : from + (to - from) * eased;
        var t = transform;
        switch (kind)
        {
            case TweenKind.Float: ((Action<float>)setter!)(v.X); break;
            case TweenKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Position: t!.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: t!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            // Reads the position afresh and replaces one axis, so changes made to the other axes
            // meanwhile survive. The PositionY value also travels in v.X.
            case TweenKind.PositionX: { var p = t!.position; p.X = v.X; t.position = p; break; }
            case TweenKind.PositionY: { var p = t!.position; p.Y = v.X; t.position = p; break; }
            case TweenKind.LocalScale: t!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Angle: t!.angle = v.X; break;
            case TweenKind.LocalAngle: t!.localAngle = v.X; break;
            default: alphaTarget!.alpha = v.X; break;
        }
    }
}
