using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Dev;

/// <summary>
/// Writes the <c>solution:</c> block of what the player does in a level, ready to paste into the
/// level's file: taps, drags as glides, the waits between them, and the game's own moments
/// ("play scene shown", "option N played", "level complete") as waits for those. Recording starts
/// when a level is loaded; taps on the interface (panels, buttons) are left out, since a solution
/// acts on the level itself. The file is rewritten after every step, so it
/// is complete whenever the window closes.
/// </summary>
public sealed class SolutionRecorder : Behaviour
{
    /// <summary>A press that moves less than this (world units) and ends sooner than <see cref="TapSeconds"/> is a tap.</summary>
    public const float TapDistance = 0.15f, TapSeconds = 0.35f;
    /// <summary>How far the written path may stray from the one the pointer took.</summary>
    public const float PathTolerance = 0.08f;
    /// <summary>Movement below this per frame counts as holding still.</summary>
    const float StillDistance = 0.01f;

    public string file = "";
    readonly List<string> steps = new();
    readonly List<(float time, Vector2 at)> held = new();
    bool recording, pressed, pressedOverUI, done;
    float lastActionEnd;
    // The game's moments, and when each was last seen to start.
    bool sceneShown, complete;
    readonly HashSet<int> played = new();
    readonly List<(float time, string condition)> moments = new();

    public IReadOnlyList<string> Steps => steps;

    public static SolutionRecorder Install(string file)
    {
        var go = new GameObject("Solution recorder");
        DontDestroyOnLoad(go);
        var r = go.AddComponent<SolutionRecorder>();
        r.file = file;
        Log.Info($"recording the solution to {file}: play a level; the file is written as you go");
        return r;
    }

    protected override void Update()
    {
        if (done) return;
        float now = Time.time;
        if (!recording)
        {
            if (!SolutionRunner.LevelLoaded) return;
            recording = true;
            lastActionEnd = now;
            played.UnionWith(PlayedNow());
        }
        var cam = Camera.main;
        if (cam != null) Gesture(now, cam);
    }

    protected override void Start() => StartCoroutine(EndOfFrames());

    // The game's moments are looked at once a frame is complete, as a replay waiting for them does,
    // so one that the frame of a press brings about is written after that press.
    System.Collections.IEnumerator EndOfFrames()
    {
        var end = new WaitForEndOfFrame();
        while (!done)
        {
            yield return end;
            if (!recording) continue;
            WatchMoments(Time.time);
            if (complete && !pressed) Finish();
        }
    }

    void Gesture(float now, Camera cam)
    {
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        var at = new Vector2(w.X, w.Y);
        if (!pressed && Input.GetMouseButtonDown(0))
        {
            pressedOverUI = PointerOverUI.Now();
            pressed = true;
            held.Clear();
            held.Add((now, at));
        }
        else if (pressed && Input.GetMouseButton(0))
            held.Add((now, at));
        if (pressed && !Input.GetMouseButton(0))
        {
            held.Add((now, at));
            pressed = false;
            if (AddGesture()) lastActionEnd = now;
        }
    }

    static IEnumerable<int> PlayedNow()
    {
        for (int i = 0; i < 8; i++)
            if (SolutionRunner.Evaluate($"option {i} played", out _) == true) yield return i;
    }

    void WatchMoments(float now)
    {
        bool shown = SolutionRunner.Evaluate("play scene shown", out _) == true;
        if (shown && !sceneShown) moments.Add((now, "play scene shown"));
        sceneShown = shown;
        foreach (int i in PlayedNow())
            if (played.Add(i) && i != 0) moments.Add((now, $"option {i} played"));
        if (!complete && SolutionRunner.Evaluate("level complete", out _) == true)
        {
            complete = true;
            moments.Add((now, "level complete"));
        }
    }

    /// <summary>The time since the last action, as waits for the moments in between and plain waits.</summary>
    void WriteWaits(float until)
    {
        float from = lastActionEnd;
        // Moments of the press's own frame or later are its answer, and come after it.
        foreach (var (time, condition) in moments.Where(m => m.time < until))
        {
            steps.Add($"waitUntil: {condition}");
            from = time;
        }
        moments.RemoveAll(m => m.time < until);
        float rest = until - from;
        if (rest >= 0.05f) steps.Add($"wait: {Num(rest)}");
    }

