/*
 * Checks coroutine waits, nesting and stopping, and calls scheduled by method name. The
 * constructor sets a frame of 0.1 s and creates one Runner to own the routines, so waiting times
 * translate directly into frame counts. Wait lengths are measured by FramesUntil, which steps the
 * host until a wrapped routine ends; the other tests step a fixed number of frames and compare
 * logs or counters.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Runner runner;

    sealed class Runner : Behaviour { }

    public RoutineTests() { host.FrameTime = 0.1f; runner = new GameObject("r").AddComponent<Runner>(); }
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the number of the frame in which the routine ended, or -1 if it was still waiting
    /// after max frames. Wrap sets the flag once the nested routine has finished; perFrame runs
    /// before each step.
    /// </summary>
    int FramesUntil(Func<IEnumerator> make, Action<int>? perFrame = null, int max = 200)
    {
        bool done = false;
        IEnumerator Wrap() { yield return make(); done = true; }
        runner.StartCoroutine(Wrap());
        for (int f = 1; f <= max; f++)
        {
            perFrame?.Invoke(f);
            host.Step();
            if (done) return f;
        }
        return -1;
    }

    /// <summary>
    /// Frames are the wait divided by frame time times scale: 1 / (0.1 * 0.5) = 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]   // 1 s of game time at 0.1 s frames
    [InlineData(0.5f, 20)] // half speed doubles the frames
    public void Wait_for_seconds_counts_scaled_time(float scale, int frames)
    {
        Time.timeScale = scale;
        Assert.Equal(frames, FramesUntil(() => Seconds(new WaitForSeconds(1f))));
    }

    [Fact]
    public void Scaled_wait_freezes_at_time_scale_zero_but_realtime_wait_does_not()
    {
        Time.timeScale = 0f;
        // Fifty frames are 5 s of real time, ten times the wait, so -1 means the scaled clock
        // stood still.
        Assert.Equal(-1, FramesUntil(() => Seconds(new WaitForSeconds(0.5f)), max: 50));
        Assert.Equal(5, FramesUntil(() => Seconds(new WaitForSecondsRealtime(0.5f))));
    }

    static IEnumerator Seconds(object wait) { yield return wait; }

    [Fact]
    public void Next_frame_until_while_nested_and_end_of_frame()
    {
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add($"frame {Time.frameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until {Time.frameCount}");
            yield return Inner();
            log.Add($"after inner {Time.frameCount}");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
            yield return new WaitForFixedUpdate();
            log.Add($"fixed {Time.inFixedTimeStep}");
        }
        runner.StartCoroutine(Body());
        Assert.Equal(new[] { "start" }, log); // runs to its first wait before returning
        // Three steps end frame 3 with the flag still unset, so WaitUntil passes in frame 4. Inner
        // starts in that same frame, resumes after its null in frame 5, and Body goes on at once,
        // still in frame 5. The end-of-frame wait closes frame 5, and the fixed step follows in a
        // later one.
        host.Step(3);
        flag = true;
        host.Step(4);
        Assert.Equal(new[] { "start", "frame 1", "until 4", "inner", "inner done", "after inner 5", "end of frame", "fixed True" }, log);
    }

    [Fact]
    public void Waiting_on_another_routine_and_stopping()
    {
        int n = 0;
        IEnumerator Count() { for (int i = 0; i < 3; i++) { n++; yield return null; } }
        bool after = false;
        IEnumerator Outer() { yield return runner.StartCoroutine(Count()); after = true; }
        runner.StartCoroutine(Outer());
        host.Step(4);
        Assert.True(after);
        Assert.Equal(3, n);

        // Count runs to its first yield inside StartCoroutine, so n is already 4 when the routine
        // is stopped, and it must stay there.
        var forever = runner.StartCoroutine(Count());
        runner.StopCoroutine(forever);
        host.Step(5);
        Assert.Equal(4, n);
    }

    [Fact]
    public void Routines_of_a_destroyed_behaviour_stop()
    {
        int n = 0;
        IEnumerator Loop() { while (true) { n++; yield return null; } }
        runner.StartCoroutine(Loop());
        EngineObject.Destroy(runner.gameObject);
        host.Step(3);
        Assert.Equal(2, n); // it still runs in the frame of the destroy call, which takes effect at the frame's end
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    sealed class Caller : Behaviour
    {
        public int calls;
        public float realCallAt = -1;
        /// <summary>
        /// Nothing calls this directly: the tests pass its name as a string, so renaming it breaks
        /// them without a build error.
        /// </summary>
        void Ping() => calls++;
        void Real() => realCallAt = Time.unscaledTime;
    }

    [Fact]
    public void Delayed_calls_by_name_cancel_repeat_realtime_and_drop_on_destroy()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("Ping", 0.3f);
        Assert.True(c.IsInvoking("Ping"));
        // At 0.1 s a frame, two frames (0.2 s) are short of the 0.3 s delay and four (0.4 s) are
        // past it.
        host.Step(2);
        Assert.Equal(0, c.calls);
        host.Step(2);
        Assert.Equal(1, c.calls);
        Assert.False(c.IsInvoking("Ping"));

        c.Invoke("Ping", 0.2f);
        c.CancelInvoke("Ping");
        host.Step(5);
        Assert.Equal(1, c.calls);

        Time.timeScale = 0;
        c.InvokeRealtime("Real", 0.5f);
        c.Invoke("Ping", 0.1f);
        // Six frames advance the unscaled clock by 0.6 s, past the 0.5 s delay, while the
        // game-time call stays pending at scale zero.
        host.Step(6);
        Assert.True(c.realCallAt > 0);
        Assert.Equal(1, c.calls);
        Time.timeScale = 1;
        host.Step();
        Assert.Equal(2, c.calls); // the game-time call resumes with the clock

        c.InvokeRepeating("Ping", 0.1f, 0.1f);
        // The first call comes after 0.1 s and the next ones 0.1 s apart, so three frames take the
        // count from 2 to 5.
        host.Step(3);
        Assert.Equal(5, c.calls);
        EngineObject.DestroyImmediate(c.gameObject);
        host.Step(5);
        Assert.Equal(5, c.calls);

        var d = new GameObject("d").AddComponent<Caller>();
        d.Invoke("Missing", 0.1f);
        // No step comes between, so the unknown name is reported by Invoke itself and not when the
        // delay ends.
        Assert.Contains(host.Logs.Messages, m => m.Contains("Missing"));
    }
}
