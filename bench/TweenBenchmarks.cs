using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Benchmarks;

/// <summary>One engine frame with 10,000 running position tweens; the goal is no allocation per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.ConsoleLevel = LogLevel.Error;
        for (int i = 0; i < 10_000; i++)
        {
            var t = new GameObject("t" + i).transform;
            // Long enough to outlast every iteration BenchmarkDotNet runs; half of them on the unscaled clock.
            t.MoveTo(new Vector3(i, 100, 0), 1e6f).SetEase((Ease)(1 + i % 31)).SetUpdate(i % 2 == 0);
        }
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame_10000_position_tweens() => host.Step();
}
