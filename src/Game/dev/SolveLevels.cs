using Engine.Content;
using Engine.Core;
using Game.Flow;

namespace Game.Dev;

/// <summary>
/// Plays every level template's solution script (or one level's, by its number on screen or by its
/// template <c>number:</c>) in the game scene, headless, the way a player would: one line per
/// template with its number on screen, how long it took in game time, or the step that failed. For
/// level designers and scripted checks. Exit code 0 when every level played is solved.
/// </summary>
public static class SolveLevels
{
    /// <param name="onlyLevel">a level as numbered on screen in the shipped order (1 = the first)</param>
    /// <param name="stateHash">Also print a hash of where every body ended, to compare runs.</param>
    /// <param name="onlyTemplate">a level template's <c>number:</c></param>
    public static int Run(string? contentRoot, TextWriter output, int? onlyLevel = null, string? dataFolder = null, bool stateHash = false, int? onlyTemplate = null)
    {
        var root = contentRoot ?? ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root)) { output.WriteLine("solve levels: no content folder found"); return 1; }
        LevelDocuments.Register();
        var library = ContentLibrary.Load(root, new GameAssets(Engine.Audio.SoundBank.LoadFolder(Path.Combine(root, "sounds"))), logErrors: false);
        if (!library.HasScene(GameBoot.GameSceneName))
        {
            output.WriteLine("solve levels: the game scene does not load; run --check-content");
            return 1;
        }
        var numbers = library.LevelNumbers.Order().ToList();
        int count = numbers.Count == 0 ? 0 : numbers.Max() + 1;
        var (regular, bonus) = LevelOrder.Shipped(count, numbers.Contains);
        if (onlyLevel is { } screen)
        {
            if (screen < 1 || screen > regular.Count) { output.WriteLine($"solve levels: there is no level {screen} (the game has {regular.Count})"); return 1; }
            numbers = [regular[screen - 1]];
        }
        if (onlyTemplate is { } only)
        {
            if (!numbers.Contains(only)) { output.WriteLine($"solve levels: there is no level template number {only}"); return 1; }
            numbers = [only];
        }
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error + 1; // the games' own log lines would bury the table
        int failed = 0;
        try
        {
            foreach (var n in numbers)
            {
                var (ok, line) = PlayOne(library, n, LevelOrder.OnScreen(n, regular, bonus), dataFolder, stateHash);
                if (!ok) failed++;
                output.WriteLine(line);
            }
        }
        finally { Log.ConsoleLevel = quiet; }
        output.WriteLine(failed == 0 ? $"solve levels: {numbers.Count} solved" : $"solve levels: {failed} of {numbers.Count} not solved");
        return failed == 0 ? 0 : 1;
    }

    static (bool ok, string line) PlayOne(ContentLibrary library, int number, string? onScreen, string? dataFolder, bool stateHash)
    {
        string shown = onScreen ?? "not in the play order";
        string title = $"{shown}, template {number}";
        try
        {
            using var host = new HeadlessHost(1080, 1920, dataFolder: dataFolder);
            var level = library.Level(number);
            title = $"{shown}, template {number} ({level.Name}, {level.File})";
            // The state after every step, so a difference shows even where the level clears its scene at the end.
            var states = new List<string>();
            var result = SolutionRunner.PlayInGameScene(host, library, number, out _, stateHash ? _ => states.Add(StateHash.OfBodies()) : null);
            double took = host.Runtime.Clock.time; // the scene's few set-up frames count too
            string hash = stateHash ? $", state {StateHash.Of(states)}" : "";
            return result.Ok
                ? (true, $"{title}: solved in {took:F1} s{hash}")
                : (false, $"{title}: not solved, {result}");
        }
        catch (Exception e) when (e is ContentException or KeyNotFoundException or InvalidOperationException)
        {
            return (false, $"{title}: not solved, {e.Message}");
        }
    }
}
