/*
 * Turns the YAML node of a level's solution into a list of SolutionStep values, reporting mistakes
 * to an ErrorList instead of throwing them. Read walks the list and picks the step kind from each
 * entry's first key; Point, Seconds, Glide and Drag parse the values, each returning null once it
 * has reported a problem. A null means the step is left out and reading goes on, so one pass can
 * report mistakes in several steps.
 */
using System.Numerics;
using Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Game.Flow;

/// <summary>Reads a level's <c>solution:</c> list into steps; each problem names its step and field.</summary>
public static class SolutionReader
{
    const float DefaultDragSeconds = 0.5f;
    /// <summary>World units a second: a steady hand moving a prop across the scene.</summary>
    public const float DefaultGlideSpeed = 4.5f;
    /// <summary>Seconds a glide holds still at its end before letting go.</summary>
    public const float DefaultGlideSettle = 0.5f;
    /// <summary>
    /// The accepted step forms, quoted in the error messages of Read; a new step kind needs an
    /// entry here as well as a case in the switch.
    /// </summary>
    const string Steps = "down: [x, y], move: [x, y], up: [x, y], tap: [x, y], drag: {from: [x, y], to: [x, y], seconds: s}, "
        + "glide: {path: [[x, y], ...], speed: u, settle: s, hold: false}, wait: s, waitUntil: \"condition\"";

