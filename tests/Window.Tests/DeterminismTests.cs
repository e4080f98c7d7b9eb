using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// The same level script, played in two separate processes, must leave every body in the same
/// place to the last bit: a difference means something left to chance (a dictionary's order of a
/// process, an unseeded random, a clock read) has crept into the play.
/// </summary>
public class DeterminismTests
{
    static string Run(string dll, int template)
    {
        var data = Path.Combine(Path.GetTempPath(), "determinism-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            foreach (var a in new[] { dll, "--solve-levels", "--template", template.ToString(), "--state-hash", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the level run did not finish in time");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            var m = Regex.Match(stdout.Result, @"solved in [\d.]+ s, state ([0-9a-f]{16})");
            Assert.True(m.Success, "no state hash in:\n" + stdout.Result);
            return m.Groups[1].Value;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(6)]  // sweets from a spawner pile into a jar (level template numbers)
    [InlineData(9)]  // four balls carried between bins
    public async Task A_level_replayed_in_another_process_ends_in_the_same_state(int template)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "puzzle-game.dll");
        Assert.True(File.Exists(dll), $"game not built next to the tests: {dll}");
        var runs = await Task.WhenAll(Task.Run(() => Run(dll, template)), Task.Run(() => Run(dll, template)));
        Assert.Equal(runs[0], runs[1]);
    }
}
