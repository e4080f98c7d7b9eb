/*
 * Plays levels 0 to 9 through their own solutions in the game scene on a headless host and notes
 * which clips sound on the way. A probe added to the host's input systems gathers clip names into
 * a set while the solution runs. Each case then checks that set for the names in its row, so order
 * and repeats don't matter and extra sounds are allowed.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Game.Dev;
using Game.Flow;

namespace Content.Tests.Levels;

/// <summary>Play scenes are heard: solving a level makes the sounds of its objects, not only the interface's.</summary>
public class PlaySceneSoundTests
{
    /// <summary>
    /// Loaded on first use and shared by the cases, with a sound bank read from the content's own
    /// sounds folder.
    /// </summary>
    static readonly Lazy<ContentLibrary> library = new(() =>
    {
        var root = ContentLibrary.FindContentRoot()!;
        return ContentLibrary.Load(root, new GameAssets(SoundBank.LoadFolder(Path.Combine(root, "sounds"))), logErrors: false);
    });

    // Sounds of the interface and the music, which every level has whatever its scene does.
    static readonly HashSet<string> Interface = new(StringComparer.Ordinal) { "click", "whoosh", "confetti", "win" };

    [Theory]
    [InlineData(0, "bounce", "drop_in")]
    [InlineData(1, "thud", "drop_in")]
    [InlineData(2, "snap")]
    [InlineData(3, "scrape")]
    [InlineData(4, "unlock")]
    [InlineData(5, "creak")]
    [InlineData(6, "tick", "drop_in")]
    [InlineData(7, "creak")]
    [InlineData(8, "rustle", "snap", "drop_in")]
    [InlineData(9, "drop_in")]
    public void Solving_a_level_plays_the_sounds_of_its_objects(int number, params string[] expected)
    {
        var lib = library.Value;
        using var host = new HeadlessHost(1080, 1920);
        var heard = new HashSet<string>(StringComparer.Ordinal);
        // Added before play starts, because a clip is noted only if a source is playing it when
        // the probe runs. Music is left out by its name prefix.
        host.Runtime.InputSystems.Add(() =>
        {
            foreach (var s in host.Runtime.Service<AudioSystem>().Sources)
                if (s.isPlaying && s.clip != null && !s.clip.name.StartsWith("music", StringComparison.Ordinal)) heard.Add(s.clip.name);
        });
        var result = SolutionRunner.PlayInGameScene(host, lib, number, out _);
        Assert.True(result.Ok, $"level {number}: {result}");
        foreach (var name in expected) Assert.True(heard.Contains(name), $"level {number}: {name} not heard; heard {string.Join(", ", heard)}");
        Assert.NotEmpty(heard.Except(Interface));
    }
}
