using System.Diagnostics;

namespace Engine.Physics.Solver;

/// <summary>Work the pool splits into numbered blocks; blocks must not depend on each other.</summary>
internal interface IBlockJob
{
    void RunBlock(int block);
}

/// <summary>
/// Threads started once and kept for the life of the process, shared by every world that asks for
/// the same number of workers. A run hands out numbered blocks: the calling thread and the woken
/// helpers take the next free block until none is left, so a helper the machine is slow to schedule
/// costs only the blocks it did not take. Which thread runs a block never changes what the block
/// computes, so the results are the same for any number of workers. Between runs a helper spins for
/// a short while (a step's passes follow each other within microseconds) and then sleeps until the
/// next run wakes it. A world that finds the pool busy with another world runs its blocks itself.
/// </summary>
internal sealed class WorkerPool
{
    static readonly Dictionary<int, WorkerPool> pools = new();

    /// <summary>The shared pool for <paramref name="workers"/> threads in all (the caller counts as one).</summary>
    public static WorkerPool For(int workers)
    {
        lock (pools)
        {
            if (!pools.TryGetValue(workers, out var pool)) pools[workers] = pool = new WorkerPool(workers - 1);
            return pool;
        }
    }

    /// <summary>How long an idle helper keeps spinning before it sleeps.</summary>
    static readonly long SpinTicks = Stopwatch.Frequency / 5000; // 0.2 ms

    readonly Thread[] helpers;
    readonly SemaphoreSlim[] wake;
    readonly int[] sleeping;
    readonly object running = new();
    // Generation (high 32 bits), block count (next 16) and next free block (low 16), swapped as one,
    // so a helper late for one run can never take a block of the next.
    long ticket;
    int done;
    IBlockJob? job;
    Exception? failure;

    WorkerPool(int helperCount)
    {
        helpers = new Thread[helperCount];
        wake = new SemaphoreSlim[helperCount];
        sleeping = new int[helperCount];
        for (int i = 0; i < helperCount; i++)
        {
            wake[i] = new SemaphoreSlim(0);
            int index = i;
            helpers[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = $"physics worker {i + 1}" };
            helpers[i].Start();
        }
    }

    public const int MaxBlocks = 0xFFFF;

    /// <summary>Runs blocks 0..count-1 of <paramref name="work"/> and returns when all are done.</summary>
    public void Run(IBlockJob work, int count)
    {
        if (count > MaxBlocks) throw new ArgumentOutOfRangeException(nameof(count));
        if (helpers.Length == 0 || count < 2 || !Monitor.TryEnter(running))
        {
            for (int b = 0; b < count; b++) work.RunBlock(b);
            return;
        }
        try
        {
            job = work;
            failure = null;
            Volatile.Write(ref done, 0);
            long generation = (Volatile.Read(ref ticket) >> 32) + 1;
            Interlocked.Exchange(ref ticket, (generation << 32) | ((long)count << 16));
            for (int i = 0; i < helpers.Length; i++)
                if (Interlocked.Exchange(ref sleeping[i], 0) == 1) wake[i].Release();
            Work((int)generation);
            var spin = new SpinWait();
            while (Volatile.Read(ref done) < count) spin.SpinOnce(-1);
            job = null;
            if (failure != null) throw new AggregateException(failure);
        }
        finally { Monitor.Exit(running); }
    }

    void Work(int generation)
    {
        while (true)
        {
            long t = Volatile.Read(ref ticket);
            if ((int)(t >> 32) != generation) return;
            int count = (int)((t >> 16) & 0xFFFF), block = (int)(t & 0xFFFF);
            if (block >= count) return;
            if (Interlocked.CompareExchange(ref ticket, t + 1, t) != t) continue;
            // The block is taken and not yet done, so the run it belongs to is still the current one.
            try { job!.RunBlock(block); }
            catch (Exception e) { failure ??= e; }
            Interlocked.Increment(ref done);
        }
    }

    void Loop(int index)
    {
        int seen = 0;
        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            int generation;
            var spin = new SpinWait();
            while ((generation = (int)(Volatile.Read(ref ticket) >> 32)) == seen)
            {
                if (Stopwatch.GetTimestamp() - start < SpinTicks) { spin.SpinOnce(-1); continue; }
                Interlocked.Exchange(ref sleeping[index], 1);
                // A run that started after the check above either sees the flag and wakes us, or has
                // already moved the generation on, which the next check sees.
                if ((int)(Volatile.Read(ref ticket) >> 32) == seen) wake[index].Wait();
                else Interlocked.Exchange(ref sleeping[index], 0);
                start = Stopwatch.GetTimestamp();
                spin = new SpinWait();
            }
            seen = generation;
            Work(generation);
        }
    }
}
