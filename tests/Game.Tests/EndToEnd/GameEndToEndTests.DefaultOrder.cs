using Engine.Core;
using Game.Dev;
using Game.Flow;
using Game.Platform.Ui;

namespace Game.Tests.EndToEnd;

/// <summary>A fact for the long runs: skipped unless GAME_LONG_TESTS=1, so the everyday run stays short.</summary>
public sealed class LongFactAttribute : FactAttribute
{
    public LongFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("GAME_LONG_TESTS") != "1")
            Skip = "a long run: set GAME_LONG_TESTS=1 to include it";
    }
}

public sealed partial class GameEndToEndTests
{
    /// <summary>
    /// A new player's whole run: every position of the shipped order, from the first to the last,
    /// solved with its level's own script and left through the next-level button, every bonus offer
    /// declined (the bonus levels are played by the per-level tests). Long, and it waits on the
    /// game's real-time work between levels, so it runs only when asked for (GAME_LONG_TESTS=1).
    /// </summary>
    [LongFact]
    [Trait("Category", "Long")]
    public void A_new_player_plays_the_default_order_from_the_first_position_to_the_last()
    {
        // Adverts off: their pacing runs on real time, so on a busy machine one could come up in the
        // middle of a solution and the run would not be the same run twice. The adverts' own flow
        // has tests of its own.
        using var host = Boot(out var boot, ads: Game.Platform.Ads.AdsMode.Off);
        var runner = new SolutionRunner(host);
        Assert.True(StepUntil(host, () => Captioned(UiConsentPresenter.Allow) != null), "the consent dialog did not come up");
        Click(host, Captioned(UiConsentPresenter.Allow)!);
        Assert.True(StepUntil(host, HomeShown), "the home screen did not come up");
        host.StepSeconds(1);
        Click(host, Shown<PlayBtn>()!);

        var gp = GamePlay.instance!;
        var order = gp.levelTemplates.Select(l => gp.allLevels.IndexOf(l)).ToList();
        Assert.Equal(LevelOrder.Parse(Game.Services.SettingsTable.LevelIds.Default), order);
        int offers = 0;
        for (int position = 0; position < order.Count; position++)
        {
            Assert.Null(runner.WaitUntil("options shown", 10));
            Assert.Equal(position, gp.playingData.levelId);
            Assert.False(gp.playingData.isBonusLevel);
            Assert.Equal("Level " + (position + 1), gp.levelText!.text);
            int template = order[position];
            Assert.Same(gp.allLevels[template], gp.levelTemplates[position]);

            var solved = runner.Run(boot.Content.Solution(template));
            Assert.True(solved.Ok, $"position {position} (template {template}): {solved}");
            Assert.True(StepUntil(host, () => gp.completedUI!.gameObject.activeSelf), $"position {position}: the completion panel did not show");
            Assert.Contains(position, GameManager.instance!.userData.finishedLevelIds);
            if (position == order.Count - 1) break;

            var before = gp.playingData.level;
            Click(host, Shown<NextLevelBtn>()!);
            // Every fourth position offers a bonus level first; a new player says no.
            if (StepUntil(host, () => BonusOffer() != null || gp.playingData.level != before, 10) && BonusOffer() is { } offer)
            {
                offers++;
                Click(host, ButtonNamed(offer.gameObject, "No Thanks"));
            }
            // The rating prompt may ask in between; the player closes it.
            if (StepUntil(host, () => gp.rateGame is { gameObject.activeInHierarchy: true } || gp.playingData.level != before, 10)
                && gp.rateGame is { gameObject.activeInHierarchy: true } rate)
                rate.gameObject.SetActive(false);
            Assert.True(StepUntil(host, () => gp.playingData.level != before && gp.playingData.level != null), $"position {position}: the next level did not start");
        }
        Assert.Equal((order.Count - 1) / 4, offers); // on the way to positions 4, 8, 12 and on
        Assert.DoesNotContain(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("content:"));
    }

    static LevelBonusUI? BonusOffer()
        => Runtime.Current.Scenes.FindAll<LevelBonusUI>(false).FirstOrDefault(b => b.gameObject.activeInHierarchy);
}
