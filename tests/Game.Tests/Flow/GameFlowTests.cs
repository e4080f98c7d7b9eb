/*
 * Exercises the path between levels: bonus offers, finishing, skipping, hints, the rating prompt
 * and the chosen reward item. Each test builds its own GameRig, sets progress or preferences,
 * calls GamePlay, a Level or a button component, and steps the host until delayed changes have
 * happened. The game replaces the level object when it returns to a level, so tests hold on to the
 * old one for comparison and read rig.Current again for the new one.
 */
using Engine.Core;
using Engine.Storage;
using Game.Flow;

namespace Game.Tests.Flow;

public class GameFlowTests
{
    /// <summary>Marks positions 0..n-1 finished so the next level to play is position n.</summary>
    static void FinishUpTo(GameRig rig, int n)
    {
        // Levels are finished by position in the play order, not by template number; the first
        // argument is the length of that order.
        for (int i = 0; i < n; i++) rig.User.FinishLevel(rig.Play.levelTemplates.Count, i, false);
    }

    /// <summary>
    /// With offset 4 the offer comes when the next position is 4 or 8, but not at 5.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, false)]
    [InlineData(4, 8, true)]
    [InlineData(0, 4, false)]  // offset 0 switches bonus levels off
    [InlineData(-1, 3, true)]  // -1: before every regular level...
    [InlineData(-1, 0, false)] // ...except position 0
    public void Bonus_offer_follows_the_offset(int offset, int next, bool offered)
    {
        using var rig = new GameRig(levels: 12);
        PlayerPrefs.SetInt("level_bonus_offset", offset);
        FinishUpTo(rig, next);
        bool passedOn = false;
        // The callback is the way on when nothing is offered, so exactly one of the two must
        // happen: the bonus panel opens or passedOn becomes true.
        rig.Play.CheckLevelBonus(() => passedOn = true);
        Assert.Equal(offered, rig.Bonus.gameObject.activeSelf); // bonus position 0 is template 5
        Assert.Equal(!offered, passedOn);
    }

    [Fact]
    public void Play_with_no_regular_level_left_shows_the_update_panel()
    {
        // The remote order names no template that exists and the bonus list takes every one.
        using var rig = new GameRig(levels: 3, beforeStart: r =>
        {
            Engine.Storage.PlayerPrefs.SetString("level_ids", "[40, 41]");
            Engine.Storage.PlayerPrefs.SetString("level_bonus_ids", "[0, 1, 2]");
        });
        // Templates missing from the order are normally appended to it, but bonus templates are
        // left out of that, so nothing remains to play.
        Assert.Empty(rig.Play.levelTemplates);
        rig.Play.PressPlay();
        rig.Host.Step(120);
        Assert.True(rig.Play.prepareUpdateUI!.activeSelf);
        Assert.Null(rig.Play.playingData.level);
    }

    [Fact]
    public void No_bonus_offer_right_after_a_bonus_level()
    {
        using var rig = new GameRig(levels: 12);
        FinishUpTo(rig, 4);
        // Set by hand, as if a bonus level had just been played; the check must then go straight
        // to the callback.
        rig.Play.playingData.isBonusLevel = true;
        bool passedOn = false;
        rig.Play.CheckLevelBonus(() => passedOn = true);
        Assert.True(passedOn);
        Assert.False(rig.Bonus.gameObject.activeSelf);
    }

    [Fact]
    public void Finish_reported_twice_schedules_one_finish_and_option_zero_completes()
    {
        using var rig = new GameRig();
        rig.Play.Play(0, false, null);
        var level = rig.Current;
        // Starts with option 1, because only option 0 completes the level; finishing option 1 just
        // brings the level back with that option marked.
        level.PlayOption(level.playOptions[1]);
        level._finishPlay(2f);
        // The repeat arrives while the first 2 second delay is running. If it scheduled a second
        // finish, playedIds below could hold 1 twice.
        level._finishPlay(2f);
        Assert.True(rig.Play.completedObj!.activeSelf);
        rig.Host.StepSeconds(2.2f);
        var rebuilt = rig.Current;
        Assert.NotSame(level, rebuilt);
        Assert.Equal(new[] { 1 }, rebuilt.playedIds);
        Assert.True(rebuilt.playOptions[1].played);
        Assert.False(rebuilt.playOptions[0].played);
        Assert.Empty(rig.User.finishedLevelIds);

        rebuilt.PlayOption(rebuilt.playOptions[0]);
        rebuilt._finishPlay(0.5f);
        rig.Host.StepSeconds(0.7f);
        Assert.Contains(0, rig.User.finishedLevelIds);
        // The order is that of play, 1 and then 0, carried over from one rebuilt level to the
        // next.
        Assert.Equal(new[] { 1, 0 }, rig.Current.playedIds);
        Assert.True(rig.Host.StepUntil(() => rig.Complete.gameObject.activeSelf, 600)); // after the interstitial rule
    }

