using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;

namespace Engine.Benchmarks;

/// <summary>
/// Ten soft rings of 24 capsule bodies, each body springed to its neighbours by a spring connector
/// (built at its first Start, as in the levels), with a gap-free skin and an outline, dropped on a
/// floor and stepped at 50 Hz. Prints the mean milliseconds of one 0.02 s step (the outline pass
/// included) while they fall and jiggle, and once they have settled, and how long they took to
/// fall asleep. "wake" wakes every body every step, as spring writes did when each one woke its
/// bodies; "noskin" leaves out the skin (and freezes the bodies' rotation). Run with <c>dotnet run -c Release --project bench -- softbody-table [wake] [noskin]</c>.
/// </summary>
public static class SoftBodyBenchmarks
{
    sealed class WakeEveryStep : Behaviour
    {
        public Rigidbody2D[] bodies = Array.Empty<Rigidbody2D>();
        protected internal override void FixedUpdate() { foreach (var b in bodies) b.WakeUp(); }
    }

    public static void PrintTable(string[] args)
    {
        bool wake = args.Contains("wake");
        skinned = !args.Contains("noskin");
        using var host = new HeadlessHost { FrameTime = 0.02f };
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(80, 2);
        var all = new List<Rigidbody2D>();
        for (int r = 0; r < 10; r++) all.AddRange(Ring(new Vector2(-30 + r * 6.5f, 2.5f + (r % 3) * 0.7f), r));
        if (wake) new GameObject("waker").AddComponent<WakeEveryStep>().bodies = all.ToArray();

        double Run(int frames)
        {
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            return sw.Elapsed.TotalMilliseconds / frames;
        }
        host.Step(5); // builds, first contacts, JIT
        double falling = Run(150);
        int sleepFrame = -1;
        for (int f = 0; f < 3000; f++)
        {
            host.Step();
            if (all.TrueForAll(b => b.IsSleeping())) { sleepFrame = f; break; }
        }
        double settled = Run(200);
        int asleep = all.Count(b => b.IsSleeping());
        Console.WriteLine($"soft bodies ({(wake ? "woken every step" : "spring writes wake only on change")}, {(skinned ? "skin turned every step" : "no skin, rotation frozen")}): 10 rings x 24 bodies");
        Console.WriteLine($"  falling and jiggling: {falling:F3} ms per step");
        Console.WriteLine($"  settled:              {settled:F3} ms per step ({asleep} of {all.Count} bodies asleep)");
        Console.WriteLine(sleepFrame >= 0 ? $"  from the end of the falling run to all asleep: {(sleepFrame + 1) * 0.02f:F2} s" : "  never all asleep within 60 s");
    }

    static bool skinned = true;

    static List<Rigidbody2D> Ring(Vector2 centre, int index)
    {
        const int n = 24;
        const float radius = 1.6f;
        var root = new GameObject("ring " + index);
        root.SetActive(false);
        var shape = new GameObject("shape", root.transform).AddComponent<SplineShape>();
        var caps = new CapsuleCollider2D[n];
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var go = new GameObject("b" + i, root.transform);
            go.transform.position = new Vector3(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0);
            caps[i] = go.AddComponent<CapsuleCollider2D>();
            caps[i].direction = CapsuleDirection2D.Horizontal;
            caps[i].size = new Vector2(0.2f, 0.2f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.mass = 0.1f;
            rb.angularDrag = 1f;
            bodies.Add(rb);
            var sc = go.AddComponent<SpringConnector>();
            sc.radius = 0.9f;
            sc.frequency = 4f;
            sc.autoConfigureDistance = true;
        }
        var outline = root.AddComponent<SoftSurface>();
        outline.points = caps;
        outline.ssc = shape;
        outline.borderThickness = 0.02f;
        if (skinned)
        {
            var skin = root.AddComponent<SurfaceColsUpdater>();
            skin.cols = caps;
            skin.size = new Vector2(0, 0.2f);
        }
        else foreach (var b in bodies) b.freezeRotation = true; // nothing turns the capsules: springs hold the centres
        root.SetActive(true);
        return bodies;
    }
}
