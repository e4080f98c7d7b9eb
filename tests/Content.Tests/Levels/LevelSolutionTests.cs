using Engine.Content;
using Engine.Rendering;
using Game.Dev;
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
        Assert.Equal(Enumerable.Range(0, 10), Library.LevelNumbers.Where(n => n < 10).Order());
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

        // Reward items: the base picture and the two the item panel offers, each with a picture.
        if (level.chooseObjs.Count > 0)
        {
            Assert.True(level.chooseObjs.Count >= 3, $"level {number} offers {level.chooseObjs.Count - 1} reward items; the panel shows two");
            Assert.All(level.chooseObjs, r => Assert.NotNull(r?.sprite));
            // The item panel shows an item's own picture, so in play it must look just like it:
            // a picture of its own, untinted, drawn over the prop's usual look.
            var look = level.chooseObjs[0]!;
            foreach (var item in level.chooseObjs.Skip(1))
            {
                Assert.True(item!.color == Engine.Core.Color.white, $"level {number}: reward {item.name} is tinted {item.color}, so it does not look like its picture in the item panel");
                Assert.NotEqual(look.sprite!.path, item.sprite!.path);
                Assert.True(item.sortingOrder > look.sortingOrder, $"level {number}: reward {item.name} is drawn under the prop's own picture");
            }
        }

        // Left alone, no play scene solves itself (nothing starts inside a goal, no joint gives way
        // under its own weight); the back button brings the options back unplayed.
        var runner = new SolutionRunner(game.Host);
        var budget = DropBudget.Watch();
        for (int i = 0; i < options; i++)
        {
            Assert.True(runner.TapOption(i), $"option {i} cannot be tapped");
            Assert.Null(runner.WaitUntil("play scene shown", 5));
            runner.WaitGameTime(Math.Max(4f, level.idleSeconds));
            var left = game.Loaded!;
            Assert.True(!left.finishTriggered && left.playedIds.Count == 0, $"level {number} option {i} finished without the player");
            int idlePeak = budget.Take();
            Assert.True(idlePeak <= DropBudget.Limit, $"level {number} option {i} left alone has {idlePeak} drops awake at once (budget {DropBudget.Limit})");
            game.GamePlay.LevelBack(false);
            Assert.Null(runner.WaitUntil("options shown", 5));
            Assert.Empty(game.Loaded!.playedIds);
        }

        // Step by step, so the moment each option is finished can be checked against the progress record.
        var finishedOrder = new List<int>();
        for (int i = 0; i < template.Solution.Count; i++)
        {
            var error = runner.RunStep(template.Solution[i]);
            Assert.True(error == null, $"level {number}, step {i} {template.Solution[i]} (line {template.Solution[i].Line}): {error}");
            var now = game.Loaded!;
            foreach (var id in now.playedIds)
                if (!finishedOrder.Contains(id)) finishedOrder.Add(id);
            // Finishing another option never completes the level; only option 0 does.
            if (game.Progress.finishedLevelIds.Contains(position))
                Assert.True(now.playedIds.Contains(0), $"level {number} completed after options [{string.Join(", ", now.playedIds)}]");
        }
        Assert.Equal(Enumerable.Range(0, options), finishedOrder.Order());
        Assert.Contains(position, game.Progress.finishedLevelIds);
        int solvePeak = budget.Take();
        Assert.True(solvePeak <= DropBudget.Limit, $"level {number} has {solvePeak} drops awake at once while it is solved (budget {DropBudget.Limit})");
    }

    public static TheoryData<int, int> LevelsAtOtherFrameRates()
    {
        var data = new TheoryData<int, int>();
        foreach (var n in Library.LevelNumbers.Order())
            foreach (var fps in new[] { 30, 144 }) data.Add(n, fps);
        return data;
    }

    /// <summary>The drag follows the finger every frame and physics runs at 50 steps a second, so a
    /// solution that only works at one frame rate is fragile content.</summary>
    [Theory]
    [MemberData(nameof(LevelsAtOtherFrameRates))]
    public void The_solution_also_completes_the_level_at_other_frame_rates(int number, int fps)
    {
        using var game = new GameSceneHarness(Library);
        game.Host.FrameTime = 1f / fps;
        int position = game.GamePlay.levelTemplates.IndexOf(game.GamePlay.allLevels[number]);
        game.GamePlay.Play(position, false, null);
        game.Host.Step();
        var result = new SolutionRunner(game.Host).Run(Library.Level(number).Solution);
        Assert.True(result.Ok, $"level {number} at {fps} fps: {result}");
        Assert.Contains(position, game.Progress.finishedLevelIds);
    }

    /// <summary>
    /// The longest a player can be away from a running play scene without leaving it: the longest
    /// advert of the shipped advert settings, then the rewarded advert that pays for a hint.
    /// </summary>
    static float LongestAdvertPlusHint()
    {
        var ads = Game.Platform.Ads.AdsConfig.Load(Path.Combine(ContentLibrary.FindContentRoot()!, "config", "ads.json"));
        float longest = ads.Formats.Values.Max(t => t.CountdownSeconds);
        return longest + ads.Tuning(Game.Platform.Ads.AdFormat.Rewarded).CountdownSeconds;
    }

    /// <summary>
    /// A play scene must still be solvable after the player has looked away for a while: a dispenser
    /// that runs dry or a timer that runs out while an advert is on screen leaves a dead end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_option_is_still_solved_after_an_advert_and_a_hint_worth_of_waiting(int number)
    {
        float idle = LongestAdvertPlusHint();
        Assert.True(idle >= 20, $"the advert settings give only {idle} s of waiting");
        using var game = new GameSceneHarness(Library);
        int position = game.GamePlay.levelTemplates.IndexOf(game.GamePlay.allLevels[number]);
        game.GamePlay.Play(position, false, null);
        game.Host.Step();
        var runner = new SolutionRunner(game.Host);
        var steps = Library.Level(number).Solution;
        for (int i = 0; i < steps.Count; i++)
        {
            var error = runner.RunStep(steps[i]);
            Assert.True(error == null, $"level {number}, step {i} {steps[i]} (line {steps[i].Line}) after {idle} s idle: {error}");
            if (steps[i].Action == SolutionAction.WaitUntil && steps[i].Condition == "play scene shown")
                runner.WaitGameTime(idle);
        }
        Assert.Contains(position, game.Progress.finishedLevelIds);
    }

    [Fact]
    public void The_first_ten_levels_draw_every_prop_with_no_flat_placeholder_shape()
    {
        using var host = new Engine.Core.HeadlessHost();
        var found = PlaceholderArt.InLevels(Library, Library.LevelNumbers.Where(n => n < 10));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void The_runner_names_an_unknown_condition_and_says_what_it_waited_for()
    {
        using var game = new GameSceneHarness(Library);
        var runner = new SolutionRunner(game.Host);
        Assert.Contains("unknown condition \"level won\"", runner.WaitUntil("level won", 1));
        game.GamePlay.Play(0, false, null);
        game.Host.Step();
        var timeout = runner.WaitUntil("option 0 played", 0.5f);
        Assert.Contains("did not happen within 0.5 s", timeout);
        Assert.Contains("played []", timeout);
        Assert.False(runner.TapOption(7));
    }
}
