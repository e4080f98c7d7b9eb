using System.Numerics;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// Turns the touch points the window reports each frame into the engine's touch events. The
/// desktop window copies the mouse into touch slot 0, so a lone point sitting on the mouse is that
/// copy and not a finger: the mouse then stays the primary pointer and touch 0. Fingers that go down
/// outside the view are ignored, like a mouse press there; once down they are followed anywhere.
/// </summary>
public sealed class TouchFeed
{
    readonly Dictionary<int, Vector2> live = new();
    readonly HashSet<int> seen = new();

    public readonly record struct Point(int id, Vector2 window);

    /// <summary>Whether the points are only the window's copy of the mouse.</summary>
    public static bool IsMouseCopy(IReadOnlyList<Point> points, Vector2 mouseWindow) =>
        points.Count == 1 && Vector2.DistanceSquared(points[0].window, mouseWindow) < 0.25f;

    public void Feed(InputState input, IReadOnlyList<Point> points, Vector2 mouseWindow, View view, Vector2 pointerScale)
    {
        seen.Clear();
        if (!IsMouseCopy(points, mouseWindow))
        {
            foreach (var pt in points)
            {
                if (!seen.Add(pt.id)) continue; // the same finger twice in one report: keep the first
                var s = view.PointerToScreen(pt.window, pointerScale);
                if (live.TryGetValue(pt.id, out var was))
                {
                    if (s != was) { input.TouchMove(pt.id, s); live[pt.id] = s; }
                }
                else if (view.Contains(s)) { input.TouchDown(pt.id, s); live[pt.id] = s; }
                else seen.Remove(pt.id);
            }
        }
        if (live.Count == seen.Count) return;
        foreach (var (id, last) in live.ToList())
            if (!seen.Contains(id)) { input.TouchUp(id, last); live.Remove(id); }
    }
}
