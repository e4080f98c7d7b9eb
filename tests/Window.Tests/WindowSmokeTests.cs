/*
 * Runs the built game as a separate process and judges it by its exit code, output streams,
 * screenshot and the files it leaves in a data folder. The log tests are the exception: they drive
 * the game's log class directly, inside the test process. Each test makes its own randomly named
 * folder under the temp path and deletes it in a finally block, so runs share no state. Tests that
 * start the game carry an attribute that skips them on Linux without a display, and they need the
 * game's dll to sit beside the test assembly.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Window.Tests;

/// <summary>A fact that runs only where a display exists (a desktop, or Xvfb in CI).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip in the constructor makes xUnit report the test as skipped instead of failing
    /// it. Only Linux is checked, and either variable is enough: with WAYLAND_DISPLAY set and
    /// DISPLAY empty, the test still runs.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display: run under xvfb-run to include the window test";
    }
}

public class WindowSmokeTests
{
    [DisplayFact]
    public void The_game_window_opens_draws_the_demo_and_saves_a_screenshot_that_is_not_blank()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "puzzle-game.dll");
        Assert.True(File.Exists(dll), $"game not built next to the tests: {dll}");
        var shot = Path.Combine(Path.GetTempPath(), "window-smoke-" + Guid.NewGuid().ToString("N") + ".png");
        // This folder is only named here and left for the game to create, which is why the
        // clean-up checks that it exists before deleting it.
        var data = Path.Combine(Path.GetTempPath(), "window-smoke-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { dll, "--scene", "demo", "--screenshot", shot, "--frames", "45", "--no-audio", "--size", "360x640", "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs. If they were read only after the wait, a
            // full pipe buffer could block the game and the wait would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(90_000), "the game did not finish its screenshot run in time");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.True(File.Exists(shot), "no screenshot written");

            using var bmp = SKBitmap.Decode(shot);
            Assert.Equal(360, bmp.Width);
            Assert.Equal(640, bmp.Height);
            var colours = new HashSet<uint>();
            // Every fourth pixel in each direction gives 90 x 160 = 14400 samples from a 360x640
            // picture. A plain fill yields one colour, so needing more than 200 separates a drawn
            // scene from a blank one.
            for (int y = 0; y < bmp.Height; y += 4)
                for (int x = 0; x < bmp.Width; x += 4)
                    colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 200, $"the picture looks blank: {colours.Count} colours");
            Assert.Contains("screenshot saved", File.ReadAllText(Path.Combine(data, Game.Desktop.GameLog.FileName)));
        }
        finally
        {
            // An IOException during clean-up is swallowed so that it can't replace the assertion
            // failure that led here.
            try { File.Delete(shot); } catch (IOException) { }
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

public class GameLogTests
{
    [Fact]
    public void Each_run_writes_game_log_and_keeps_the_previous_run_as_game_1_log()
    {
        var data = Path.Combine(Path.GetTempPath(), "game-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The using closes the first log before the second Open on the same folder, and that
            // second Open is what turns the first run's file into the previous one.
            foreach (var run in new[] { "first run", "second run" })
                using (Game.Desktop.GameLog.Open(data)) Engine.Core.Log.Info(run);
            Engine.Core.Log.Info("after the run"); // the file is detached once the run is over
            Assert.Contains("[info] second run", File.ReadAllText(Path.Combine(data, Game.Desktop.GameLog.FileName)));
            Assert.DoesNotContain("after the run", File.ReadAllText(Path.Combine(data, Game.Desktop.GameLog.FileName)));
            var previous = File.ReadAllText(Path.Combine(data, Game.Desktop.GameLog.PreviousName));
            Assert.Contains("[info] first run", previous);
            Assert.DoesNotContain("second run", previous);
        }
        finally { Directory.Delete(data, true); }
    }
}

public class SecondCopyTests
{
    /// <summary>
    /// Starts the game on the given data folder and returns without waiting. The caller owns the
    /// process and has to stop and dispose it; extra arguments go after the fixed ones.
    /// </summary>
    static Process Start(string data, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "puzzle-game.dll"), "--no-audio", "--size", "270x480", "--data-dir", data }.Concat(extra))
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    // Everything of the first copy's that the second could spoil; its log and analytics only grow,
    // and its caches (sounds, pictures) are written behind its screens whenever they are ready.
    static Dictionary<string, byte[]> Files(string data) =>
        Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith(".jsonl", StringComparison.Ordinal) && Path.GetFileName(f) != Engine.Storage.DataFolderLock.FileName)
            .Where(f => !Path.GetRelativePath(data, f).StartsWith("cache" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllBytes);

    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_refuses_to_start_and_leaves_the_first_ones_files_alone()
    {
        var data = Path.Combine(Path.GetTempPath(), "second-copy-" + Guid.NewGuid().ToString("N"));
        using var first = Start(data);
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            // The log appears some time after the process starts, so its existence is tested
            // before each read; "scene loaded" in it marks the first copy as up and holding the
            // folder.
            while (DateTime.UtcNow < until && !(File.Exists(Path.Combine(data, Game.Desktop.GameLog.FileName)) && File.ReadAllText(Path.Combine(data, Game.Desktop.GameLog.FileName)).Contains("scene loaded")))
                Thread.Sleep(100);
            Thread.Sleep(3000); // let the first copy's start-up writes settle
            // The first copy must still be running here, or the second would have nothing to be
            // refused by.
            Assert.False(first.HasExited, "the first copy stopped");
            var before = Files(data);

            using var second = Start(data);
            var err = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another copy of the game is already using the data folder", err);
            // Opening the log renames an existing one to PreviousName, so the absence of that file
            // shows the second copy stopped before it opened its log.
            Assert.False(File.Exists(Path.Combine(data, Game.Desktop.GameLog.PreviousName)), "the second copy moved the first one's log aside");
            var after = Files(data);
            // A file that has gone missing counts as changed, as does any differing byte. Files
            // that appear only in the later snapshot are not compared.
            foreach (var (file, bytes) in before) Assert.True(after.TryGetValue(file, out var now) && now.SequenceEqual(bytes), $"{file} changed");
        }
        finally
        {
            // Kill throws InvalidOperationException if the process has already exited. Waiting
            // afterwards lets the system release its open files before the folder is deleted.
            try { first.Kill(); first.WaitForExit(); } catch (InvalidOperationException) { }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

public class StartupReportTests
{
    [DisplayFact]
    public void The_start_up_report_gives_every_step_in_order_and_a_second_start_draws_from_the_kept_pictures()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "puzzle-game.dll");
        Assert.True(File.Exists(dll), $"game not built next to the tests: {dll}");
        var data = Path.Combine(Path.GetTempPath(), "startup-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Consent answered already, as on any start after the first, so nothing waits for a tap.
            Directory.CreateDirectory(Path.Combine(data, "config"));
            File.WriteAllText(Path.Combine(data, "config", "settings.json"), """{"ints":{"googleconsent":1,"consent_personalised_ads":0}}""");
            // Both starts use the same folder, so the second one finds the pictures the first left
            // in the cache. The same checks apply to both.
            foreach (var run in new[] { "first", "second" })
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
                foreach (var a in new[] { dll, "--startup-report", "--no-audio", "--data-dir", data }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                Assert.True(p.WaitForExit(120_000), $"the {run} start did not reach the home screen in time");
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");

                // Finds each step's name followed by its time, so "main 120 ms" gives 120. The
                // results keep the order of Steps, and the index checks below depend on that
                // order.
                var times = Game.Desktop.StartupReport.Steps.Select(s => System.Text.RegularExpressions.Regex.Match(stdout.Result, $@"\b{s} (\d+) ms")).ToList();
                Assert.True(times.All(m => m.Success), $"the {run} report misses a step:\n{stdout.Result}");
                var ms = times.Select(m => int.Parse(m.Groups[1].Value)).ToList();
                // main, window, first frame, loading done, home screen follow each other; the content is read in between.
                var ordered = new[] { 0, 1, 3, 4, 5 }.Select(i => ms[i]).ToList();
                // Equal times pass: 100, 250, 250 is already sorted, while 100, 250, 240 fails.
                Assert.True(ordered.SequenceEqual(ordered.Order()), $"steps out of order in the {run} report:\n{stdout.Result}");
                // Index 2 is the content step and index 4 the end of loading. Content may be read
                // before or after the first frame, so it is held only to this upper limit.
                Assert.True(ms[2] <= ms[4], $"the content was not read before the loading scene ended:\n{stdout.Result}");

                var log = File.ReadAllText(Path.Combine(data, Game.Desktop.GameLog.FileName));
                Assert.Contains("start-up (from process start): main", log);
                Assert.DoesNotContain("could not be drawn", log);
                Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache", "pictures"), "*.px"));
            }
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
