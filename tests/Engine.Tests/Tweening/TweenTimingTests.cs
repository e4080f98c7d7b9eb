/*
 * Checks when tweens start, advance, loop and finish, counted in whole frames. Every test creates
 * a tween on the shared box, steps the headless host by a known number of 0.1 s frames and
 * compares position, elapsed time or callback counts with what that many frames should give. Time
 * scale, delay and the phase of the frame in which a tween is made all shift those counts.
 * Settings that affect the clock are made before the frames they should influence.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Transform box = new GameObject("box").transform;

    public TweenTimingTests() => host.FrameTime = 0.1f;
    public void Dispose() => host.Dispose();

    [Fact]
    public void Position_reaches_the_end_exactly_at_the_duration_and_not_a_frame_earlier()
    {
        box.position = new Vector3(1, 2, 0);
        var t = box.MoveTo(new Vector3(1.3f, -7.1f, 0.7f), 1f).SetEase(Ease.Linear);
        host.Step(5);
        Assert.Equal(0.5f, t.Elapsed, 1e-5f);
        // Half of the way from 2 to −7.1 is 2 − 4.55 = −2.55.
        Assert.Equal(-2.55f, box.position.Y, 1e-4f);
        host.Step(4);
        Assert.True(t.IsPlaying());
        // After nine frames, 0.9 s, the tween must still be short of its end; the tenth frame has
        // to write the end value itself, so rounding in the summed frame times leaves no trace.
        Assert.NotEqual(new Vector3(1.3f, -7.1f, 0.7f), box.position);
        host.Step();
        Assert.Equal(new Vector3(1.3f, -7.1f, 0.7f), box.position); // exact, not merely close
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Frames are (delay + 1) divided by the clock's advance per frame: (0.3 + 1) / 0.05 = 26 when
    /// scaled by a half, (0.3 + 1) / 0.1 = 13 when unscaled, even with the time scale at 0.
    /// </summary>
    [Theory]
    // unscaled, time scale, delay → frames until complete at 0.1 s frames for a 1 s tween
    [InlineData(false, 1f, 0f, 10)]
    [InlineData(false, 0.5f, 0f, 20)]
    [InlineData(false, 0.5f, 0.3f, 26)] // the delay counts on the same (scaled) clock
    [InlineData(true, 0f, 0f, 10)]
    [InlineData(true, 0f, 0.3f, 13)]
    [InlineData(true, 0.5f, 0f, 10)]
    public void Scaled_and_unscaled_clocks(bool unscaled, float timeScale, float delay, int frames)
    {
        Time.timeScale = timeScale;
        var t = box.ScaleTo(3f, 1f).SetUpdate(unscaled).SetDelay(delay);
        int f = 0;
        // The limit of 100 turns a tween that never ends into a failed count rather than a hang.
        while (t.IsActive() && f < 100) { host.Step(); f++; }
        Assert.Equal(frames, f);
        Assert.Equal(new Vector3(3), box.localScale);
    }

    [Fact]
    public void Scaled_tween_is_frozen_at_time_scale_zero_and_resumes_where_it_was()
    {
        var t = box.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        host.Step(3);
        Time.timeScale = 0f;
        // Fifty frames without scaled time must add nothing: three frames before and seven after
        // still make up the full second.
        host.Step(50);
        Assert.Equal(3f, box.position.X, 1e-4f);
        Assert.True(t.IsPlaying());
        Time.timeScale = 1f;
        host.Step(7);
        Assert.Equal(10f, box.position.X);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        var t = box.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(3);
        Assert.Equal(0f, box.position.X);
        box.position = new Vector3(2, 5, 0); // moved by someone else while the tween waits
        host.Step(2);                           // delay over; the tween starts from 2
        host.Step(5);
        // Five frames after the delay is half the tween: 2 + ½·(10 − 2) = 6. A start value read at
        // creation would give 5.
        Assert.Equal(6f, box.position.X, 1e-4f);
        Assert.Equal(5f, box.position.Y);       // MoveXTo leaves y alone
        host.Step(5);
        Assert.Equal(10f, box.position.X);
        Assert.False(t.IsActive());
    }

    sealed class Maker : Behaviour
    {
        public Transform? target;
        public Tween? fromUpdate, fromLate;
        /// <summary>
        /// The check on frameCount makes one tween only, in the first frame, so target has to be
        /// set before the host is stepped.
        /// </summary>
        protected internal override void Update() { if (Time.frameCount == 1) fromUpdate = target!.MoveXTo(1f, 1f); }
        protected internal override void LateUpdate() { if (Time.frameCount == 1) fromLate = target!.MoveYTo(1f, 1f); }
    }

    [Fact]
    public void Tween_made_in_update_moves_in_the_same_frame_one_made_in_late_update_in_the_next()
    {
        var m = new GameObject("maker").AddComponent<Maker>();
        m.target = box;
        host.Step();
        // Tweens advance after Update but before LateUpdate, so the first has one frame behind it
        // while the second waits for the next frame.
        Assert.Equal(0.1f, m.fromUpdate!.Elapsed, 1e-5f);
        Assert.Equal(0f, m.fromLate!.Elapsed);
        host.Step();
        Assert.Equal(0.1f, m.fromLate.Elapsed, 1e-5f);
    }

    [Fact]
    public void Loops_restart_from_the_start_and_complete_once()
    {
        int completes = 0, kills = 0, updates = 0;
        var t = box.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetLoops(3)
            .OnComplete(() => completes++).OnKill(() => kills++).OnUpdate(() => updates++);
        host.Step(12);
        Assert.Equal(2f, box.position.X, 1e-4f); // 0.2 s into the second loop
        host.Step(18);
        Assert.Equal(10f, box.position.X);
        // Three loops of ten frames give 30 updates, the finishing frame included. OnComplete and
        // OnKill fire once for the whole tween, not once per loop, and the ten further frames add
        // nothing.
        Assert.Equal((1, 1, 30), (completes, kills, updates));
        host.Step(10);
        Assert.Equal((1, 1, 30), (completes, kills, updates));
        Assert.True(t.IsComplete());
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        bool completed = false;
        var t = box.ScaleTo(2f, 0.5f).SetLoops(-1).OnComplete(() => completed = true);
        // 200 frames are 20 s, or 40 rounds of half a second.
        host.Step(200);
        Assert.True(t.IsPlaying());
        t.Kill();
        // Killing a tween ends it without running OnComplete.
        Assert.False(completed);
    }
}
