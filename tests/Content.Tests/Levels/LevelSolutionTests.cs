using Engine.Content;
using Engine.Rendering;
using Game.Flow;

namespace Content.Tests.Levels;

/// <summary>Every level of the content folder, played from its options screen with its own solution.</summary>
public class LevelSolutionTests
{
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(logErrors: false));
    static ContentLibrary Library => library.Value;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in Library.LevelNumbers.Order()) data.Add(n);
        return data;
    }

    [Fact]
    public void The_first_ten_level_templates_load_without_problems()
    {
        Assert.Equal("", string.Join("\n", Library.Errors));
        Assert.Equal(Enumerable.Range(0, 10), Library.LevelNumbers.Order());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_option_is_solved_by_the_solution_and_option_0_completes_the_level(int number)
    {
        using var game = new GameSceneHarness(Library);
        var template = Library.Level(number);
        int position = game.GamePlay.levelTemplates.IndexOf(game.GamePlay.allLevels[number]);
        game.GamePlay.Play(position, false, null);
        game.Host.Step();
        var level = game.Loaded!;
        int options = level.playOptions.Count;
        Assert.InRange(options, 1, 3);
        Assert.Equal(options, level.playScenes.Count);
        foreach (var option in level.playOptions)
        {
            Assert.False(string.IsNullOrWhiteSpace(option.desciption), $"{option.name} has no description");
            Assert.NotNull(option.hint);
            Assert.NotNull(option.GetStartSprite());
            Assert.NotNull(option.endObj?.GetComponent<SpriteRenderer>()?.sprite);
            Assert.NotNull(option.zoomPoint);
            Assert.NotNull(SolutionRunner.OptionPoint(level.playOptions.IndexOf(option)));
        }

        // Step by step, so the moment each option is finished can be checked against the progress record.
        var runner = new SolutionRunner(game.Host);
        var finishedOrder = new List<int>();
        for (int i = 0; i < template.Solution.Count; i++)
        {
            var error = runner.RunStep(template.Solution[i]);
            Assert.True(error == null, $"level {number}, step {i} {template.Solution[i]} (line {template.Solution[i].Line}): {error}");
            var now = game.Loaded!;
            foreach (var id in now.playedIds)
                if (!finishedOrder.Contains(id)) finishedOrder.Add(id);
            // The level counts as completed exactly once option 0 was finished.
            Assert.Equal(now.playedIds.Contains(0), game.Progress.finishedLevelIds.Contains(position));
        }
        Assert.Equal(Enumerable.Range(0, options), finishedOrder.Order());
        Assert.Contains(position, game.Progress.finishedLevelIds);
    }
}
