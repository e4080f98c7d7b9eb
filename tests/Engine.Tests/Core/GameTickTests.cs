/*
 * Checks that GameTicks pays out work by game time and not by frame. One test lets a coroutine
 * wait on a GameTicks object and drain what is due after each resume, at three frame rates. The
 * other reads Due and Take directly while the host steps, then sets the time scale to zero.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class GameTickTests
{
    /// <summary>Emits one "drop" every second tick, 100 drops, as a stream that the design counts in frames.</summary>
    sealed class Stream : Behaviour
    {
        public int drops;
        public float endedAt = -1;
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            var ticks = new GameTicks();
            int wait = 0;
            while (drops < 100)
            {
                yield return ticks;
                // At 30 fps two ticks fall due per frame, so one Take per resume would halve the
                // rate. The drops check is repeated here to stop at exactly 100 within a drain.
                while (drops < 100 && ticks.Take())
                    if (++wait == 2) { wait = 0; drops++; }
            }
            endedAt = Time.time;
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_stream_counted_in_ticks_is_as_long_at_any_frame_rate(int fps)
    {
        using var host = new HeadlessHost { FrameTime = 1f / fps };
        var s = new GameObject("stream").AddComponent<Stream>();
        host.StepSeconds(1f);
        // 60 ticks a second, a drop every second tick: 30 drops in the first second, within one tick.
        Assert.InRange(s.drops, 29, 31);
        host.StepSeconds(3f);
        Assert.Equal(100, s.drops);
        // 100 drops of two ticks are 200 ticks, about 3.33 s at 60 a second. The slack is one
        // frame plus 0.02 s.
        Assert.InRange(s.endedAt, 200 / 60f - 1f / fps - 0.02f, 200 / 60f + 1f / fps + 0.02f);
    }

    [Fact]
    public void Ticks_fall_due_with_game_time_and_stop_with_it()
    {
        using var host = new HeadlessHost { FrameTime = 1f / 60 };
        GameTicks ticks = null!;
        var go = new GameObject("t");
        host.Step();
        ticks = new GameTicks();
        Assert.False(ticks.Take());
        host.Step(3);
        Assert.Equal(3, ticks.Due);
        Assert.True(ticks.Take() && ticks.Take() && ticks.Take());
        Assert.False(ticks.Take());
        Time.timeScale = 0;
        host.Step(10);
        Assert.Equal(0, ticks.Due);
    }
}
