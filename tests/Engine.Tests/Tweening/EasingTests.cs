/*
 * Checks Easing.Evaluate directly, with no host or running tween. One test sweeps the whole Ease
 * enum for its end points and for jumps, and another pins known values. The remaining two compare
 * the in, out and in-out forms of a family and measure how far Back and Elastic overshoot.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so an ease added later is covered without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_exactly_at_1_and_has_no_jumps(Ease e)
    {
        // Compared without a tolerance, since a tween has to land on its end value and not near
        // it. Progress outside 0 to 1 is clamped: -0.5 gives 0 and 2 gives 1.
        Assert.Equal(0f, Easing.Evaluate(e, 0f));
        Assert.Equal(1f, Easing.Evaluate(e, 1f));
        Assert.Equal(0f, Easing.Evaluate(e, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(e, 2f));
        // The steepest standard ease (elastic) moves about 0.02 per 0.001 of progress; a wrong branch jumps far more.
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(e, i / 1000f);
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{e} jumps from {prev} to {v} at {i / 1000f}");
            prev = v;
        }
    }

    /// <summary>
    /// Many rows can be worked by hand: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InCirc at 0.6 is 1 -
    /// √(1 - 0.36) = 0.2. The three OutBounce rows fall in three different arcs of the curve; the
    /// first is 7.5625 × 0.25² = 0.47265625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)] // no ease evaluates as the built-in default, OutQuad
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)] // 2^-5 × sin(150°) + 1
    public void Known_values(Ease e, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(e, t), 1e-4f);

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_mirrors_out_and_in_out_passes_the_middle(string family)
    {
        // Names are put together at run time, so renaming an Ease member fails here and not at
        // compile time.
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einout = Enum.Parse<Ease>("InOut" + family);
        // For Quad at 0.25 both sides are 0.0625, since OutQuad at 0.75 is 0.9375.
        for (float t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(eout, 1f - t), Easing.Evaluate(ein, t), 1e-4f);
        // The check after this one skips Elastic and Back, whose standard in-out forms use
        // constants of their own. For Quad both of its sides are 0.125.
        Assert.Equal(0.5f, Easing.Evaluate(einout, 0.5f), 1e-4f);
        // The in-out form is the in form squeezed into the first half.
        if (family is not ("Elastic" or "Back"))
            Assert.Equal(0.5f * Easing.Evaluate(ein, 0.5f), Easing.Evaluate(einout, 0.25f), 1e-4f);
    }

    [Fact]
    public void Back_overshoots_and_elastic_swings_past_the_end()
    {
        float maxBack = 0f, maxElastic = 0f;
        for (int i = 1; i < 100; i++)
        {
            maxBack = MathF.Max(maxBack, Easing.Evaluate(Ease.OutBack, i / 100f));
            maxElastic = MathF.Max(maxElastic, Easing.Evaluate(Ease.OutElastic, i / 100f));
        }
        Assert.InRange(maxBack, 1.09f, 1.11f); // the classic 1.70158 overshoot peaks at about 10 %
        // The first swing of the standard curve peaks near 1.37.
        Assert.True(maxElastic > 1.3f);
    }
}
