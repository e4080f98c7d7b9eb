using Engine.Physics.Solver;

namespace Engine.Tests.Physics;

/// <summary>The solver's shared worker threads: every block of a run done exactly once, however runs meet.</summary>
public class WorkerPoolTests
{
    sealed class Tally(int blocks) : IBlockJob
    {
        public readonly int[] runs = new int[blocks];
        public void RunBlock(int block)
        {
            Interlocked.Increment(ref runs[block]);
            Thread.SpinWait(50 * (block % 7)); // uneven blocks, so threads overtake each other
        }
    }

    [Fact]
    public void Every_block_runs_exactly_once_across_back_to_back_runs_and_two_callers_at_once()
    {
        var pool = WorkerPool.For(3);
        // Back to back, with pauses long enough that idle helpers fall asleep and must be woken.
        for (int r = 0; r < 200; r++)
        {
            var tally = new Tally(2 + r % 37);
            pool.Run(tally, tally.runs.Length);
            Assert.All(tally.runs, n => Assert.Equal(1, n));
            if (r % 50 == 49) Thread.Sleep(5);
        }
        // Two callers share the pool: one of them may find it busy and run its own blocks.
        var failures = 0;
        var callers = Enumerable.Range(0, 2).Select(_ => new Thread(() =>
        {
            for (int r = 0; r < 300; r++)
            {
                var tally = new Tally(3 + r % 11);
                pool.Run(tally, tally.runs.Length);
                if (tally.runs.Any(n => n != 1)) Interlocked.Increment(ref failures);
            }
        })).ToList();
        callers.ForEach(t => t.Start());
        Assert.All(callers, t => Assert.True(t.Join(TimeSpan.FromSeconds(30)), "a run never finished"));
        Assert.Equal(0, failures);
    }

    [Fact]
    public void A_failing_block_is_reported_to_the_caller_and_the_pool_keeps_working()
    {
        var pool = WorkerPool.For(3);
        var bad = new Failing();
        Assert.ThrowsAny<Exception>(() => pool.Run(bad, 16));
        var tally = new Tally(16);
        pool.Run(tally, 16);
        Assert.All(tally.runs, n => Assert.Equal(1, n));
    }

    sealed class Failing : IBlockJob
    {
        public void RunBlock(int block) { if (block == 5) throw new InvalidOperationException("block 5"); }
    }
}
