using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Making and finding tweens of the current runtime.
/// Timing: a tween's start value is read when it actually starts (after its delay), in a tween pass; scaled
/// tweens count the frame's game time (frozen at time scale 0), unscaled ones real frame time, and the delay
/// counts on the same clock. See <see cref="TweenManager"/> for the frame in which a new tween first moves.
/// </summary>
public static class Tweens
{
    internal static TweenManager Manager => Runtime.Current.Service<TweenManager>();

    /// <summary>The ease of tweens given neither an ease nor a curve (OutQuad unless changed); per runtime.</summary>
    public static Ease defaultEase
    {
        get => Runtime.CurrentOrNull?.Service<TweenManager>().DefaultEase ?? Ease.OutQuad;
        set => Manager.DefaultEase = value;
    }

    /// <summary>Tweens not yet killed.</summary>
    public static int ActiveCount => Manager.ActiveCount;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => new(Manager, TweenKind.Float, new Vector4(end, 0, 0, 0), duration, null, NotNull(getter), NotNull(setter));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => new(Manager, TweenKind.Vector2, new Vector4(end, 0, 0), duration, null, NotNull(getter), NotNull(setter));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new(Manager, TweenKind.Vector3, new Vector4(end, 0), duration, null, NotNull(getter), NotNull(setter));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new(Manager, TweenKind.Color, new Vector4(end.r, end.g, end.b, end.a), duration, null, NotNull(getter), NotNull(setter));

    /// <summary>Kills the tweens whose target is <paramref name="target"/>, completing them first if asked; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>Kills every tween of the current runtime without completing; returns how many.</summary>
    public static int KillAll() => Manager.KillAll();

    /// <summary>True while a tween with this target is alive (also while it waits out its delay).</summary>
    public static bool IsTweening(object target) => Manager.IsTweening(target);

    internal static Tween Make(TweenKind kind, object target, Vector4 end, float duration, RotateMode mode = RotateMode.Fast)
        => new(Manager, kind, end, duration, NotNull(target), rotateMode: mode);

    static T NotNull<T>(T value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name, "a tween needs a getter, a setter and a target that are not null");
}
