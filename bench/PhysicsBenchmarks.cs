using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// A static container with N dynamic drops of radius 0.08 (a liquid drop's size), stepped at 50 Hz:
/// the cost of one physics step while the drops fall and pile up, and once the pile has settled.
/// Run the whole table with <c>dotnet run -c Release --project bench -- physics-table</c>.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    [Params(250, 500, 1000, 2000)] public int N;
    [Params(Phase.Falling, Phase.Settled)] public Phase phase;

    public enum Phase { Falling, Settled }

    DropScene scene = null!;

    [IterationSetup]
    public void Setup()
    {
        scene?.Dispose();
        scene = new DropScene(N);
        if (phase == Phase.Settled) scene.Settle();
        else scene.Run(10);
    }

    [IterationCleanup]
    public void Cleanup() { scene?.Dispose(); scene = null!; }

    /// <summary>One 0.02 s physics step of the whole scene (engine sync, solver, write-back, callbacks).</summary>
    [Benchmark]
    [InvocationCount(50, 1)]
    public void Step() => scene.Run(1);

    /// <summary>Prints mean step times for every N, falling and settled, for the given solver settings.</summary>
    public static void PrintTable(string[] args)
    {
        var sizes = args.Contains("quick") ? new[] { 1000, 2000 } : new[] { 250, 500, 1000, 2000 };
        // "n=2000": only that size (for profiling one case).
        foreach (var a in args) if (a.StartsWith("n=")) sizes = new[] { int.Parse(a[2..]) };
        // "defaults": the solver as Aether ships it (8 velocity and 3 position iterations), for comparison.
        if (args.Contains("defaults"))
            DropScene.Configure = w =>
            {
                w.Iterations.VelocityIterations = 8; w.Iterations.PositionIterations = 3; w.MovingPositionIterations = 3;
                w.stockContinuous = true;
                foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody2D>()) if (rb.body is AetherBody ab) ab.body.IgnoreCCD = false;
            };
        int? vel = null, pos = null;
        foreach (var a in args)
        {
            if (a.StartsWith("vel=")) vel = int.Parse(a[4..]);
            if (a.StartsWith("pos=")) pos = int.Parse(a[4..]);
        }
        if (vel != null || pos != null)
            DropScene.Configure = w => { w.Iterations.VelocityIterations = vel ?? w.Iterations.VelocityIterations; w.Iterations.PositionIterations = pos ?? w.Iterations.PositionIterations; w.MovingPositionIterations = pos ?? w.MovingPositionIterations; };
        Console.WriteLine(args.Contains("defaults") ? "Aether default solver settings" : $"engine settings {string.Join(' ', args.Skip(1))}");
        // JIT and first-use costs out of the way. Tiered compilation recompiles hot methods with
        // profile data only after they have run for a while, and on a background thread: a short
        // warm-up measured the first compilation instead of what a long-running game steps with.
        for (int round = 0; round < 3; round++)
        {
            using (var warm = new DropScene(1000)) { warm.Run(200); }
            Thread.Sleep(300);
        }
        Console.WriteLine("| N | falling (ms/step) | settled (ms/step) | asleep after (s) | contacts | KB allocated/step settled |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var n in sizes)
        {
            // The falling phase is short and this machine is shared: the median of three fresh scenes.
            var fallRuns = new List<double>();
            for (int r = 0; r < 2; r++) { using var extra = new DropScene(n); fallRuns.Add(extra.Time(100)); }
            using var s = new DropScene(n);
            // Falling: the first two seconds after release, drops raining into the container.
            s.World.Timings.Reset();
            long fallStart = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0);
            fallRuns.Add(s.Time(100));
            fallRuns.Sort();
            double falling = fallRuns[1];
            Console.Error.WriteLine($"  N={n} falling runs: {string.Join(", ", fallRuns.Select(f => f.ToString("F2")))} ms/step");
            Console.Error.WriteLine($"  N={n} falling: {(GC.GetAllocatedBytesForCurrentThread() - fallStart) / 1024.0 / 100:F1} KB allocated a step, {GC.CollectionCount(0) - gcs} collections");
            var tm = s.World.Timings;
            Console.Error.WriteLine($"  N={n} falling split per step: sync {tm.BeforeMs / tm.Steps:F2} solver {tm.SolveMs / tm.Steps:F2} after {tm.AfterMs / tm.Steps:F2}");
            // "falling": only the first phase (for profiling it).
            if (args.Contains("falling")) { Console.WriteLine($"| {n} | {falling:F2} | | | {s.World.ContactCount} | |"); continue; }
            double asleepAt = s.Settle();
            long before = GC.GetAllocatedBytesForCurrentThread();
            double settled = s.Time(100);
            double kb = (GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0 / 100;
            Console.WriteLine($"| {n} | {falling:F2} | {settled:F2} | {(asleepAt < 0 ? "never" : asleepAt.ToString("F1"))} | {s.World.ContactCount} | {kb:F1} |");
        }
    }
}

/// <summary>The drop scene: a U-shaped static container 10 units wide (about the view's width) and N drops in a loose grid above it.</summary>
sealed class DropScene : IDisposable
{
    readonly HeadlessHost host;
    readonly List<Rigidbody2D> drops = new();
    public PhysicsWorld World => host.Runtime.Service<PhysicsWorld>();
    int steps;
    public static Action<PhysicsWorld>? Configure;

    public DropScene(int n)
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost { FrameTime = 0.02f };
        Wall(new Vector2(0, -0.5f), new Vector2(12, 1));
        Wall(new Vector2(-5.5f, 10), new Vector2(1, 22));
        Wall(new Vector2(5.5f, 10), new Vector2(1, 22));
        var rng = new RandomSource(7);
        const int perRow = 47;
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("drop") { layer = 4 };
            float x = -4.6f + (i % perRow) * 0.2f + rng.Range(-0.02f, 0.02f);
            float y = 1f + (i / perRow) * 0.2f;
            go.transform.position = new Vector3(x, y, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.08f;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.mass = 0.05f;
            drops.Add(rb);
        }
        Configure?.Invoke(World);
        host.Step(1);
    }

    static void Wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("wall");
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    public void Run(int n) { host.Step(n); steps += n; }

    /// <summary>Mean milliseconds per step over <paramref name="n"/> steps.</summary>
    public double Time(int n)
    {
        var sw = Stopwatch.StartNew();
        Run(n);
        return sw.Elapsed.TotalMilliseconds / n;
    }

    /// <summary>Steps until every drop sleeps (at most 40 s); returns the simulated time it took, −1 if never.</summary>
    public double Settle()
    {
        for (int i = 0; i < 2000; i++)
        {
            if (i % 25 == 0 && drops.TrueForAll(d => d.IsSleeping())) return steps * 0.02;
            Run(1);
        }
        int awake = drops.Count(d => !d.IsSleeping());
        float fastest = drops.Max(d => d.velocity.Length());
        float spin = drops.Max(d => MathF.Abs(d.angularVelocity));
        Console.Error.WriteLine($"  N={drops.Count} not asleep after 40 s: {awake} awake, fastest {fastest:F3} units/s, fastest spin {spin:F1} deg/s");
        if (Environment.GetEnvironmentVariable("BENCH_WHO") == "1")
            foreach (var d in drops.OrderByDescending(d => d.velocity.Length() + MathF.Abs(d.angularVelocity) / 500f).Take(8))
                Console.Error.WriteLine($"    at ({d.transform.position.X:F2}, {d.transform.position.Y:F2}) v {d.velocity.Length():F3} w {d.angularVelocity:F1}");
        return -1;
    }

    public void Dispose() => host.Dispose();
}
