/*
 * Checks the numeric helpers on their edge cases: angle wrapping, rounding of halves, limits on
 * movement, smoothing and seeded random numbers. The tests are pure calls that need no host, and
 * each can run alone. Smoothing is tested by feeding the result and the velocity back in, step
 * after step.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// The result lies above -180 and up to 180. From 350 to 10 the plain difference is -340, and
    /// adding 360 gives 20; exactly 180 stays positive, while 181 becomes -179.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, -30f, -30f)]
    public void Delta_angle_is_the_shortest_way(float from, float to, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, float expected)
    {
        Assert.Equal(expected, Mathf.Round(v));
        Assert.Equal((int)expected, Mathf.RoundToInt(v));
    }

    [Fact]
    public void Move_toward_and_lerp_never_overshoot()
    {
        Assert.Equal(1f, Mathf.MoveTowards(0.9f, 1f, 0.5f));
        Assert.Equal(0.4f, Mathf.MoveTowards(0.9f, 0f, 0.5f), 5);
        Assert.Equal(10f, Mathf.Lerp(0, 10, 3f));
        Assert.Equal(new Vector2(1, 0), VectorMath.MoveTowards(Vector2.Zero, new Vector2(1, 0), 5));
    }

    [Fact]
    public void Angles_between_vectors()
    {
        Assert.Equal(90f, VectorMath.Angle(Vector2.UnitX, Vector2.UnitY), 3);
        // Turning from up to right is clockwise, which counts as negative.
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector2.UnitY, Vector2.UnitX), 3);
        // A zero vector has no direction, so the angle is defined as 0 and not NaN.
        Assert.Equal(0f, VectorMath.Angle(Vector2.Zero, Vector2.UnitY));
        Assert.Equal(180f, VectorMath.Angle(Vector2.UnitX, -Vector2.UnitX), 3);
    }

    [Fact]
    public void Smooth_damp_converges_without_overshoot_and_respects_max_speed()
    {
        float v = 0, x = 0;
        float maxSeen = 0;
        for (int i = 0; i < 200; i++) { x = Mathf.SmoothDamp(x, 10, ref v, 0.3f, float.PositiveInfinity, 0.02f); maxSeen = MathF.Max(maxSeen, x); }
        Assert.Equal(10f, x, 2);
        Assert.True(maxSeen <= 10f + 1e-4f);

        v = 0; x = 0;
        x = Mathf.SmoothDamp(x, 100, ref v, 0.1f, 20f, 0.02f);
        // At a top speed of 20, one step of 0.02 s may cover 0.4; the bound adds one percent and
        // 0.001 for rounding.
        Assert.True(x <= 20f * 0.02f * 1.01f + 1e-3f, $"moved {x}");

        // Angle smoothing takes the short way round.
        float av = 0, a = 350;
        for (int i = 0; i < 100; i++) a = Mathf.SmoothDampAngle(a, 10, ref av, 0.1f, float.PositiveInfinity, 0.02f);
        Assert.Equal(0f, Mathf.DeltaAngle(a, 10), 2);
        // The angle climbs past 360 towards 370 and is not wrapped back, so the line above
        // compares by DeltaAngle.
        Assert.True(a > 350f);
    }

    [Fact]
    public void Random_source_is_repeatable_and_in_range()
    {
        var a = new RandomSource(7); var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(3, 6);
            Assert.Equal(x, b.Range(3, 6));
            Assert.InRange(x, 3, 5);
            // The second source draws too and drops the value, or the two sequences would fall out
            // of step.
            float f = a.Range(-1f, 1f); b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // An empty integer range returns its bound. Otherwise the upper bound is excluded, as 3 to
        // 6 yields 3 to 5.
        Assert.Equal(4, a.Range(4, 4));
    }
}
