/*
 * Follows tweens from creation to their end, whether by completion, a kill, a destroyed target or
 * a failing callback. A HeadlessHost is stepped by hand at 0.1 s a frame, so a one-second tween
 * takes ten steps. xUnit builds a new instance for each test, which gives each its own host, box
 * and event list. Active tweens are counted and killed through static members of Tweens, so those
 * calls also see tweens the test kept no reference to.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenLifetimeTests : IDisposable
{
    /// <summary>
    /// Initialisers run in the order written, so the host exists before box creates its GameObject.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Transform box = new GameObject("box").transform;
    readonly List<string> events = new();

    public TweenLifetimeTests() => host.FrameTime = 0.1f;
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both callbacks write to one list, so a test can check their order as well as whether they
    /// ran.
    /// </summary>
    Tween Watched(Tween t, string name)
        => t.OnComplete(() => events.Add(name + " complete")).OnKill(() => events.Add(name + " kill"));

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_kill_complete_jumps_to_the_end()
    {
        var move = Watched(box.MoveXTo(10f, 1f).SetEase(Ease.Linear), "move");
        var scale = Watched(box.ScaleTo(4f, 1f), "scale");
        host.Step(3);
        move.Kill();
        scale.Kill(complete: true);
        host.Step(10);
        // Three frames of a linear one-second move to 10 give 3, and the ten frames after the kill
        // add nothing.
        Assert.Equal(3f, box.position.X, 1e-4f);
        Assert.Equal(new Vector3(4), box.localScale);
        // Completing also ends in a kill, so OnKill runs for both tweens and comes after
        // OnComplete.
        Assert.Equal(["move kill", "scale complete", "scale kill"], events);
        // IsComplete still answers once a tween is dead and tells the two endings apart.
        Assert.False(move.IsComplete());
        Assert.True(scale.IsComplete());
        move.Kill(true); // a dead tween stays dead
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Completing_during_the_delay_still_ends_on_the_end_value()
    {
        var t = Watched(box.LocalMoveTo(new Vector3(1, 2, 3), 1f).SetDelay(5f), "t");
        // One frame is far inside the 5 s delay, so the end value can only come from Complete.
        host.Step();
        t.Complete();
        Assert.Equal(new Vector3(1, 2, 3), box.localPosition);
        Assert.Equal(["t complete", "t kill"], events);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var other = new GameObject("other").transform;
        float v = 0;
        box.MoveTo(Vector3.One, 1f);
        box.ScaleTo(2f, 1f).SetDelay(3f);
        other.MoveTo(Vector3.One, 1f);
        // This tween knows only a getter and a setter; SetTarget is what lets Kill find it through
        // box.
        Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(box);
        Assert.True(Tweens.IsTweening(box));
        // Three are killed: the move, the scale that would still be waiting out its delay, and the
        // value tween tied by SetTarget.
        Assert.Equal(3, Tweens.Kill(box));
        Assert.False(Tweens.IsTweening(box));
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(1, Tweens.ActiveCount);
        host.Step(20);
        // No frame ran before the kill, so the box and v still have their starting values after 2
        // s.
        Assert.Equal((Vector3.Zero, Vector3.One, 0f), (box.position, box.localScale, v));
        Assert.Equal(Vector3.One, other.position);
    }

    /// <summary>
    /// FadeTo works on a component through IHasAlpha, so this one property is enough for it.
    /// </summary>
    sealed class Fader : Behaviour, IHasAlpha
    {
        public float alpha { get; set; } = 1f;
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_without_completing()
    {
        var fader = new GameObject("fader").AddComponent<Fader>();
        var move = Watched(box.MoveTo(Vector3.One, 1f), "move");
        var fade = Watched(fader.FadeTo(0f, 1f), "fade");
        host.Step(2);
        EngineObject.Destroy(box.gameObject);
        EngineObject.Destroy(fader.gameObject);
        host.Step(); // destroyed at the end of this frame
        host.Step(); // their tweens notice at the next step
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.Equal(["move kill", "fade kill"], events);
        Assert.Equal(0, Tweens.ActiveCount);
        // An empty log shows that losing the target is a normal end for a tween and not an error.
        Assert.Empty(host.Logs.Entries);
    }

    sealed class Waiter : Behaviour
    {
        public readonly List<int> frames = new();
        /// <summary>
        /// Notes the frame in which the routine resumes, which can be later than the one in which
        /// the tween ended.
        /// </summary>
        public IEnumerator WaitFor(Tween t) { yield return t.WaitForCompletion(); frames.Add(Time.frameCount); }
    }

    [Fact]
    public void Routine_waits_for_completion_or_for_a_kill()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var done = box.MoveXTo(1f, 0.5f);
        var killed = box.MoveYTo(1f, 5f);
        w.StartCoroutine(w.WaitFor(done));
        w.StartCoroutine(w.WaitFor(killed));
        host.Step(3);
        killed.Kill();
        // The kill falls between frames 3 and 4, so that routine resumes in frame 4, ahead of the
        // one waiting for completion.
        host.Step(5);
        // The tween completes in frame 5's tween pass; routines run before tweens, so it resumes in frame 6.
        Assert.Equal([4, 6], w.frames);
    }

    [Fact]
    public void Value_tweens_of_every_kind_reach_their_end()
    {
        float f = 0; Vector2 v2 = default; Vector3 v3 = default; Color c = Color.black;
        var fader = new GameObject("fader").AddComponent<Fader>();
        Tweens.To(() => f, x => f = x, -3f, 0.5f);
        Tweens.To(() => v2, x => v2 = x, new Vector2(1, 2), 0.5f).SetEase(Ease.OutBack);
        Tweens.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.5f).SetEase(Ease.InOutElastic);
        Tweens.To(() => c, x => c = x, new Color(1, 0.5f, 0.25f, 0.5f), 0.5f).SetEase(Ease.InBounce);
        fader.FadeTo(0.2f, 0.5f).SetEase(Ease.InQuad);
        var zero = box.ScaleTo(new Vector3(1, 2, 3), 0f);
        host.Step();
        Assert.True(zero.IsComplete()); // no length: done at its first step
        Assert.Equal(new Vector3(1, 2, 3), box.localScale);
        // Five frames in all make 0.5 s, the full length of the other tweens. The comparison below
        // is exact, so the eases that overshoot or swing must also land on their end values.
        host.Step(4);
        Assert.Equal((-3f, new Vector2(1, 2), new Vector3(1, 2, 3), new Color(1, 0.5f, 0.25f, 0.5f), 0.2f), (f, v2, v3, c, fader.alpha));
    }

    [Fact]
    public void A_failing_setter_or_callback_is_logged_and_stops_only_its_own_tween()
    {
        float ok = 0;
        // The getter works and the setter throws, so the failure comes when the tween first
        // writes. The other tween fails only in its completion callback.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = Tweens.To(() => ok, x => ok = x, 1f, 0.2f).OnComplete(() => throw new Exception("callback boom"));
        host.Step(3);
        Assert.False(bad.IsActive());
        // The last value is written before OnComplete runs, so the failing callback does not cost
        // the tween its end value.
        Assert.Equal(1f, ok);
        Assert.False(good.IsActive());
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("OnComplete"));
    }

    [Fact]
    public void Kill_all_and_callbacks_that_make_new_tweens()
    {
        int second = 0;
        // The follow-up moves back to 0 and counts its own completion, so position and counter
        // together show that it ran, and ran once.
        box.MoveXTo(1f, 0.1f).OnComplete(() => box.MoveXTo(0f, 0.1f).OnComplete(() => second++));
        host.Step(); // the follow-up made inside the pass starts in the next one
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(1f, box.position.X);
        host.Step();
        Assert.Equal((0f, 1), (box.position.X, second));

        box.MoveTo(Vector3.One, 1f);
        box.ScaleTo(2f, 1f);
        // Only these two are counted; the earlier pair finished and left the active set on its
        // own.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
