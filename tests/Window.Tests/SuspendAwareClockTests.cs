/*
 * Checks that SuspendAwareClock counts in seconds, in step with a Stopwatch over a short sleep.
 */
using Engine.Desktop;

namespace Window.Tests;

public class SuspendAwareClockTests
{
    [Fact]
    public void Counts_seconds_like_a_stopwatch_while_the_machine_is_awake()
    {
        var clock = new SuspendAwareClock();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        double start = clock.Now;
        Thread.Sleep(120);
        double counted = clock.Now - start;
        // The stopwatch starts first and is read last, so it bounds the count from above.
        Assert.InRange(counted, 0.1, sw.Elapsed.TotalSeconds + 0.01);
    }
}
