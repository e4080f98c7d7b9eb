using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Engine.Benchmarks;

/// <summary>Cost of one engine frame and of copying a template; allocations are reported per operation.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    sealed class Spinner : Behaviour
    {
        float a;
        protected internal override void Update() => a += Time.deltaTime;
        protected internal override void FixedUpdate() => a -= 0.001f;
    }

    sealed class Holder : Behaviour { public GameObject? link; public List<Transform> points = new(); public float speed = 2; }

    HeadlessHost host = null!;
    GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.ConsoleLevel = LogLevel.Error;
        for (int i = 0; i < 5000; i++) new GameObject("b" + i).AddComponent<Spinner>();
        template = new GameObject("template");
        var prev = template.transform;
        for (int i = 1; i < 200; i++)
        {
            var go = new GameObject("n" + i, i % 10 == 0 ? template.transform : prev);
            var h = go.AddComponent<Holder>();
            h.link = prev.gameObject;
            h.points.Add(template.transform);
            prev = go.transform;
        }
        template.SetActive(false);
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One 60 Hz frame with 5,000 active behaviours (update and fixed update each).</summary>
    [Benchmark]
    public void Frame_5000_behaviours() => host.Step();

    /// <summary>Copying a 200-object template with references inside, then destroying the copy.</summary>
    [Benchmark]
    public void Copy_200_object_template()
    {
        var c = EngineObject.Instantiate(template);
        EngineObject.DestroyImmediate(c);
    }
}
