using Engine.Content;
using Engine.Core;
using Game.Dev;
using Game.Flow;

namespace Content.Tests.Levels;

/// <summary>
/// Every level played in the game scene of the content folder itself, with its real drag
/// controller, walls, fade and panels over the world; the level list is the scene's own.
/// </summary>
public class GameSceneLevelTests
{
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(logErrors: false));

    public static TheoryData<int> Levels() => LevelSolutionTests.Levels();

    [Fact]
    public void The_shipped_game_scene_lists_every_level_at_its_number()
    {
        var lib = library.Value;
        using var host = new HeadlessHost(1080, 1920);
        new GameObject("GameManager").AddComponent<GameManager>();
        lib.RegisterBuildList(host.Runtime.Scenes);
        SceneManager.LoadScene(GameBoot.GameScene);
        host.Step(3);
        var listed = GamePlay.instance!.allLevels;
        var numbers = lib.LevelNumbers;
        Assert.Equal(numbers.Max() + 1, listed.Count);
        for (int n = 0; n < listed.Count; n++)
            if (numbers.Contains(n)) Assert.Same(lib.Level(n).Template.GetComponent<Level>(), listed[n]);
            else Assert.Null(listed[n]);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_completes_the_level_in_the_game_scene(int number)
    {
        var lib = library.Value;
        Assert.True(lib.HasScene("game"), "the content has no game scene");
        using var host = new HeadlessHost(1080, 1920);
        var result = SolutionRunner.PlayInGameScene(host, lib, number, out var manager);
        Assert.True(result.Ok, $"level {number}: {result}");
        // Progress records positions in the level order, which skips the numbers no level has.
        var gp = GamePlay.instance!;
        Assert.Contains(gp.levelTemplates.IndexOf(gp.allLevels[number]), manager.userData.finishedLevelIds);
    }
}
