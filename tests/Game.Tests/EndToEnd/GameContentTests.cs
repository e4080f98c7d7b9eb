/*
 * Loads the shipped content folder directly through ContentLibrary, without booting the game, and
 * requires an empty error list and both scenes by name.
 */
using Engine.Audio;
using Engine.Content;
using Game.Flow;
using Game.Tests.Services;

namespace Game.Tests.EndToEnd;

public class GameContentTests
{
    [Fact]
    public void The_shipped_scenes_and_panels_load_without_problems_with_the_games_sounds()
    {
        var sounds = SoundBank.LoadFolder(Path.Combine(TestPaths.Content, "sounds"));
        // Problems are collected in lib.Errors rather than logged, so the assertion can list them
        // all.
        var lib = ContentLibrary.Load(TestPaths.Content, new GameAssets(sounds), logErrors: false);
        Assert.True(lib.Errors.Count == 0, string.Join("\n", lib.Errors));
        Assert.True(lib.HasScene(GameBoot.LoadingSceneName));
        Assert.True(lib.HasScene(GameBoot.GameSceneName));
    }
}
