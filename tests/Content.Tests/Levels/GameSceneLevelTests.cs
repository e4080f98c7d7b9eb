using Engine.Content;
using Engine.Core;
using Game.Flow;

namespace Content.Tests.Levels;

/// <summary>
/// Every level played in the game scene of the content folder itself, with its real drag
/// controller, walls, fade and panels over the world; the level list is the ten templates.
/// </summary>
public class GameSceneLevelTests
{
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(logErrors: false));

    public static TheoryData<int> Levels() => LevelSolutionTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_completes_the_level_in_the_game_scene(int number)
    {
        var lib = library.Value;
        Assert.True(lib.HasScene("game"), "the content has no game scene");
        using var host = new HeadlessHost(1080, 1920);
        var result = SolutionRunner.PlayInGameScene(host, lib, number, out var manager);
        Assert.True(result.Ok, $"level {number}: {result}");
        Assert.Contains(number, manager.userData.finishedLevelIds);
    }
}