    /// <summary>
    /// The result holds just the steps that parsed, so a caller must look at err before treating it
    /// as the whole solution. An empty or non-list node is an error and gives an empty list.
    /// </summary>
    public static List<SolutionStep> Read(YamlNode node, ErrorList err)
    {
        var steps = new List<SolutionStep>();
        if (node is not YamlSequenceNode seq || seq.Children.Count == 0)
        {
            err.Add(node, "solution", $"expected a list of steps ({Steps}), got {YamlText.Describe(node)}");
            return steps;
        }
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var f = $"solution[{i}]";
            var item = seq.Children[i];
            int line = (int)item.Start.Line;
            if (item is not YamlMappingNode map || map.Children.Count == 0) { err.Add(item, f, $"expected one step: {Steps}"); continue; }
            // The first key names the step, so order counts: waitUntil followed by timeout is
            // accepted, while timeout written first is rejected by the check below.
            var (key, keyNode, value) = YamlText.Entries(map).First();
            var extra = YamlText.Entries(map).Skip(1).ToList();
            if (extra.Count > 0 && !(key == "waitUntil" && extra.Count == 1 && extra[0].key == "timeout"))
            {
                err.Add(extra[0].keyNode, $"{f}.{extra[0].key}", "one step per list entry (only waitUntil takes 'timeout:')");
                continue;
            }
            switch (key)
            {
                case "down" or "move" or "up" or "tap":
                    // A step at a single point stores it as both At and To, with 0 seconds.
                    if (Point(value, $"{f}.{key}", err) is { } p)
                        steps.Add(new SolutionStep(key switch { "down" => SolutionAction.Down, "move" => SolutionAction.Move, "up" => SolutionAction.Up, _ => SolutionAction.Tap }, p, p, 0, null, line));
                    break;
                case "drag":
                    if (Drag(value, $"{f}.drag", err, line) is { } d) steps.Add(d);
                    break;
                case "glide":
                    if (Glide(value, $"{f}.glide", err, line) is { } g) steps.Add(g);
                    break;
                case "wait":
                    if (Seconds(value, $"{f}.wait", err) is { } s) steps.Add(new SolutionStep(SolutionAction.Wait, default, default, s, null, line));
                    break;
                case "waitUntil":
                    var what = YamlText.Text(value);
                    // The break leaves the switch, not the loop, so the next entry is still read.
                    if (string.IsNullOrWhiteSpace(what) || value is not YamlScalarNode) { err.Add(value, $"{f}.waitUntil", $"expected what to wait for, as text, got {YamlText.Describe(value)}"); break; }
                    // Stays 0 without a timeout, which SolutionStep defines as the runner's own
                    // limit; an explicit timeout of 0 therefore means the same.
                    float limit = 0;
                    if (extra.Count == 1)
                    {
                        // A bad timeout drops the whole step rather than falling back to the
                        // default limit.
                        if (Seconds(extra[0].value, $"{f}.timeout", err) is not { } t) break;
                        limit = t;
                    }
                    steps.Add(new SolutionStep(SolutionAction.WaitUntil, default, default, limit, what, line));
                    break;
                default:
                    err.Add(keyNode, $"{f}.{key}", $"unknown step '{key}'; expected {Steps}");
                    break;
            }
        }
        return steps;
    }

    static Vector2? Point(YamlNode node, string f, ErrorList err)
    {
        // Exactly two numbers are needed; a list of one or three entries is reported, not padded
        // or cut.
        if (node is YamlSequenceNode { Children.Count: 2 } s && YamlText.TryDouble(s.Children[0], out var x) && YamlText.TryDouble(s.Children[1], out var y))
            return new Vector2((float)x, (float)y);
        err.Add(node, f, $"expected a world position [x, y], got {YamlText.Describe(node)}");
        return null;
    }

    static float? Seconds(YamlNode node, string f, ErrorList err)
    {
        // NaN fails the s >= 0 comparison, so only infinity needs a test of its own. Zero is
        // allowed.
        if (YamlText.TryDouble(node, out var s) && s >= 0 && !double.IsInfinity(s)) return (float)s;
        err.Add(node, f, $"expected seconds (a number from 0), got {YamlText.Describe(node)}");
        return null;
    }

    /// <summary>
    /// Reads the entries in whatever order they are written. A bad one clears ok but the loop
    /// continues, so a wrong speed and a wrong hold are both reported before null is returned.
    /// </summary>
    static SolutionStep? Glide(YamlNode node, string f, ErrorList err, int line)
    {
        const string Shape = "{path: [[x, y], [x, y], ...], speed: u, settle: s, hold: true|false}";
        if (node is not YamlMappingNode map) { err.Add(node, f, $"expected {Shape}, got {YamlText.Describe(node)}"); return null; }
        List<Vector2>? path = null;
        float speed = DefaultGlideSpeed, settle = DefaultGlideSettle;
        bool hold = false, ok = true;
        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            switch (key)
            {
                case "path":
                    // Two points are the least that give a start and an end; path[0] and path[^1]
                    // below rely on the list not being empty.
                    if (value is not YamlSequenceNode { Children.Count: >= 2 } points) { err.Add(value, $"{f}.path", $"expected two or more world positions [[x, y], ...], got {YamlText.Describe(value)}"); ok = false; break; }
                    path = new List<Vector2>();
                    // A bad point clears ok and the rest are still checked, each under its own
                    // index.
                    for (int i = 0; i < points.Children.Count; i++)
                        if (Point(points.Children[i], $"{f}.path[{i}]", err) is { } p) path.Add(p); else ok = false;
                    break;
                case "speed":
                    if (YamlText.TryDouble(value, out var s) && s > 0 && double.IsFinite(s)) speed = (float)s;
                    else { err.Add(value, $"{f}.speed", $"expected world units a second (a number above 0), got {YamlText.Describe(value)}"); ok = false; }
                    break;
                case "settle":
                    if (Seconds(value, $"{f}.settle", err) is { } st) settle = st; else ok = false;
                    break;
                case "hold":
                    if (YamlText.TryBool(value, out var h)) hold = h;
                    else { err.Add(value, $"{f}.hold", $"expected true or false, got {YamlText.Describe(value)}"); ok = false; }
                    break;
                default: err.Add(keyNode, $"{f}.{key}", "unknown entry; a glide has path, speed, settle and hold"); ok = false; break;
            }
        }
        // Tested before the missing-path check, so a path that was present but malformed is not
        // also reported as missing.
        if (!ok) return null;
        if (path == null) { err.Add(map, f, "a glide needs 'path:', the points the pointer passes through"); return null; }
        // Seconds carries the settle time, not the travel time, which follows from path and speed.
        // A path of [0, 0], [2, 0], [2, 3] with nothing else set gives At (0, 0), To (2, 3),
        // Seconds 0.5 and Speed 4.5.
        return new SolutionStep(SolutionAction.Glide, path[0], path[^1], settle, null, line, path, speed, hold);
    }

    /// <summary>
    /// Works like Glide: entries in any order, all of them checked, null after any error. Both from
    /// and to are required; seconds is optional.
    /// </summary>
    static SolutionStep? Drag(YamlNode node, string f, ErrorList err, int line)
    {
        if (node is not YamlMappingNode map) { err.Add(node, f, $"expected {{from: [x, y], to: [x, y], seconds: s}}, got {YamlText.Describe(node)}"); return null; }
        Vector2? from = null, to = null;
        // Becomes null only when a written value fails to parse, which also clears ok; that is why
        // secs can be read without a check at the end.
        float? secs = DefaultDragSeconds;
        bool ok = true;
        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            switch (key)
            {
                case "from": from = Point(value, $"{f}.from", err); ok &= from != null; break;
                case "to": to = Point(value, $"{f}.to", err); ok &= to != null; break;
                case "seconds": secs = Seconds(value, $"{f}.seconds", err); ok &= secs != null; break;
                default: err.Add(keyNode, $"{f}.{key}", "unknown entry; a drag has from, to and seconds"); ok = false; break;
            }
        }
        if (!ok) return null;
        if (from == null || to == null) { err.Add(map, f, "a drag needs both 'from:' and 'to:'"); return null; }
        return new SolutionStep(SolutionAction.Drag, from.Value, to.Value, secs!.Value, null, line);
    }
}
