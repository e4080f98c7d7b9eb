namespace Engine.Tweening;

/// <summary>
/// The standard easing curves. <see cref="Unset"/> means "no ease chosen": a tween then uses the
/// custom curve given to it, or <see cref="Tweens.defaultEase"/> when it has none.
/// </summary>
public enum Ease
{
    Unset, Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
