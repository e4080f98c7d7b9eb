/*
 * Tests the full-screen native advert: when a showing is tap-through, how it ends, and what it
 * does to other adverts. Ready prepares a rig without interstitials and with native and app-open
 * adverts loaded. ShowOnce then takes one showing from request to close and waits for the next
 * load, so it can be called repeatedly. The tap-through rules are also tested directly through
 * EnableButtonClickByAll, whose count and time state carry over between calls.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

public class NativeOverlayTests
{
    static AdRig Ready()
    {
        var rig = new AdRig(c => c.Formats[AdFormat.Interstitial].FillRate = 0);
        Assert.True(rig.NativeReady());
        // A tap-through showing is followed by an app-open advert, so that one must be loaded
        // beforehand or the follow-up could not appear.
        Assert.True(rig.Host.StepUntil(() => rig.Admob.IsAppOpenAdAvailable, 600));
        return rig;
    }

    /// <summary>
    /// Shows one native advert, ends it with its close button, and reports whether it was tap-through.
    /// A tap-through showing gets no callback, yet its close button still closes it: through the
    /// advert's own closed event, so the player is never left with only the advert to tap.
    /// </summary>
    static bool ShowOnce(AdRig rig)
    {
        var cb = new Callbacks();
        rig.Bridge.ShowNativeInter(cb.OnClosed, cb.OnDone);
        Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
        // Has to be read while the advert is up, because the flag belongs to the current showing.
        // A tap-through showing is recognised by a close button without an onTap callback.
        bool tapThrough = rig.Native.IsClose;
        Assert.NotNull(rig.Presenter.CloseButton);
        Assert.Equal(tapThrough, rig.Presenter.CloseButton!.Value.onTap == null);
        int linksBefore = rig.Platform.OpenedLinks.Count;
        rig.Presenter.TapCloseButton();
        // The callbacks come one and two frames after closing, so three frames cover both.
        rig.Host.Step(3);
        Assert.Equal(linksBefore, rig.Platform.OpenedLinks.Count); // closing is never taken as a tap on the advert
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
        Assert.Null(rig.Presenter.CloseButton);
        Assert.True(rig.NativeReady());
        return tapThrough;
    }

    [Fact]
    public void With_defaults_every_second_showing_is_tap_through_and_is_followed_by_an_app_open_advert()
    {
        using var rig = Ready();
        rig.Bridge.FirstNativeAdsClick = false; // leave the 1 % roll out of it
        // The default count limit is 2: the first showing counts 1 and stays ordinary, the second
        // reaches 2, becomes tap-through and sets the count back to 0.
        Assert.False(ShowOnce(rig));
        Assert.Null(rig.Presenter.Current);
        Assert.True(ShowOnce(rig));
        Assert.Equal(AdFormat.AppOpen, rig.Presenter.Current?.Format);
        Assert.Equal("back_native", rig.Admob.placementAOA);
        Assert.Equal(0, rig.Bridge.countNativeOverlay);
    }

    /// <summary>
    /// With limit 5 and no wait, the fifth showing reaches the limit. With 61 s the second passes
    /// the 60 s rule and also clears the count; otherwise the fifth would be T again. With limit 2
    /// the pattern alternates.
    /// </summary>
    [Theory]
    // count limit, seconds since the last tap-through before showing 2..4, expected tap-through for showings 1..5
    [InlineData(5, 0f, "FFFFT")]
    [InlineData(5, 61f, "FTFFF")]
    [InlineData(2, 0f, "FTFTF")]
    public void Tap_through_follows_the_count_and_the_time_rule(int countNativeInter, float waitSeconds, string expected)
    {
        using var rig = new AdRig(startSdks: false);
        rig.Host.Step();
        rig.Bridge.FirstNativeAdsClick = false;
        rig.Bridge.CountNativeInter = countNativeInter;
        rig.Bridge.TimeCountNativeClick = 60;
        // Starts the time rule from now, so the wait below is the whole elapsed time. That wait
        // happens once, before the second showing.
        rig.Native.lastTimeEnableButtonClick = Time.time;
        var seen = "";
        for (int i = 0; i < expected.Length; i++)
        {
            if (i == 1) rig.Wait(waitSeconds);
            seen += rig.Native.EnableButtonClickByAll() ? "T" : "F";
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The values 100 and -1 force the roll to succeed or fail, so the result doesn't depend on
    /// chance. The roll is logged at error level even in normal use.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(-1, false)]
    public void The_percentage_roll_decides_the_first_showing(int percent, bool tapThrough)
    {
        using var rig = new AdRig(startSdks: false);
        rig.Host.Step();
        rig.Bridge.FirstNativeAdsClickByPercent = percent;
        Assert.Equal(tapThrough, rig.Native.EnableButtonClickByAll());
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Ti le click : "));
    }

    [Fact]
    public void A_second_request_while_one_is_on_screen_closes_at_once_and_leaves_the_first_alone()
    {
        using var rig = Ready();
        rig.Bridge.FirstNativeAdsClick = false;
        var first = new Callbacks();
        var second = new Callbacks();
        rig.Bridge.ShowNativeInter(first.OnClosed, first.OnDone);
        // The second request must not replace the first one's stored callbacks. It gets onClosed
        // at once and no onDone, and the first still receives its own pair when its advert closes.
        rig.Bridge.ShowNativeInter(second.OnClosed, second.OnDone);
        Assert.Equal((1, 0), (second.Closed, second.Done));
        rig.Presenter.TapCloseButton();
        rig.Host.Step(3);
        Assert.Equal((1, 1), (first.Closed, first.Done));
        Assert.Equal((1, 0), (second.Closed, second.Done));
    }

    [Fact]
    public void Rendering_hides_the_mrec_and_keeps_the_banner()
    {
        using var rig = Ready();
        Assert.True(rig.Host.StepUntil(() => rig.Max.isMRECsAdsReady && rig.Max.isBannerAdsReady, 600));
        rig.Bridge.ShowMRECs(true);
        Assert.True(rig.Bridge.IsMRECsShowing);
        rig.Bridge.ShowNativeInter(null, null);
        Assert.False(rig.Bridge.IsMRECsShowing);
        // The test never asks for a banner: it returns because the native advert hides the MREC.
        Assert.True(rig.Bridge.IsBannerShowing);
    }

    [Fact]
    public void Overlays_disabled_remotely_load_nothing_and_close_once()
    {
        using var rig = new AdRig(startSdks: false);
        // The setting is changed before StartSdks, so it is already off when the first load would
        // begin. RenderAd is then called directly and must still close, exactly once.
        rig.Bridge.CanShowNativeAdsOverlay = false;
        rig.Ads.StartSdks();
        rig.Wait(5);
        Assert.False(rig.Native.IsNativeFullAvailable());
        var cb = new Callbacks();
        rig.Native.RenderAd(cb.OnClosed, cb.OnDone);
        rig.Host.Step(3);
        Assert.Equal((1, 0), (cb.Closed, cb.Done));
    }
}
