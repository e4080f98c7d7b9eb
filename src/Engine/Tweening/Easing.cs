/*
 * Turns linear progress into eased progress by arithmetic alone, with no state, so calls depend on
 * nothing but their arguments. Evaluate settles both ends first and then picks one formula per
 * ease, so the formulas only see t strictly between 0 and 1. Apart from InOutSine, the in-out
 * eases join two branches at t = 0.5. Tween.Eased passes in elapsed / duration, and Tween.Write
 * scales the value change by the result.
 */
namespace Engine.Tweening;

/// <summary>
/// The standard (Penner) easing functions: progress t in 0..1 to eased progress, 0 at 0 and exactly 1 at 1.
/// Back overshoots by 1.70158 (InOut by 1.70158 × 1.525); elastic uses amplitude 1 with period 0.3 (In, Out)
/// or 0.45 (InOut).
/// </summary>
public static class Easing
{
    const float BackS = 1.70158f;
    const float BackInOutS = BackS * 1.525f;
    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eases t, clamped to 0..1 first (NaN counts as 0). <see cref="Ease.Unset"/> and values outside the enum
    /// evaluate as OutQuad, the library's built-in default.
    /// </summary>
    public static float Evaluate(Ease e, float t)
    {
        // Written as a negation so that NaN, which fails every comparison, also returns 0. The two
        // guards make the ends exact where a formula would miss: InExpo at 0 would give 2^−10,
        // about 0.001. Tween.Write tests for exactly 1 to write the end value.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // The second half is the first turned about (0.5, 0.5): t = 0.25 gives 0.125 and t =
            // 0.75 gives 0.875. The factor 2 makes the halves meet at 0.5; the cubic, quartic and
            // quintic forms need 4, 8 and 16 for that.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: { float s = t * t; return s * s; }
            case Ease.OutQuart: { float u = (1f - t) * (1f - t); return 1f - u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Pow4(1f - t);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - 16f * Pow4(1f - t) * (1f - t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f);
            // Negative until t passes BackS / (BackS + 1), about 0.63; t = 0.5 gives about −0.088.
            case Ease.InBack: return t * t * ((BackS + 1f) * t - BackS);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackS + 1f) * u + BackS) + 1f; }
            case Ease.InOutBack:
                {
                    float u = t * 2f;
                    if (u < 1f) return 0.5f * (u * u * ((BackInOutS + 1f) * u - BackInOutS));
                    u -= 2f;
                    return 0.5f * (u * u * ((BackInOutS + 1f) * u + BackInOutS) + 2f);
                }
            case Ease.InElastic: return InElastic(t, 0.3f);
            case Ease.OutElastic: return OutElastic(t, 0.3f);
            case Ease.InOutElastic:
                {
                    // Penner's in-out form works on 2t − 1, with the longer period 0.3 × 1.5.
                    const float p = 0.45f, s = p / 4f;
                    float u = t * 2f - 1f;
                    // At u = 0 the sine is sin(−π/2) = −1, so both branches meet at 0.5.
                    if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p);
                    return 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: return t * (2f - t); // OutQuad, also for Unset
        }
    }

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;
    static float Pow4(float x) { float s = x * x; return s * s; }

    // Amplitude 1 means the phase shift is a quarter period (Penner's s = p / 4).
    static float InElastic(float t, float p)
    {
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * TwoPi / p));
    }

    /// <summary>
    /// Equals 1 − InElastic(1 − t, p), so a change to one must be mirrored in the other.
    /// </summary>
    static float OutElastic(float t, float p) => MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * TwoPi / p) + 1f;

    /// <summary>
    /// Four parabolas that touch 1 where they join, which works because n = d². Each later arc is
    /// centred in its interval and lifted by 1 minus its depth: 1/4, 1/16, then 1/64. For t = 0.5
    /// the second arc applies: t becomes about −0.045 and the result is 0.765625.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
