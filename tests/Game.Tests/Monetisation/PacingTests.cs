/*
 * Checks when the bridge lets an interstitial or native overlay appear, judged by level, play
 * count and elapsed time. Each showing test loads the adverts first, then sets the bridge's
 * counters and timers so that one rule decides the outcome. A refused request calls the closed
 * callback within the call, so callers can carry on; a shown one leaves it uncalled until the
 * advert is closed. The presenter's Current tells which format, if any, won.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

public class PacingTests
{
    /// <summary>
    /// Both formats are loaded and 25 s have passed, so neither a missing advert nor a fresh timer
    /// explains the refusal. The closed callback runs inside the call and the done callback never
    /// does.
    /// </summary>
    [Fact]
    public void Fresh_install_first_completion_shows_nothing_and_closes_at_once()
    {
        using var rig = new AdRig();
        Assert.True(rig.MediationInterReady());
        Assert.True(rig.NativeReady());
        rig.Wait(25);
        rig.Bridge.PlayCount = 1;
        var cb = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", cb.OnClosed, cb.OnDone, false);
        Assert.Equal(1, cb.Closed);
        Assert.Null(rig.Presenter.Current);
        // The extra frames would reveal a closed callback that is delivered a second time later.
        rig.Host.Step(5);
        Assert.Equal(1, cb.Closed);
        Assert.Equal(0, cb.Done);
        Assert.Contains("=====Interstitial Show success!=====", rig.Host.Logs.Messages);
    }

    /// <summary>
    /// Both timers were started just now, so only the play count of 2 can make an advert due. With
    /// interstitials unable to fill, the bridge moves on to the native overlay.
    /// </summary>
    [Fact]
    public void Level_count_makes_an_interstitial_due_before_the_timer_and_falls_back_to_native()
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Interstitial].FillRate = 0);
        Assert.True(rig.NativeReady());
        rig.Bridge.currentLevel = 2;
        rig.Bridge.PlayCount = 2;
        rig.Bridge.lastTimeShowAd = Time.time; // interstitial timer not run
        rig.Bridge.startShowNative = true;      // and the native timer would say no
        rig.Bridge.lastTimeShowNativeOverlay = Time.time;
        var cb = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", cb.OnClosed, cb.OnDone);
        Assert.Equal(0, cb.Closed);
        Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
        // The message is expected at error level, so logging it at another level breaks this
        // check.
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "=====NativeOverlay Show success!=====");
    }

    /// <summary>
    /// The first native ignores its timer, although that was set to the current time. The second is
    /// refused and closes at once, and the third passes after 10.5 s.
    /// </summary>
    [Fact]
    public void First_native_of_a_launch_shows_without_waiting_later_ones_need_their_timer()
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Interstitial].FillRate = 0);
        Assert.True(rig.NativeReady());
        rig.Bridge.currentLevel = 2;
        rig.Bridge.lastTimeShowAd = Time.time;
        rig.Bridge.lastTimeShowNativeOverlay = Time.time;

        var first = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", first.OnClosed, first.OnDone);
        Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
        rig.Presenter.TapCloseButton();
        rig.Presenter.CloseCurrent();
        rig.Host.Step(4);
        Assert.Equal(1, first.Closed);
        Assert.True(rig.NativeReady());

        var second = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", second.OnClosed, second.OnDone);
        Assert.Equal(1, second.Closed); // 10 s have not passed since the last one closed
        rig.Wait(10.5f);
        // The wait also aged the interstitial timer. Restarting it leaves the native timer as the
        // rule that lets the third request through.
        rig.Bridge.lastTimeShowAd = Time.time;
        var third = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", third.OnClosed, third.OnDone);
        Assert.Equal(0, third.Closed);
        Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
    }

    [Fact]
    public void Direct_network_interstitial_does_not_reset_the_level_counter()
    {
        using var rig = new AdRig(c => c.Mediation.InterstitialAdUnitId = "");
        Assert.True(rig.DirectInterReady());
        rig.Bridge.currentLevel = 2;
        rig.Bridge.PlayCount = 2;
        rig.Bridge.CanShowNativeAdsOverlay = false;
        var cb = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", cb.OnClosed, cb.OnDone);
        Assert.Equal(AdFormat.Interstitial, rig.Presenter.Current?.Format);
        rig.Presenter.CloseCurrent();
        rig.Host.Step(5);
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
        // The play count stays at 2, so the level check still reports an interstitial as due. A
        // mediation interstitial sets the count to 0 instead.
        Assert.Equal(2, rig.Bridge.PlayCount);
        Assert.Equal(1, rig.Bridge.interCountNetworkMain);
        Assert.True(rig.Bridge.IsCheckLevelShowInter());
    }

    /// <summary>
    /// The app-open advert is held back while the interstitial is up and allowed again after it
    /// closes. By then the play count has gone from 3 to 0 and the timer has restarted, so the time
    /// check refuses. Null callbacks are accepted throughout.
    /// </summary>
    [Fact]
    public void Mediation_interstitial_resets_the_level_counter_and_the_timer()
    {
        using var rig = new AdRig();
        Assert.True(rig.MediationInterReady());
        rig.Bridge.currentLevel = 2;
        rig.Bridge.PlayCount = 3;
        rig.Bridge.CanShowNativeAdsOverlay = false;
        rig.Bridge.ShowInterstitial("complete", null, null);
        Assert.True(rig.Bridge.ShouldSkipAppOpenAd);
        rig.Presenter.CloseCurrent();
        rig.Host.Step(4);
        Assert.Equal(0, rig.Bridge.PlayCount);
        Assert.False(rig.Bridge.ShouldSkipAppOpenAd);
        Assert.False(rig.Bridge.CheckTimeShowInter());
    }

    [Fact]
    public void Always_show_bypasses_the_gates_and_requests_native_without_its_timer()
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Interstitial].FillRate = 0);
        Assert.True(rig.NativeReady());
        // Level 1 is asserted because it normally blocks adverts; the native timer has also just
        // started, so the flag has to override both.
        Assert.Equal(1, rig.Bridge.currentLevel);
        rig.Bridge.startShowNative = true;
        rig.Bridge.lastTimeShowNativeOverlay = Time.time;
        rig.Bridge.ShowInterstitial("", null, null, alwayShowInters: true);
        Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
    }

    /// <summary>
    /// The list has five sites, so index 7 wraps to 2, the third. Index -1 must give the last one,
    /// which C#'s remainder alone would not do, since -1 % 5 is -1.
    /// </summary>
    [Theory]
    [InlineData(7, "three.example")]
    [InlineData(0, "one.example")]
    [InlineData(4, "five.example")]
    [InlineData(-1, "five.example")]
    public void Host_name_wraps_around_the_site_list(int index, string host)
    {
        using var rig = new AdRig(startSdks: false);
        Assert.Equal(host, rig.Bridge.GetHostNameOrAddress(index));
    }

    [Fact]
    public void Level_gate_and_timers_log_their_inputs()
    {
        using var rig = new AdRig(startSdks: false);
        rig.Host.Step();
        Assert.False(rig.Bridge.CheckLevelShowAds(2));
        // The text holds the current level and then the required one, with four spaces between,
        // and is matched exactly.
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "Level : 1    2");
        rig.Bridge.currentLevel = 3;
        Assert.True(rig.Bridge.CheckLevelShowAds(2));
    }
}
