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
            Array.Clear(Engine.Physics.Solver.SolverBackend.Phases);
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
            var ph = Engine.Physics.Solver.SolverBackend.Phases;
            if (s.World.Backend == PhysicsBackendKind.Solver)
                Console.Error.WriteLine($"  N={n} solver phases, pairs/contacts/solve/islands/leaves (ms/step over the falling runs): {string.Join(" ", ph.Select(t => (t * 1000.0 / Stopwatch.Frequency / 300).ToString("F2")))}");
            // "falling": only the first phase (for profiling it).
            if (args.Contains("falling")) { Console.WriteLine($"| {n} | {falling:F2} | | | {s.World.ContactCount} | |"); continue; }
            double asleepAt = s.Settle();
            s.Run(50);
            s.World.Timings.Reset();
            long before = GC.GetAllocatedBytesForCurrentThread();
            double settled = s.Time(100);
            double kb = (GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0 / 100;
            Console.Error.WriteLine($"  N={n} settled split per step: sync {tm.BeforeMs / tm.Steps:F4} solver {tm.SolveMs / tm.Steps:F4} after {tm.AfterMs / tm.Steps:F4}");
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

    public DropScene(int n, PhysicsBackendKind? backend = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost { FrameTime = 0.02f };
        if (backend is { } kind) World.UseBackend(kind);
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

    public string Hash()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var d in drops) sb.Append(BitConverter.SingleToInt32Bits(d.position.X)).Append(',').Append(BitConverter.SingleToInt32Bits(d.position.Y)).Append(';');
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }

    /// <summary>Mean milliseconds per step over <paramref name="n"/> steps.</summary>
    public double Time(int n)
    {
        var sw = Stopwatch.StartNew();
        Run(n);
        return sw.Elapsed.TotalMilliseconds / n;
    }

    /// <summary>Steps until every drop sleeps (at most 40 s); returns the simulated time it took, −1 if never.</summary>
    public double Settle(int every = 25)
    {
        for (int i = 0; i < 2000; i++)
        {
            if (i % every == 0 && drops.TrueForAll(d => d.IsSleeping())) return steps * 0.02;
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

    /// <summary>Simulated seconds from the pile coming to rest (no drop faster than 0.05 units/s) to all asleep; −1 if it never rests or sleeps.</summary>
    public double RestToSleep(out double asleepAt)
    {
        double restAt = -1;
        asleepAt = -1;
        for (int i = 0; i < 2000; i++)
        {
            if (restAt < 0 && drops.TrueForAll(d => d.IsSleeping() || d.velocity.Length() < 0.05f)) restAt = steps * 0.02;
            if (drops.TrueForAll(d => d.IsSleeping())) { asleepAt = steps * 0.02; return asleepAt - (restAt < 0 ? asleepAt : restAt); }
            Run(1);
        }
        return -1;
    }

    public void Dispose() => host.Dispose();
}

/// <summary>
/// The drop-pile table for both backends in one run: rounds alternate the backends (and which one
/// goes first), so a loaded machine slows both alike; medians with the spread (lowest to highest).
/// <c>dotnet run -c Release --project bench -- physics-compare [rounds=N] [n=N] [workers=N]</c>.
/// </summary>
public static class PhysicsComparison
{
    static readonly PhysicsBackendKind[] Kinds = { PhysicsBackendKind.Aether, PhysicsBackendKind.Solver };

    public static void Print(string[] args)
    {
        int rounds = 5;
        var sizes = new[] { 250, 500, 1000, 2000 };
        foreach (var a in args)
        {
            if (a.StartsWith("rounds=")) rounds = int.Parse(a[7..]);
            if (a.StartsWith("n=")) sizes = new[] { int.Parse(a[2..]) };
            if (a.StartsWith("workers=")) Engine.Physics.Solver.SolverBackend.DefaultWorkers = int.Parse(a[8..]);
        }
        Console.WriteLine($"drop pile, {rounds} alternating rounds, solver workers {Engine.Physics.Solver.SolverBackend.DefaultWorkers}; ms per 0.02 s step, median (lowest-highest)");
        // Tiered compilation recompiles hot code with profile data only after a while, on a background
        // thread: a short warm-up left the first rows (250 drops) timing code still being compiled.
        for (int round = 0; round < 3; round++)
        {
            foreach (var k in Kinds) { using var warm = new DropScene(1000, k); warm.Run(200); }
            Thread.Sleep(300);
        }
        Console.WriteLine("| drops | backend | falling | settled | rest to asleep (s) | asleep at (s) | contacts |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (int n in sizes)
        {
            var fall = Kinds.ToDictionary(k => k, _ => new List<double>());
            var settled = Kinds.ToDictionary(k => k, _ => new List<double>());
            var rest = Kinds.ToDictionary(k => k, _ => new List<double>());
            var asleep = Kinds.ToDictionary(k => k, _ => new List<double>());
            var contacts = Kinds.ToDictionary(k => k, _ => 0);
            for (int r = 0; r < rounds; r++)
            {
                var order = r % 2 == 0 ? Kinds : Kinds.Reverse().ToArray();
                foreach (var k in order)
                {
                    using var s = new DropScene(n, k);
                    fall[k].Add(s.Time(100));
                    contacts[k] = s.World.ContactCount;
                    rest[k].Add(s.RestToSleep(out var at));
                    asleep[k].Add(at);
                    settled[k].Add(s.Time(100));
                }
            }
            foreach (var k in Kinds)
                Console.WriteLine($"| {n} | {k} | {Spread(fall[k], "F2")} | {Spread(settled[k], "F4")} | {Spread(rest[k], "F1")} | {Spread(asleep[k], "F1")} | {contacts[k]} |");
            double ratio = Median(fall[PhysicsBackendKind.Aether]) / Median(fall[PhysicsBackendKind.Solver]);
            Console.WriteLine($"| {n} | Aether / Solver | {ratio:F1}x | {Median(settled[PhysicsBackendKind.Aether]) / Math.Max(1e-6, Median(settled[PhysicsBackendKind.Solver])):F0}x | | | |");
        }
        SoftBodyBench.Print(rounds);
    }

    /// <summary>
    /// The solver alone, falling piles only, one thread against worker threads in alternating rounds,
    /// with the split per phase: <c>physics-workers [rounds=N] [n=N] [workers=N]</c>.
    /// </summary>
    public static void PrintWorkers(string[] args)
    {
        int rounds = 5, workers = 4;
        var sizes = new[] { 1000, 2000 };
        foreach (var a in args)
        {
            if (a.StartsWith("rounds=")) rounds = int.Parse(a[7..]);
            if (a.StartsWith("n=")) sizes = new[] { int.Parse(a[2..]) };
            if (a.StartsWith("workers=")) workers = int.Parse(a[8..]);
        }
        var counts = new[] { 1, workers }.Distinct().ToArray();
        for (int round = 0; round < 3; round++)
        {
            foreach (var w in counts)
            {
                Engine.Physics.Solver.SolverBackend.DefaultWorkers = w;
                using var warm = new DropScene(1000, PhysicsBackendKind.Solver);
                warm.Run(200);
            }
            Thread.Sleep(300);
        }
        Console.WriteLine($"solver drop pile falling, {rounds} alternating rounds; ms per 0.02 s step, median (lowest-highest)");
        Console.WriteLine("| drops | workers | falling | pairs | contacts | solve | islands | leaves | (tree rebuild | prepare | colour) | (phases: lowest of the rounds) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (int n in sizes)
        {
            var fall = counts.ToDictionary(w => w, _ => new List<double>());
            // Each phase's figure is its lowest over the rounds: on a shared machine the lowest is the
            // one least disturbed by other work, so two versions compare best by it.
            var phases = counts.ToDictionary(w => w, _ => Enumerable.Repeat(long.MaxValue, 8).ToArray());
            for (int r = 0; r < rounds; r++)
                foreach (var w in r % 2 == 0 ? counts : counts.Reverse().ToArray())
                {
                    Engine.Physics.Solver.SolverBackend.DefaultWorkers = w;
                    using var s = new DropScene(n, PhysicsBackendKind.Solver);
                    var ph = Engine.Physics.Solver.SolverBackend.Phases;
                    Array.Clear(ph);
                    fall[w].Add(s.Time(100));
                    // The same scene to the same bits, whatever the number of workers and whatever was made faster.
                    Console.Error.WriteLine($"  N={n} workers={w} pile hash {s.Hash()}");
                    for (int i = 0; i < ph.Length; i++) phases[w][i] = Math.Min(phases[w][i], ph[i]);
                }
            foreach (var w in counts)
                Console.WriteLine($"| {n} | {w} | {Spread(fall[w], "F2")} | {string.Join(" | ", phases[w].Select(t => (t * 1000.0 / Stopwatch.Frequency / 100).ToString("F2")))} |");
        }
        Engine.Physics.Solver.SolverBackend.DefaultWorkers = 1;
    }

    internal static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : 0.5 * (s[s.Count / 2 - 1] + s[s.Count / 2]); }

    internal static string Spread(List<double> v, string f)
    {
        if (v.Any(x => x < 0)) return v.All(x => x < 0) ? "never" : $"{Median(v.Where(x => x >= 0).ToList()).ToString(f)} ({v.Count(x => x < 0)} never)";
        return $"{Median(v).ToString(f)} ({v.Min().ToString(f)}-{v.Max().ToString(f)})";
    }
}

/// <summary>
/// Ten soft surfaces of 24 ring bodies each, every body tied by springs to its neighbours and to the
/// ring's second neighbours, and every spring rewritten each step (as soft bodies retune them), on a floor.
/// </summary>
sealed class SoftBodyBench : IDisposable
{
    readonly HeadlessHost host;
    readonly List<SpringJoint2D> springs = new();
    readonly List<Rigidbody2D> bodies = new();
    public PhysicsWorld World => host.Runtime.Service<PhysicsWorld>();

    public SoftBodyBench(PhysicsBackendKind kind)
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost { FrameTime = 0.02f };
        World.UseBackend(kind);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        for (int ring = 0; ring < 10; ring++)
        {
            var centre = new Vector2(-15f + ring * 3.3f, 1.5f + (ring % 3) * 0.4f);
            var nodes = new List<Rigidbody2D>();
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24;
                var go = new GameObject("node");
                go.transform.position = new Vector3(centre + 1.2f * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0);
                go.AddComponent<CircleCollider2D>().radius = 0.12f;
                var rb = go.AddComponent<Rigidbody2D>();
                rb.mass = 0.1f;
                rb.freezeRotation = true;
                nodes.Add(rb);
            }
            for (int i = 0; i < 24; i++)
                foreach (int step in new[] { 1, 2, 12 })
                {
                    var s = nodes[i].gameObject.AddComponent<SpringJoint2D>();
                    s.connectedBody = nodes[(i + step) % 24];
                    s.autoConfigureConnectedAnchor = false;
                    s.frequency = 6f; s.dampingRatio = 0.6f;
                    springs.Add(s);
                }
            bodies.AddRange(nodes);
        }
        host.Step(1);
    }

    void Step()
    {
        foreach (var s in springs) { s.frequency = 6f; s.dampingRatio = 0.6f; }
        host.Step(1);
    }

    double Time(int n)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) Step();
        return sw.Elapsed.TotalMilliseconds / n;
    }

    /// <summary>Simulated seconds until every ring body sleeps (at most 30 s), −1 if never.</summary>
    double Settle()
    {
        for (int i = 0; i < 1500; i++)
        {
            if (bodies.TrueForAll(b => b.IsSleeping())) return i * 0.02;
            Step();
        }
        return -1;
    }

    public void Dispose() => host.Dispose();

    public static void Print(int rounds)
    {
        var kinds = new[] { PhysicsBackendKind.Aether, PhysicsBackendKind.Solver };
        var awake = kinds.ToDictionary(k => k, _ => new List<double>());
        var rest = kinds.ToDictionary(k => k, _ => new List<double>());
        var asleep = kinds.ToDictionary(k => k, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            foreach (var k in r % 2 == 0 ? kinds : kinds.Reverse())
            {
                using var b = new SoftBodyBench(k);
                awake[k].Add(b.Time(100));
                asleep[k].Add(b.Settle());
                rest[k].Add(b.Time(100));
            }
        Console.WriteLine();
        Console.WriteLine("soft bodies: 10 rings of 24 bodies, 720 springs rewritten every step; ms per step, median (lowest-highest)");
        Console.WriteLine("| backend | awake | settled | asleep after (s) |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var k in kinds)
            Console.WriteLine($"| {k} | {PhysicsComparison.Spread(awake[k], "F2")} | {PhysicsComparison.Spread(rest[k], "F3")} | {PhysicsComparison.Spread(asleep[k], "F1")} |");
    }
}
