/*
 * Checks how tweens turn an object, how animation curves are evaluated, and how a tween picks
 * between an ease and a curve. A tween test sets up its start value, creates the tween and then
 * steps the headless host to move time on. Frames last a quarter of a second and the tweens one
 * second, so one step reads the quarter point and four steps reach the end. The pure curve tests
 * need no frames and call Evaluate directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenRotationAndCurveTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the host exists before the box's GameObject is
    /// created; keep it first.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Transform box = new GameObject("box").transform;

    public TweenRotationAndCurveTests() => host.FrameTime = 0.25f;
    public void Dispose() => host.Dispose();

    [Theory]
    // mode, angle written before, end → angle read a quarter of the way, angle read at the end
    [InlineData(RotateMode.Fast, 350f, 10f, 355f, 10f)]          // shortest way: +20
    [InlineData(RotateMode.Fast, 10f, 350f, 5f, 350f)]           // shortest way: −20
    [InlineData(RotateMode.Fast, 0f, 720f, 0f, 0f)]              // 720 is 0: no turn
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, 265f, 10f)] // straight down to 10: −340
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 180f, 0f)]   // two full turns
    [InlineData(RotateMode.FastBeyond360, -10f, 10f, 265f, 10f)] // −10 reads as 350
    [InlineData(RotateMode.Full, -10f, 10f, 355f, 10f)]          // −10 as written: +20
    [InlineData(RotateMode.Full, 0f, 720f, 180f, 0f)]
    public void Local_rotation_modes(RotateMode mode, float start, float end, float quarter, float final)
    {
        box.localAngle = start;
        box.LocalRotateTo(new Vector3(0, 0, end), 1f, mode).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(quarter, box.localAngle, 1e-3f);
        host.Step(3);
        Assert.Equal(final, box.localAngle, 1e-3f);
    }

    [Fact]
    public void World_rotation_accounts_for_the_parent()
    {
        var parent = new GameObject("parent").transform;
        parent.localAngle = 90f;
        // Passing false keeps the local angle of 0, so the box now stands at 90 in the world and
        // the turn to 180 covers 90 degrees.
        box.SetParent(parent, false);
        box.RotateTo(180f, 1f).SetEase(Ease.Linear);
        host.Step();
        // A quarter of the way is 90 + 90/4 = 112.5; at the end the local angle must be 180 − 90 =
        // 90.
        Assert.Equal(112.5f, box.angle, 1e-3f);
        host.Step(3);
        Assert.Equal(180f, box.angle, 1e-3f);
        Assert.Equal(90f, box.localAngle, 1e-3f);
    }

    [Fact]
    public void Curve_is_a_hermite_spline_clamped_outside_its_keys()
    {
        // Flat start at (0, 0); arrives at (2, 1) with slope 3. At t = 1 (u = ½, tangents × 2):
        // ½·0 + ⅛·0 + ½·1 − ⅛·6 = −0.25.
        var c = new AnimationCurve(new Keyframe(2, 1, 3, 0), new Keyframe(0, 0, 0, 0)); // out of order on purpose
        Assert.Equal(-0.25f, c.Evaluate(1f), 1e-6f);
        Assert.Equal(0f, c.Evaluate(-5f));
        Assert.Equal(1f, c.Evaluate(2f));
        Assert.Equal(1f, c.Evaluate(9f));

        c.AddKey(new Keyframe(3, 5)); // a third segment, flat at both ends: smoothstep from 1 to 5
        // Time 2.25 is u = ¼ of the segment from 2 to 3, where 3u² − 2u³ = 0.1875 − 0.03125 =
        // 0.15625, giving 1.625.
        Assert.Equal(1f + 4f * 0.15625f, c.Evaluate(2.25f), 1e-5f);

        Assert.Equal(1f, AnimationCurve.Linear(0, 0, 2, 4).Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.15625f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.25f), 1e-6f);
        Assert.Equal(7f, AnimationCurve.Constant(0, 1, 7).Evaluate(0.5f));
        // An infinite tangent turns the segment into a step: the left key's value 2 still holds at
        // 0.9 instead of blending towards 3.
        Assert.Equal(2f, new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 3)).Evaluate(0.9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    sealed class CurveHolder : Behaviour { public AnimationCurve curve = new(); }

    [Fact]
    public void Template_copies_carry_their_own_curve()
    {
        var holder = new GameObject("holder").AddComponent<CurveHolder>();
        holder.curve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(2, 1, 3, 0));
        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(holder.curve, copy.curve);
        // Writing into the copy's key array would also change the template if the two shared it.
        // The new key has flat tangents, so the copy reads ½·5 = 2.5 at t = 1 while the template
        // keeps −0.25.
        copy.curve.keys[1] = new Keyframe(2, 5);
        Assert.Equal(-0.25f, holder.curve.Evaluate(1f), 1e-6f);
        Assert.Equal(2.5f, copy.curve.Evaluate(1f), 1e-6f);
    }

    [Fact]
    public void Tween_eases_through_a_curve_stretched_over_its_last_key_time()
    {
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(2, 1, 3, 0));
        float v = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(c);
        host.Step(2);
        Assert.Equal(-2.5f, v, 1e-4f); // halfway through the tween is t = 1 on the curve
        host.Step(2);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Unset_ease_uses_the_curve_else_the_default_ease()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        float a = 0, b = 0, c = 0, d = 0, e = 0;
        Tweens.To(() => a, x => a = x, 1f, 1f);                                        // default: OutQuad
        Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Unset).SetEase(curve);     // the curve
        Tweens.To(() => c, x => c = x, 1f, 1f).SetEase(curve).SetEase(Ease.Unset);     // still the curve
        Tweens.To(() => d, x => d = x, 1f, 1f).SetEase(curve).SetEase(Ease.InQuad);    // an ease wins
        // Set only after the first tween was made: a must still end on OutQuad, so a tween takes
        // the default in force at its creation.
        Tweens.defaultEase = Ease.InCubic;
        Tweens.To(() => e, x => e = x, 1f, 1f);
        host.Step(2);
        // Values at half time: 1 − 0.5² = 0.75, the linear curve's 0.5 twice, 0.5² = 0.25 and 0.5³
        // = 0.125. All are exact in binary, so no tolerance is needed.
        Assert.Equal((0.75f, 0.5f, 0.5f, 0.25f, 0.125f), (a, b, c, d, e));
    }
}
