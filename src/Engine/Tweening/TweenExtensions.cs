using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens of transforms and of anything with an alpha. Each tween's target is the receiver, so
/// <c>Tweens.Kill(transform)</c> stops them, and they die quietly (not completing) when the object is destroyed.
/// </summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween MoveTo(this Transform t, Vector3 end, float duration)
        => Tweens.Make(TweenKind.Position, t, new Vector4(end, 0), duration);

    /// <summary>World x only; y and z stay free for others to change meanwhile.</summary>
    public static Tween MoveXTo(this Transform t, float x, float duration)
        => Tweens.Make(TweenKind.PositionX, t, new Vector4(x, 0, 0, 0), duration);

    /// <summary>World y only.</summary>
    public static Tween MoveYTo(this Transform t, float y, float duration)
        => Tweens.Make(TweenKind.PositionY, t, new Vector4(y, 0, 0, 0), duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration)
        => Tweens.Make(TweenKind.LocalPosition, t, new Vector4(end, 0), duration);

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration)
        => Tweens.Make(TweenKind.LocalScale, t, new Vector4(end, 0), duration);

    /// <summary>Local scale to (s, s, s).</summary>
    public static Tween ScaleTo(this Transform t, float uniform, float duration)
        => ScaleTo(t, new Vector3(uniform), duration);

    /// <summary>World rotation about the view axis, degrees; <see cref="RotateMode"/> says which way round.</summary>
    public static Tween RotateTo(this Transform t, float angleZ, float duration, RotateMode mode = RotateMode.Fast)
        => Tweens.Make(TweenKind.Angle, t, new Vector4(angleZ, 0, 0, 0), duration, mode);

    /// <summary>Local rotation about the view axis, degrees.</summary>
    public static Tween LocalRotateTo(this Transform t, float angleZ, float duration, RotateMode mode = RotateMode.Fast)
        => Tweens.Make(TweenKind.LocalAngle, t, new Vector4(angleZ, 0, 0, 0), duration, mode);

    /// <summary>Local rotation given as Euler angles; in 2D only z turns, x and y are ignored.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => LocalRotateTo(t, euler.Z, duration, mode);

    /// <summary>Opacity; the tween's target is the faded object itself.</summary>
    public static Tween FadeTo(this IHasAlpha target, float alpha, float duration)
        => Tweens.Make(TweenKind.Alpha, target, new Vector4(alpha, 0, 0, 0), duration);
}