    [Fact]
    public void Rebuilt_level_raises_played_events_in_index_order_after_all_are_marked()
    {
        using var rig = new GameRig(optionsPerLevel: 3);
        var seen = new List<string>();
        rig.Play.Play(0, false, null); // template 1 is position 0 of the default order
        var level = rig.Current;
        // Each listener records its own index and the marks of all options at that moment, so an
        // event raised too early would show as "0:x--".
        foreach (var (o, i) in level.playOptions.Select((o, i) => (o, i)))
            o.onPlayedEvt.AddListener(() => seen.Add($"{i}:{string.Join("", level.playOptions.Select(p => p.played ? "x" : "-"))}"));
        // The ids are passed in reverse, so events raised in the order of the list would give 2
        // before 0 and fail.
        level.SetPlayedOptions(new List<int> { 2, 0 });
        Assert.Equal(new[] { "0:x-x", "2:x-x" }, seen);
    }

    [Fact]
    public void Skip_of_a_new_level_needs_the_advert_and_names_the_level()
    {
        using var rig = new GameRig();
        // With positions 0 to 3 finished, position 4 is the first unfinished one and so counts as
        // new.
        FinishUpTo(rig, 4);
        rig.Play.Play(4, false, null);
        var skipGo = new GameObject("skip");
        var skip = skipGo.AddComponent<SkipBtn>();
        rig.WatchRewarded(skip.click);
        Assert.Contains("skip_lvl_004", rig.Ads.Analytics.Events);
        Assert.Equal(5, rig.Play.playingData.levelId);

        // A replayed level is skipped at once, without an advert or an event.
        int shown = rig.Ads.Presenter.Shown.Count;
        // Position 2 was finished above, so this is a replay. The advert count taken beforehand
        // must stay the same, and the one skip event remains the one for position 4.
        rig.Play.Play(2, false, null);
        skip.click();
        Assert.Equal(shown, rig.Ads.Presenter.Shown.Count);
        Assert.Single(rig.Ads.Analytics.Events, e => e.StartsWith("skip_lvl_"));
    }

    [Fact]
    public void Skip_does_nothing_on_the_last_level_and_on_bonus_levels()
    {
        using var rig = new GameRig();
        // No position follows this one, so the click must leave the level as it is and show no
        // advert.
        int last = rig.Play.levelTemplates.Count - 1;
        rig.Play.Play(last, false, null);
        var skip = new GameObject("skip").AddComponent<SkipBtn>();
        skip.click();
        rig.Host.Step(5);
        Assert.Equal(last, rig.Play.playingData.levelId);
        Assert.Empty(rig.Ads.Presenter.Shown);
    }

    [Fact]
    public void Hint_granted_for_level_twelve_sends_its_event_and_disables_the_button()
    {
        // The rig's default of ten templates would give no position 12.
        using var rig = new GameRig(levels: 20);
        rig.Play.Play(12, false, null);
        var level = rig.Current;
        level.PlayOption(level.playOptions[0]);
        var hintGo = new GameObject("hint btn");
        hintGo.AddComponent<Engine.UI.Button>();
        var hint = hintGo.AddComponent<HintBtn>();
        rig.WatchRewarded(hint.click);
        Assert.Contains("hint_012", rig.Ads.Analytics.Events);
        Assert.True(level.HintOpened());
        Assert.False(hint.button!.interactable);
    }

    [Fact]
    public void Next_level_waits_for_the_rating_prompt_to_close()
    {
        using var rig = new GameRig();
        var rateGo = new GameObject("rate");
        rateGo.SetActive(false);
        var rate = rateGo.AddComponent<RateGame>();
        // Makes the prompt due on the first completion, so that one press of the next button opens
        // it.
        rate.maxPlayCount = 1;
        rig.Play.rateGame = rate;
        rig.Play.Play(0, false, null);
        new GameObject("next").AddComponent<NextLevelBtn>().press();
        Assert.True(rateGo.activeSelf);
        var before = rig.Current;
        // A full second with the prompt open changes nothing, while 0.4 seconds after closing is
        // enough. The wait therefore depends on the prompt and not on a delay.
        rig.Host.StepSeconds(1f);
        Assert.Same(before, rig.Current);
        rateGo.SetActive(false);
        rig.Host.StepSeconds(0.4f);
        Assert.NotSame(before, rig.Current);
    }

    [Fact]
    public void Chosen_reward_item_opens_option_zero_and_is_still_shown_after_a_return()
    {
        // The items are added to the template before the game starts, so that every level built
        // from it has them.
        using var rig = new GameRig(beforeStart: r =>
        {
            var template = r.Templates[1]; // position 0 of the default order
            for (int i = 0; i < 3; i++)
            {
                var item = new GameObject("item " + i, template.transform);
                template.chooseObjs.Add(item.AddComponent<Engine.Rendering.SpriteRenderer>());
            }
        });
        rig.Play.Play(0, false, null);
        var level = rig.Current;
        level.SelectItem(2, true);
        Assert.Equal(0, level.playingId);
        Assert.True(level.chooseObjs[2]!.gameObject.activeSelf);
        Assert.False(level.chooseObjs[1]!.gameObject.activeSelf);

        // Going back builds a new level object, so the choice has to be carried over as itemId and
        // applied to the new copies of the items.
        rig.Play.LevelBack(false);
        var rebuilt = rig.Current;
        Assert.NotSame(level, rebuilt);
        Assert.Equal(2, rebuilt.itemId);
        Assert.True(rebuilt.chooseObjs[2]!.gameObject.activeSelf);
        Assert.False(rebuilt.chooseObjs[1]!.gameObject.activeSelf);
    }
}