    /// <summary>Adds the finished press as a tap or a glide, after the waits before it; false when it is left out.</summary>
    bool AddGesture()
    {
        var start = held[0];
        var end = held[^1];
        float length = 0;
        for (int i = 1; i < held.Count; i++) length += Vector2.Distance(held[i - 1].at, held[i].at);
        bool tap = length < TapDistance && end.time - start.time < TapSeconds;
        // A tap on a button or panel works the interface, not the level (a replay declines the
        // reward panel itself); a drag that starts over the interface still moves the level's props.
        if (tap && pressedOverUI)
        {
            Log.Info("recording: a tap on the interface is not part of the solution");
            return false;
        }
        WriteWaits(start.time);
        if (tap)
        {
            steps.Add($"tap: {Point(start.at)}");
            Save();
            return true;
        }
        // Moving time ends at the last frame the pointer moved; the rest it held still.
        float lastMove = start.time;
        for (int i = 1; i < held.Count; i++)
            if (Vector2.Distance(held[i - 1].at, held[i].at) > StillDistance) lastMove = held[i].time;
        var path = Simplify(held.Select(h => h.at).ToList(), PathTolerance);
        float moving = Math.Max(lastMove - start.time, 1e-3f);
        float speed = Math.Clamp(length / moving, 0.5f, 60f);
        float settle = Math.Max(0, end.time - lastMove);
        steps.Add($"glide: {{path: [{string.Join(", ", path.Select(Point))}], speed: {Num(speed, 1)}, settle: {Num(settle)}}}");
        Save();
        return true;
    }

    void Finish()
    {
        foreach (var (_, condition) in moments) steps.Add($"waitUntil: {condition}");
        moments.Clear();
        done = true;
        Save();
        Log.Info($"solution recorded: {steps.Count} steps in {file}");
    }

    /// <summary>The recorded steps as a level file's <c>solution:</c> block.</summary>
    public string Text()
    {
        var sb = new StringBuilder("solution:\n");
        foreach (var s in steps) sb.Append("  - ").Append(s).Append('\n');
        return sb.ToString();
    }

    void Save()
    {
        if (file.Length == 0) return;
        try { File.WriteAllText(file, Text()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not write the recorded solution to {file}: {e.Message}");
        }
    }

    static string Num(float v, int decimals = 2)
    {
        var s = MathF.Round(v, decimals).ToString("0.##", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    static string Point(Vector2 p) => $"[{Num(p.X)}, {Num(p.Y)}]";

    /// <summary>Fewest points that keep the path within <paramref name="tolerance"/> (Ramer–Douglas–Peucker).</summary>
    internal static List<Vector2> Simplify(IReadOnlyList<Vector2> points, float tolerance)
    {
        if (points.Count <= 2) return points.Count == 1 ? new List<Vector2> { points[0], points[0] } : points.ToList();
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        // Where the pointer turns back (a shake), the turn is kept: the line between two far points
        // would pass over it and lose the back-and-forth.
        int last = 0;
        Vector2? heading = null;
        for (int i = 1; i < points.Count; i++)
        {
            var step = points[i] - points[last];
            if (step.Length() < tolerance) continue;
            if (heading is { } h && Vector2.Dot(h, step) < 0) keep[last] = true;
            heading = step;
            last = i;
        }
        var anchors = Enumerable.Range(0, points.Count).Where(i => keep[i]).ToList();
        var stack = new Stack<(int a, int b)>();
        for (int k = 1; k < anchors.Count; k++) stack.Push((anchors[k - 1], anchors[k]));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            float worst = 0; int at = -1;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(points[i], points[a], points[b]);
                if (d > worst) (worst, at) = (d, i);
            }
            if (at >= 0 && worst > tolerance)
            {
                keep[at] = true;
                stack.Push((a, at));
                stack.Push((at, b));
            }
        }
        var result = new List<Vector2>();
        for (int i = 0; i < points.Count; i++)
            if (keep[i] && (result.Count == 0 || result[^1] != points[i] || i == points.Count - 1)) result.Add(points[i]);
        if (result.Count == 1) result.Add(result[0]);
        return result;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return Vector2.Distance(p, a);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }
}
