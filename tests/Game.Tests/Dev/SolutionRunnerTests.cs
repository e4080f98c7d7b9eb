/*
 * Plays glide steps through a SolutionRunner on a headless host and checks the pointer movement
 * they produce. RunStep steps the host's frames itself, and during each of them PointerLog records
 * where the pointer is held and when it is released. The test then reads the finished log and
 * checks start point, speed, path, settle time and release. It repeats this at several frame
 * rates, because the result in seconds must not depend on them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Dev;
using Game.Flow;

namespace Game.Tests.Dev;

/// <summary>What a solution's glide does with the pointer, frame by frame.</summary>
public class SolutionRunnerTests
{
    /// <summary>Notes the pointer in world units every frame it is held, and the frame it is let go.</summary>
    sealed class PointerLog : Behaviour
    {
        public readonly List<Vector2> held = new();
        public int pressedFrames, releases;
        protected override void Update()
        {
            // Goes through the main camera, so the log can be compared directly with paths given
            // in world units.
            var w = Camera.main!.ScreenToWorldPoint(Input.mousePosition);
            if (Input.GetMouseButton(0)) { held.Add(new Vector2(w.X, w.Y)); pressedFrames++; }
            if (Input.GetMouseButtonUp(0)) releases++;
        }
    }

    /// <summary>
    /// Takes the smallest distance to any segment, clamping t so that the nearest point stays
    /// between the segment's ends. Neighbouring points must differ, or the division is 0 / 0; with
    /// fewer than two points the result is float.MaxValue.
    /// </summary>
    static float DistanceToPath(Vector2 p, IReadOnlyList<Vector2> path)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1]; var ab = path[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(60, true)]
    public void A_glide_follows_its_path_at_its_speed_then_holds_still_before_letting_go(int fps, bool hold)
    {
        using var host = new HeadlessHost(1080, 1920) { FrameTime = 1f / fps };
        // Half the view height is 9.6 units, so 1920 pixels show 19.2 units: 100 pixels to a unit,
        // with the whole path in view.
        new GameObject("Main Camera").AddComponent<Camera>().orthographicSize = 9.6f;
        var log = new GameObject("log").AddComponent<PointerLog>();
        host.Step();
        var path = new Vector2[] { new(-2, 0), new(-2, 2), new(2, 2) };
        const float speed = 4, settle = 0.5f;
        var runner = new SolutionRunner(host);
        // A null result means the step succeeded.
        Assert.Null(runner.RunStep(new SolutionStep(SolutionAction.Glide, path[0], path[^1], settle, null, 1, path, speed, hold)));

        Assert.True(Vector2.Distance(path[0], log.held[0]) < 0.02f, $"pressed at {log.held[0]}");
        // The furthest the pointer may move in one frame, plus a small tolerance: 4 / 30 + 0.02 ≈
        // 0.153 units at 30 frames a second.
        float stepLimit = speed / fps + 0.02f;
        for (int i = 1; i < log.held.Count; i++)
        {
            Assert.True(Vector2.Distance(log.held[i - 1], log.held[i]) <= stepLimit, $"frame {i}: a jump from {log.held[i - 1]} to {log.held[i]}");
            Assert.True(DistanceToPath(log.held[i], path) < 0.02f, $"frame {i}: {log.held[i]} is off the path");
        }
        // 6 units at 4 a second, then the settle time standing at the end.
        int still = log.held.Count(p => Vector2.Distance(p, path[^1]) < 0.02f);
        Assert.InRange(still * (1f / fps), settle - 0.05f, settle + 0.1f);
        // 6 / 4 + 0.5 = 2 s in all, with room for a few frames at either end.
        Assert.InRange(log.pressedFrames * (1f / fps), 6 / speed + settle - 0.1f, 6 / speed + settle + 0.15f);
        Assert.Equal(hold ? 0 : 1, log.releases);

        if (!hold) return;
        // A held glide goes on from where it stopped without pressing again, and lets go at its end.
        int before = log.held.Count;
        var back = new Vector2[] { new(2, 2), new(2, 0) };
        Assert.Null(runner.RunStep(new SolutionStep(SolutionAction.Glide, back[0], back[^1], 0, null, 2, back, speed)));
        // Skips the frames of the first glide, so only the way back is measured against the new
        // path.
        Assert.True(log.held.Skip(before).All(p => DistanceToPath(p, back) < 0.02f));
        // The total is one release over both glides, so the pointer stayed down between them.
        Assert.Equal(1, log.releases);
    }
}
