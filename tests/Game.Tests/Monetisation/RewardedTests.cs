/*
 * Follows a rewarded advert from the bridge's ShowRewarded call to the reward callback, using the
 * presenter to watch it through, close it early or click it. The reward depends on watching to the
 * end, and the callback stays stored in the rig's Max object until it is granted or replaced.
 * Results arrive over later frames, so the host is stepped before counts are read, except when
 * adverts are ignored and the grant is immediate.
 */
using Game.Monetisation;
using Game.Platform.Ads;
using Game.Services;

namespace Game.Tests.Monetisation;

public class RewardedTests
{
    [Fact]
    public void Watched_to_the_end_grants_once_and_reports_the_advert()
    {
        using var rig = new AdRig();
        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
        int granted = 0;
        rig.Bridge.ShowRewarded("hint", () => granted++, null);
        Assert.Equal(AdFormat.Rewarded, rig.Presenter.Current?.Format);
        Assert.True(rig.Bridge.ShouldSkipAppOpenAd);
        rig.Presenter.WatchCurrentToEnd();
        rig.Host.Step(3);
        Assert.Equal(1, granted);
        Assert.False(rig.Bridge.ShouldSkipAppOpenAd);
        // The stored callback is cleared after the grant, so a later event cannot pay the same
        // reward again.
        Assert.Null(rig.Max.onRewardedVideoEarn);
        var kinds = rig.Analytics.AdsEvents.Select(e => e.type).ToList();
        Assert.Contains(AdsEvent.RewardShow, kinds);
        Assert.Contains(AdsEvent.RewardComplete, kinds);
        Assert.Contains(rig.Analytics.AdsEvents, e => e.type == AdsEvent.RewardShow && e.placement == "hint");
        // The revenue figure is a floating-point value, so it is compared within a tiny tolerance.
        Assert.Contains(rig.Analytics.Impressions, i => i.AdType == 1 && i.AdId == "reward-unit" && Math.Abs(i.Ecpm - 10) < 1e-9);
        // Requires exactly these two events in this order; an extra or swapped one fails.
        Assert.Equal(new[] { "ad_impression", "ad_impression_mediation" }, rig.Analytics.ImpressionEvents.Select(e => e.name));
        // The next one is already on its way.
        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
    }

    /// <summary>
    /// Closing early leaves the callback stored but uncalled. The next show overwrites it, so
    /// watching the second advert pays only the second caller, giving (0, 1).
    /// </summary>
    [Fact]
    public void Closed_early_grants_nothing_and_the_next_show_replaces_the_callback()
    {
        using var rig = new AdRig();
        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
        int first = 0, second = 0;
        rig.Bridge.ShowRewarded("leveloption", () => first++, null);
        rig.Presenter.CloseCurrent();
        rig.Host.Step(3);
        Assert.Equal(0, first);
        Assert.NotNull(rig.Max.onRewardedVideoEarn); // stored, uncalled
        Assert.False(rig.Bridge.ShouldSkipAppOpenAd);

        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
        rig.Bridge.ShowRewarded("leveloption", () => second++, null);
        rig.Presenter.WatchCurrentToEnd();
        rig.Host.Step(3);
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// With nothing loaded, neither the reward nor the failure callback runs, even 30 frames later.
    /// A caller therefore cannot wait for either of them to learn that no advert appeared.
    /// </summary>
    [Fact]
    public void Nothing_ready_invokes_nothing_and_asks_for_a_load()
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Rewarded].FillRate = 0);
        rig.Host.Step(30);
        int granted = 0, failed = 0;
        rig.Bridge.ShowRewarded("hint", () => granted++, () => failed++);
        rig.Host.Step(30);
        Assert.Equal((0, 0), (granted, failed));
        Assert.Null(rig.Presenter.Current);
        Assert.Contains("Can Show Reward: False", rig.Host.Logs.Messages);
    }

    /// <summary>
    /// The reward is granted inside the call, with no frame stepped and the SDKs not started.
    /// </summary>
    [Fact]
    public void Ignore_ads_grants_at_once()
    {
        using var rig = new AdRig(startSdks: false);
        rig.Bridge.ignoreAds = true;
        int granted = 0;
        rig.Bridge.ShowRewarded("hint", () => granted++, null);
        Assert.Equal(1, granted);
    }

    /// <summary>
    /// Both callbacks may be null. One click must open the link exactly once and also record a
    /// click event.
    /// </summary>
    [Fact]
    public void Clicking_an_advert_opens_its_link_through_the_link_opener()
    {
        using var rig = new AdRig();
        var opened = new List<string>();
        rig.Host.Runtime.App.urlOpener = opened.Add;
        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
        rig.Bridge.ShowRewarded("hint", null, null);
        rig.Presenter.ClickCurrent();
        rig.Host.Step(2);
        Assert.Equal(new[] { "https://studio.example/jelly" }, opened);
        Assert.Contains(rig.Analytics.AdsEvents, e => e.type == AdsEvent.RewardClick);
    }
}
