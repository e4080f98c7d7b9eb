/*
 * Tests how the banner, the MREC and the collapsible banner share the screen. Requests go mostly
 * through the bridge, while a few go straight to Max to check that the rules hold there too.
 * Results are read from the bridge's showing flags and from the presenter's slots. Most tests
 * start from Loaded, because a request made before the adverts are ready would say nothing about
 * which one gives way.
 */
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

public class BannerAndMrecTests
{
    /// <summary>
    /// Waits for both mediation formats and asserts the wait, so a load problem fails here and not
    /// in a later visibility check. The caller owns the returned rig.
    /// </summary>
    static AdRig Loaded()
    {
        var rig = new AdRig();
        Assert.True(rig.Host.StepUntil(() => rig.Max.isMRECsAdsReady && rig.Max.isBannerAdsReady, 600));
        return rig;
    }

    [Fact]
    public void Mrec_replaces_the_banner_and_hiding_it_brings_the_banner_back_only_when_asked()
    {
        using var rig = Loaded();
        rig.Bridge.ShowBanner();
        rig.Bridge.ShowMRECs(true);
        Assert.True(rig.Bridge.IsMRECsShowing);
        Assert.True(rig.Presenter.IsSlotShown(AdSlot.Mrec));
        Assert.Contains("ad_mrec_show", rig.Analytics.Events);

        // The banner is hidden first, so its state after HideMRECs can come only from that call's
        // argument: false leaves it hidden, true shows it.
        rig.Max.HideBanner();
        rig.Bridge.HideMRECs(false);
        Assert.False(rig.Bridge.IsMRECsShowing);
        Assert.False(rig.Bridge.IsBannerShowing);

        rig.Bridge.ShowMRECs(true);
        rig.Max.HideBanner();
        rig.Bridge.HideMRECs(true);
        Assert.True(rig.Bridge.IsBannerShowing);
    }

    [Fact]
    public void Mrecs_disabled_remotely_show_the_banner_instead()
    {
        using var rig = Loaded();
        rig.Bridge.canShowBanner = true;
        rig.Bridge.CanShowMREC = false;
        // Calls Max directly, so the fallback to the banner is checked below the bridge's own
        // entry point. canShowBanner is set beforehand to allow that fallback.
        rig.Max.ShowMRECsAds();
        Assert.False(rig.Bridge.IsMRECsShowing);
        Assert.True(rig.Bridge.IsBannerShowing);
    }

    [Fact]
    public void Ignore_ads_leaves_banners_alone_but_not_the_mrec()
    {
        using var rig = Loaded();
        // With ignoreAds set, ShowBanner has no effect but ShowMRECs still shows its advert, so
        // the flag must not be taken as a switch for all formats.
        rig.Bridge.ignoreAds = true;
        rig.Bridge.ShowBanner();
        Assert.False(rig.Bridge.IsBannerShowing);
        rig.Bridge.ShowMRECs(true);
        Assert.True(rig.Bridge.IsMRECsShowing);
    }

    [Fact]
    public void Banner_state_listener_hears_shown_and_hidden()
    {
        using var rig = Loaded();
        var heard = new List<bool>();
        rig.Bridge.onBannerState = heard.Add;
        rig.Bridge.ShowBanner();
        rig.Bridge.HideBanner();
        Assert.Equal(new[] { true, false }, heard);
        Assert.Equal(150f, rig.Bridge.GetBannerHeightInPixels());
    }

    [Fact]
    public void Collapsible_banner_takes_the_bottom_and_blocks_banner_and_mrec_until_hidden()
    {
        using var rig = Loaded();
        rig.Admob._testAds = true;
        // Level 2 is the default minimum for collapsible banners. On a fresh install the level is
        // 1, and the request would fall back to the plain banner.
        rig.Bridge.currentLevel = 2;
        rig.Bridge.ShowBanner();
        rig.Bridge.ShowBannerCollapsible(false);
        Assert.True(rig.Host.StepUntil(() => rig.Admob.isShowing, 120));
        Assert.False(rig.Bridge.IsBannerShowing);
        Assert.True(rig.Presenter.IsSlotShown(AdSlot.CollapsibleBanner));
        rig.Bridge.ShowMRECs(true);
        Assert.False(rig.Bridge.IsMRECsShowing);
        // Going to Max directly shows that the block isn't just a check in the bridge. Otherwise
        // two banners could cover the bottom of the screen together.
        rig.Max.ShowBanner();
        Assert.False(rig.Bridge.IsBannerShowing);

        rig.Bridge.HideBannerCollapsible();
        Assert.False(rig.Admob.isShowing);
        Assert.False(rig.Presenter.IsSlotShown(AdSlot.CollapsibleBanner));
        Assert.True(rig.Bridge.IsBannerShowing);

        // The collapsible banner's own pause applies to the next request.
        rig.Bridge.ShowBannerCollapsible(false);
        Assert.Contains("Time Banner : 15", rig.Host.Logs.Messages);
        // The logged 15 is the default pause in seconds. Thirty frames are about half a second,
        // longer than the 0.1 s load latency, so a request that had slipped through would be
        // showing by now.
        rig.Host.Step(30);
        Assert.False(rig.Admob.isShowing);
    }

    [Fact]
    public void A_plain_banner_served_for_a_collapsible_request_is_dropped_and_the_mediation_banner_stays()
    {
        using var rig = new AdRig(c => c.Direct.ServeCollapsibleBanners = false);
        // Also waits for Admob, whose initialization is separate from the mediation loads. Without
        // it the request might fail for being too early and never reach the served banner.
        Assert.True(rig.Host.StepUntil(() => rig.Max.isMRECsAdsReady && rig.Max.isBannerAdsReady && rig.Admob.initialized, 600));
        rig.Admob._testAds = true;
        rig.Bridge.currentLevel = 2;
        rig.Bridge.ShowBanner();
        rig.Bridge.ShowBannerCollapsible(false);
        Assert.True(rig.Host.StepUntil(() => rig.Host.Logs.Contains(Engine.Core.LogLevel.Error, "Is Banner Collap :False"), 120));
        Assert.False(rig.Admob.isShowing);
        // The rejected banner must be released as well as hidden, and the mediation banner must
        // stay up because no replacement arrived.
        Assert.Null(rig.Admob.bannerAd);
        Assert.True(rig.Bridge.IsBannerShowing);
        Assert.False(rig.Presenter.IsSlotShown(AdSlot.CollapsibleBanner));
    }

    [Fact]
    public void Collapsible_request_below_its_level_gate_falls_back_to_the_banner()
    {
        using var rig = Loaded();
        // The level is still the fresh install's 1, below the minimum of 2, so the plain banner
        // shows and no direct banner object is created.
        rig.Bridge.ShowBannerCollapsible(false);
        Assert.True(rig.Bridge.IsBannerShowing);
        Assert.Null(rig.Admob.bannerAd);
    }
}
