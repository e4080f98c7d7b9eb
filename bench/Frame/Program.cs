/*
 * Runs in two roles. Without a size and scene argument it acts as a parent that starts itself once
 * per combination of scene and size, then relays the result lines; with them it measures that one
 * case in its own process. A measuring run opens an uncapped window, builds the scene in the
 * host's start callback, and records one interval per drawn frame until the frame limit. The
 * environment settings are read by static fields, so child processes see the same scene limits as
 * their parent. The first 30 intervals are discarded before averaging.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;

namespace Frame.Benchmarks;

/// <summary>
/// Whole-frame drawing cost in a real window: 600 sprites, 600 circles, 20 filled spline shapes
/// and 10 lines, at 540 x 960 and 1080 x 1920, then the same with the circles drawn as one liquid.
/// Prints milliseconds per frame (mean and 95th percentile over the measured frames).
/// Run under a display, e.g. xvfb-run -s "-screen 0 2000x2000x24" dotnet run -c Release --project bench/Frame
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 even when a child fails: the failure is printed and the remaining cases still run.
    /// Two arguments whose first is not a size fall through to the parent role.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.AddGlobalSink(new ConsoleLogSink());
        if (args.Length == 2 && TryParseSize(args[0], out int w, out int h))
        {
            // A second word other than "liquid" or "drops" gives the plain scene. The parent below
            // passes just "liquid" or "plain", so the drops scene has to be asked for directly.
            Measure(w, h, args[1] == "liquid", args[1] == "drops");
            return 0;
        }
        // One window per process: each measurement starts from a fresh driver state.
        var modes = Environment.GetEnvironmentVariable("BENCH_LIQUID") switch { "only" => new[] { true }, "no" => new[] { false }, _ => new[] { false, true } };
        foreach (var liquid in modes)
            foreach (var size in new[] { "540x960", "1080x1920" })
            {
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
                // Under "dotnet" the process path is the shared launcher, so the program's
                // assembly must be the first argument, before the size and the scene. A native
                // executable needs no such argument.
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
                psi.ArgumentList.Add(size); psi.ArgumentList.Add(liquid ? "liquid" : "plain");
                using var p = Process.Start(psi)!;
                // Output is drained to its end before waiting for the exit; the other way round, a
                // child that filled the pipe would block and both would wait forever. Log lines
                // are dropped because they lack "ms/frame".
                foreach (var line in p.StandardOutput.ReadToEnd().Split('\n'))
                    if (line.Contains("ms/frame", StringComparison.Ordinal)) Console.WriteLine(line);
                p.WaitForExit();
                if (p.ExitCode != 0) Console.WriteLine($"{size}{(liquid ? " liquid" : "")}: the measuring process failed ({p.ExitCode})");
            }
        return 0;
    }

    /// <summary>The repository's content folder, above the program or the working folder.</summary>
    static string FindContent()
    {
        // Climbs from each start folder to the drive root and takes the first ancestor holding
        // content/art. If neither climb finds one, the returned path may not exist.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "art"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(Environment.CurrentDirectory, "content");
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs are set first because the && chain can stop early: "540" has one part, so
        // neither number is parsed. "540x960" gives 540 and 960; the sign and range are not
        // checked.
        w = h = 0;
        var parts = s.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h);
    }

    static void Measure(int w, int h, bool liquid, bool drops = false)
    {
        using var rt = new Runtime(new StopwatchClock());
        using var current = rt.MakeCurrent();
        var times = new List<double>();
        var draws = new List<double>();
        var updates = new List<double>();
        var sw = new Stopwatch();
        var content = FindContent();
        var host = new DesktopHost(rt, new DesktopOptions
        {
            Width = w, Height = h, Audio = false, Uncapped = true, MaxFrames = 330, Title = "frame bench",
            ArtRoot = Path.Combine(content, "art"),
            RegularFont = Path.Combine(content, "fonts", "Inter-Regular.ttf"), BoldFont = Path.Combine(content, "fonts", "Inter-Bold.ttf"),
        });
        // BENCH_SHOT=FILE: a screenshot of the last frames, with the frame time written on screen.
        var shot = Environment.GetEnvironmentVariable("BENCH_SHOT");
        // The first call finds the watch stopped and just starts it, so each recorded time spans
        // two successive callbacks, updates included. Draw and update times are added in the same
        // branch, which keeps the three lists aligned for the same Skip(30).
        host.FrameDrawn += () =>
        {
            if (sw.IsRunning) { times.Add(sw.Elapsed.TotalMilliseconds); draws.Add(host.LastDrawMs); updates.Add(host.LastUpdateMs); }
            sw.Restart();
            // The label exists just in the drops scene. The count must exceed 30 because Average
            // throws on an empty sequence; after that the text changes at every tenth recorded
            // time.
            if (label != null && times.Count > 30 && times.Count % 10 == 0)
                label.text = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}, {(drops ? dropCount + " drops as liquid" : "sprites")}: {times.Skip(30).Average():0.0} ms a frame (mean), drawing {draws.Skip(30).Average():0.0} ms");
            // Asked for at 320 recorded times, a little before the 330-frame limit, so that frames
            // remain in which to take it.
            if (shot != null && times.Count == 320) host.RequestScreenshot(shot);
        };
        host.Run(() => { if (drops) BuildDrops(); else Build(liquid); });
        rt.Dispose();
        // Sorting lets the percentile be read by index: 299 measured times give (int)(299 * 0.95)
        // = 284. More than 30 recorded times are needed, or the averages throw.
        var measured = times.Skip(30).OrderBy(t => t).ToList();
        double mean = measured.Average(), p95 = measured[(int)(measured.Count * 0.95)];
        double draw = draws.Skip(30).Average(), update = updates.Skip(30).Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{w}x{h}{(drops ? $" {dropCount} drops over a backdrop" : liquid ? " liquid" : "")}: {mean:0.00} ms/frame mean, {p95:0.00} ms p95 over {measured.Count} frames (engine step {update:0.00} ms, issuing draws {draw:0.00} ms)"));
    }

    // BENCH_PARTS limits the scene to some parts (sprites, circles, shapes, lines) to see what costs what.
    static readonly string parts = Environment.GetEnvironmentVariable("BENCH_PARTS") ?? "sprites,circles,shapes,lines";

    // BENCH_DROPS sets how many drops the "drops" scene has (500 unless told).
    static readonly int dropCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_DROPS"), out var n) && n > 0 ? n : 500;

    /// <summary>A level's worst liquid moment: a kitchen backdrop and 500 water drops drawn as one liquid (run with the size and "drops").</summary>
    static Engine.UI.Text? label;

    /// <summary>
    /// The seed is fixed, so repeated runs scatter the drops alike. Drops share one sprite, colour,
    /// sorting order and liquid name; the backdrop's order of -10 puts it behind their 4.
    /// </summary>
    static void BuildDrops()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        canvas.AddComponent<Engine.UI.CanvasScaler>();
        var lgo = new GameObject("Frame time", canvas.transform);
        var lrt = lgo.AddComponent<Engine.UI.RectTransform>();
        lrt.sizeDelta = new Vector2(1000, 80);
        lrt.anchoredPosition = new Vector2(0, 860);
        // Assigning this static field is what turns on the on-screen figures in Measure's frame
        // callback.
        label = lgo.AddComponent<Engine.UI.Text>();
        label.fontSize = 36;
        label.color = new Color(0.1f, 0.1f, 0.15f, 1f);
        label.text = "measuring";
        var back = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        back.sprite = Sprite.Load("levels/kitchen.svg");
        back.sortingOrder = -10;
        var drop = Sprite.Load("props/drop_water.svg");
        var rng = new RandomSource(5);
        for (int i = 0; i < dropCount; i++)
        {
            var d = new GameObject("Drop").AddComponent<SpriteRenderer>();
            d.sprite = drop;
            d.liquid = "water";
            d.color = new Color(0.29f, 0.64f, 0.88f, 1f);
            d.sortingOrder = 4;
            d.transform.localScale = new Vector3(0.0335f, 0.0335f, 1);
            d.transform.localPosition = new Vector3(rng.Range(-4.5f, 4.5f), rng.Range(-5.8f, -1.5f), 0);
        }
    }

    /// <summary>
    /// The parts draw from one random sequence in a fixed order. Leaving out the sprites, which
    /// take three values each, therefore moves the circles and shapes to other places, while the
    /// lines use no random values.
    /// </summary>
    static void Build(bool liquid)
    {
        new GameObject("Camera").AddComponent<Camera>();
        var rng = new RandomSource(3);
        var crate = Sprite.Load("demo/crate.svg");
        var circle = Sprite.Builtin(Sprite.Circle, 0.3f, 0.3f);
        // A part left out gets a count of zero. The test is a substring search, so the separator
        // in BENCH_PARTS does not matter.
        for (int i = 0; i < (parts.Contains("sprites") ? 600 : 0); i++)
        {
            var s = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            s.sprite = crate;
            s.transform.localPosition = new Vector3(rng.Range(-5f, 5f), rng.Range(-9f, 9f), 0);
            s.transform.localScale = new Vector3(0.6f, 0.6f, 1);
            s.transform.localAngle = rng.Range(0f, 360f);
        }
        for (int i = 0; i < (parts.Contains("circles") ? 600 : 0); i++)
        {
            var c = new GameObject("Circle").AddComponent<SpriteRenderer>();
            c.sprite = circle;
            c.color = new Color(0.3f, 0.6f, 1f, 0.9f);
            c.sortingOrder = 1;
            if (liquid) c.liquid = "water";
            c.transform.localPosition = new Vector3(rng.Range(-5f, 5f), rng.Range(-9f, 9f), 0);
        }
        for (int i = 0; i < (parts.Contains("shapes") ? 20 : 0); i++)
        {
            var sh = new GameObject("Shape").AddComponent<SplineShape>();
            sh.transform.localPosition = new Vector3(rng.Range(-4f, 4f), rng.Range(-8f, 8f), 0);
            for (int k = 0; k < 12; k++)
            {
                // Twelve points, 30 degrees apart, on an ellipse of radii 1 and 0.8. Each must be
                // inserted before its mode and tangents can be set by index.
                float a = k * MathF.PI * 2 / 12;
                sh.spline.InsertPointAt(k, new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.8f, 0));
                sh.spline.SetTangentMode(k, ShapeTangentMode.Continuous);
                // The ellipse's direction of travel at the point, shortened to 0.27; opposite left
                // and right tangents keep the outline smooth. At k = 3 the point is (0, 0.8) and
                // the right tangent (-0.27, 0).
                var t = new Vector3(-MathF.Sin(a), MathF.Cos(a) * 0.8f, 0) * 0.27f;
                sh.spline.SetLeftTangent(k, -t); sh.spline.SetRightTangent(k, t);
            }
            sh.sortingOrder = 2;
        }
        for (int i = 0; i < (parts.Contains("lines") ? 10 : 0); i++)
        {
            var l = new GameObject("Line").AddComponent<LineRenderer>();
            // The count is set first so that the indexes below exist. Points run from x = -5 to
            // 4.9, and the ten lines start at heights from -8 to 7.3.
            l.positionCount = 16;
            for (int k = 0; k < 16; k++) l.SetPosition(k, new Vector3(-5 + k * 0.66f, -8 + i * 1.7f + MathF.Sin(k) * 0.4f, 0));
            l.startWidth = 0.15f; l.endWidth = 0.05f;
            l.sortingOrder = 3;
        }
    }
}
