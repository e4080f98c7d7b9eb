/*
 * Runs one of several printed reports when the first argument matches its name exactly, and
 * otherwise hands over to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Engine.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics-table") { PhysicsBenchmarks.PrintTable(args); return; }
        // The name stays in the array; "wake" and "noskin" are found at any position after it.
        if (args.Length > 0 && args[0] == "softbody-table") { SoftBodyBenchmarks.PrintTable(args); return; }
        if (args.Length > 0 && args[0] == "physics-compare") { PhysicsComparison.Print(args); return; }
        if (args.Length > 0 && args[0] == "physics-workers") { PhysicsComparison.PrintWorkers(args); return; }
        if (args.Length > 0 && args[0] == "liquid-table") { LiquidBenchmarks.Print(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
