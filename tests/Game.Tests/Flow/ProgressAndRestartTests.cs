/*
 * Plays levels through a GameRig and checks what the player is shown and what is kept: restarting
 * a scene, stars, goal counts, level tiles and the missing-video message. A typical test opens
 * level 0 with Play.Play, picks an option with PlayOption to enter its play scene, acts, steps the
 * host, and reads the resulting state. LevelStars.Current is shared state that the star and tile
 * tests change, while LevelStars.Load reads the saved file again, so comparing the two shows that
 * a result was written and not just held in memory.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Mechanics;
using Game.Platform.Ui;

namespace Game.Tests.Flow;

/// <summary>What the player sees of their progress (stars, tiles, goal counts) and the way out of a stuck play scene.</summary>
public class ProgressAndRestartTests
{
    [Fact]
    public void Restart_rebuilds_the_running_play_scene_fresh_and_counts_nothing()
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        var level = rig.Current;
        // Finishing option 0 first puts a completed level behind the restart, so the later
        // comparisons of completions and finished ids start from real values rather than from
        // zero.
        level.PlayOption(level.playOptions[0]);
        level._finishPlay(0.1f);
        rig.Host.StepSeconds(0.3f); // option 0 of a two-option level done: the level is complete
        rig.Play.Play(1, false, null);
        level = rig.Current;
        level.PlayOption(level.playOptions[1]);
        // The probe marks this very scene instance. If Restart only reset or reactivated the old
        // scene, the component would still be there.
        level.playScenes[1]!.AddComponent<Probe>(); // something the player changed in the scene
        rig.Play.pauseUI!.SetActive(true);
        // Taken just before the restart, since opening level 1 and completing level 0 may already
        // have moved these counters; only a change caused by Restart can make the final comparison
        // fail.
        int completions = rig.Ads.Bridge.LevelComplete, plays = rig.Ads.Bridge.PlayCount;
        var finished = rig.User.finishedLevelIds.ToList();

        rig.Play.Restart();
        rig.Host.Step(2);

        var fresh = rig.Current;
        // Restart swaps in a new level object, so the level variable now refers to the old one and
        // the checks below must go through rig.Current.
        Assert.NotSame(level, fresh);
        Assert.Equal(1, fresh.playingId);
        Assert.True(fresh.playScenes[1]!.activeSelf);
        Assert.Null(fresh.playScenes[1]!.GetComponent<Probe>());
        Assert.False(fresh.playScenes[0]!.activeSelf);
        Assert.True(rig.Play.ingameplayUI!.activeSelf);
        Assert.False(rig.Play.levelOptionsUI!.activeSelf);
        Assert.False(rig.Play.pauseUI.activeSelf);
        // The level id must stay 1 while completions and plays keep their earlier values: a
        // restart counts neither as a finish nor as a new play.
        Assert.Equal((1, completions, plays), (rig.Play.playingData.levelId, rig.Ads.Bridge.LevelComplete, rig.Ads.Bridge.PlayCount));
        Assert.Equal(finished, rig.User.finishedLevelIds);
    }

    [Fact]
    public void Restart_does_nothing_once_the_scene_is_solved_or_outside_a_play_scene()
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        var options = rig.Current;
        rig.Play.Restart(); // on the options screen
        rig.Host.Step(2);
        Assert.Same(options, rig.Current);

        options.PlayOption(options.playOptions[1]);
        // The finish is delayed by 5 s and only two frames follow, so the scene is solved but not
        // yet closed when Restart is called. Restart must refuse already in this window, or a won
        // scene could be thrown away.
        options._finishPlay(5f);
        rig.Play.Restart();
        rig.Host.Step(2);
        Assert.Same(options, rig.Current);
    }

    /// <summary>
    /// Has no behaviour of its own; it serves as a recognisable component for the restart test.
    /// </summary>
    sealed class Probe : Behaviour { }

    [Fact]
    public void The_zooming_picture_is_drawn_in_front_of_the_other_pictures_and_the_caption_goes()
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        var level = rig.Current;
        var tapped = level.playOptions[1];
        // Starts the tapped picture at order 0 so that it has no head start, and being in front
        // afterwards must come from the click.
        tapped.startObj!.GetComponent<Engine.Rendering.SpriteRenderer>()!.sortingOrder = 0;
        rig.Play.levelOptionsUI!.SetActive(true);
        tapped.click();
        // Comparing the tapped option's lowest order with the other option's highest proves that
        // no part of the two can interleave. Inactive renderers are included, as they may be shown
        // during the zoom.
        int zooming = tapped.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true).Min(r => r.sortingOrder);
        int others = level.playOptions[0].GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true).Max(r => r.sortingOrder);
        Assert.True(zooming > others, $"zooming picture at order {zooming}, the other picture at {others}");
        Assert.False(rig.Play.levelOptionsUI.activeSelf);
    }

    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    public void Stars_say_how_a_level_was_finished_and_are_kept_beside_the_save(bool hint, bool skip, int stars)
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        if (hint)
        {
            // The hint belongs to a running play scene, so an option is opened first; pass then
            // grants the hint directly, without a rewarded video.
            var level = rig.Current;
            level.PlayOption(level.playOptions[0]);
            var hintBtn = new GameObject("hint").AddComponent<HintBtn>();
            hintBtn.pass();
        }
        if (skip) rig.Play.Skip();
        else rig.Play.Complete();
        Assert.Equal(stars, LevelStars.Current.Of(0));
        // Only a completion fills the completion screen's earned stars, so the skipped case is
        // checked through LevelStars alone.
        if (!skip) Assert.Equal(stars, rig.Complete.earnedStars);
        Assert.Equal(stars, LevelStars.Load().Of(0)); // read back from its file
    }

    [Fact]
    public void A_better_result_replaces_kept_stars_and_a_worse_one_never_does()
    {
        using var rig = new GameRig();
        var stars = LevelStars.Current;
        // The sequence for level 3 is: skipped gives 1, completed with a hint gives 2, completed
        // without one gives 3, and a later skip leaves 3. The kept value can therefore only rise.
        stars.SkippedLevel(3, false);
        Assert.Equal(1, stars.Of(3));
        stars.HintShown(3, false);
        Assert.Equal(2, stars.Completed(3, false));
        Assert.Equal(3, stars.Completed(3, false)); // the hint counted for that play only
        stars.SkippedLevel(3, false);
        Assert.Equal(3, LevelStars.Load().Of(3));
        Assert.Equal(0, stars.Of(3, isBonus: true)); // bonus levels are counted apart
    }

    [Fact]
    public void Clearing_the_progress_clears_the_stars_so_a_level_earns_them_afresh()
    {
        using var rig = new GameRig();
        // Three stars are earned first so that the clearing matters: had they survived, the skip
        // below could not lower them and the final check would read 3.
        LevelStars.Current.Completed(0, false);
        ResetProgressPrompt.ClearProgress();
        Assert.Equal(0, LevelStars.Current.Of(0));
        LevelStars.Current.SkippedLevel(0, false);
        Assert.Equal(LevelStars.Skipped, LevelStars.Load().Of(0));
    }

    [Fact]
    public void A_damaged_stars_file_means_no_stars_and_no_crash()
    {
        using var rig = new GameRig();
        // The outer closing brace is missing, so the text does not parse and even the well-formed
        // entry for level 0 is dropped.
        Engine.Storage.SaveLoadSystem.SaveText("{\"levels\": {\"0\": 3, \"x\": 2, \"4\": 9}", LevelStars.Key);
        Assert.Equal(0, LevelStars.Load().Of(0));
        // Now the text parses, and bad entries are dropped one by one: the key x is not a number
        // and 9 is beyond three stars, so level 4 reads 0 while level 0 keeps its 3.
        Engine.Storage.SaveLoadSystem.SaveText("{\"levels\": {\"0\": 3, \"x\": 2, \"4\": 9}}", LevelStars.Key);
        var read = LevelStars.Load();
        Assert.Equal((3, 0), (read.Of(0), read.Of(4)));
    }

    /// <summary>Builds a goal of the kind in a scene and reports what the progress display shows at two moments.</summary>
    [Theory]
    [InlineData("collect", "0/5", "2/5")]
    [InlineData("checks", "0/3", "1/3")]
    [InlineData("hold", "ring 0.00", "ring 0.40")]
    [InlineData("few taps", "0/3", "2/3")]
    [InlineData("none", "", "")]
    public void A_counting_goal_shows_its_count_in_play(string goal, string before, string after)
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        var level = rig.Current;
        var scene = level.playScenes[0]!;
        // The display is created without being told about any goal; it has to find the goal in the
        // play scene once an option is opened.
        var display = new GameObject("goal progress").AddComponent<GoalProgress>();
        Action advance = () => { };
        switch (goal)
        {
            case "collect":
                var trigger = new GameObject("inside", scene.transform).AddComponent<AreaTrigger>();
                trigger.collectAmount = 5;
                // Fills the collected list directly, without physics, so two of the five wanted
                // objects give 2/5.
                advance = () => { trigger.triggereds.Add(new GameObject("a").AddComponent<QUADEO>()); trigger.triggereds.Add(new GameObject("b").AddComponent<QUADEO>()); };
                break;
            case "checks":
                var checker = new GameObject("checker", scene.transform).AddComponent<CompleteChecker>();
                checker.require = 3;
                advance = () => checker.current = 1;
                break;
            case "hold":
                var timer = new GameObject("timer", scene.transform).AddComponent<EventCounter>();
                // The same component is shown in two ways depending on its maximum: 40 of 100
                // appears as a ring at 0.40, whereas 2 of 3 in the next case appears as a count.
                timer.maxCount = 100;
                advance = () => timer.current = 40;
                break;
            case "few taps":
                var taps = new GameObject("taps", scene.transform).AddComponent<EventCounter>();
                taps.maxCount = 3;
                advance = () => taps.current = 2;
                break;
        }
        // The goal must be in the scene before the option is opened, and a frame must pass before
        // the display is read, both here and after advance.
        level.PlayOption(level.playOptions[0]);
        rig.Host.Step();
        Assert.Equal(before, display.Shown);
        advance();
        rig.Host.Step();
        Assert.Equal(after, display.Shown);
    }

    [Fact]
    public void Tiles_show_locked_open_and_finished_with_their_stars()
    {
        using var rig = new GameRig();
        // Finishing level 0 alone produces the three tile states: 0 is finished, 1 is open as the
        // next level, and 2 is still locked.
        rig.User.FinishLevel(rig.Play.levelTemplates.Count, 0, false);
        // The hint before the completion makes this a two-star result, so the finished tile must
        // light two of its three star objects.
        LevelStars.Current.HintShown(0, false);
        LevelStars.Current.Completed(0, false);
        LevelBtn Tile(int id)
        {
            var go = new GameObject("tile " + id);
            var picture = new GameObject("picture", go.transform).AddComponent<Image>();
            var btn = go.AddComponent<LevelBtn>();
            btn.levelImg = picture;
            btn.rewardObj = new GameObject("lock", go.transform);
            btn.finishedObj = new GameObject("done", go.transform);
            for (int i = 0; i < 3; i++) btn.starObjs.Add(new GameObject("star " + i, go.transform));
            btn.SetData(id, LevelBtn.IsLocked(rig.User, id), new List<Engine.Rendering.Sprite?> { null, null });
            return btn;
        }
        var finished = Tile(0);
        var open = Tile(1);
        var locked = Tile(2);
        Assert.Equal((false, true, 2), (finished.rewardObj!.activeSelf, finished.finishedObj!.activeSelf, finished.StarsShown));
        Assert.Equal((false, false, 0), (open.rewardObj!.activeSelf, open.finishedObj!.activeSelf, open.StarsShown));
        Assert.Equal((true, false, 0), (locked.rewardObj!.activeSelf, locked.finishedObj!.activeSelf, locked.StarsShown));
        // A locked tile's pictures stay readable: dimmed, not a dark silhouette.
        foreach (var picture in locked.GetComponentsInChildren<Image>())
        {
            var c = picture.color;
            Assert.True(c.a >= 0.99f && (c.r + c.g + c.b) / 3 >= 0.45f, $"locked picture drawn {c}");
        }
        rig.User.Unlock(2);
        // Unlocking changes the user's data only; the tile is then refreshed, which hides the lock
        // and returns its pictures to full white.
        locked.Refresh(false);
        Assert.False(locked.rewardObj.activeSelf);
        Assert.All(locked.GetComponentsInChildren<Image>(), p => Assert.Equal(Color.white, p.color));
    }

    [Fact]
    public void A_rewarded_button_with_no_video_to_show_says_so()
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        var level = rig.Current;
        level.PlayOption(level.playOptions[0]);
        var hint = new GameObject("hint btn").AddComponent<HintBtn>();
        Assert.False(rig.Ads.Bridge.IsRewardReady()); // nothing has loaded yet
        hint.click();
        Assert.Equal("No video available right now", Toast.Instance.Message);
        // A click without a video must not open the hint for free, and the message is the only
        // visible result.
        Assert.False(level.HintOpened());

        rig.Host.StepSeconds(3); // the message fades away by itself
        Assert.Equal("", Toast.Instance.Message);
        // Runs the same click with a rewarded video watched to the end: now the hint opens and no
        // message appears, so the message is tied to the missing video.
        rig.WatchRewarded(hint.click);
        Assert.Equal("", Toast.Instance.Message);
        Assert.True(level.HintOpened());
    }
}
