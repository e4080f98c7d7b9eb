/*
 * Fixes when an interstitial request's onClosed and onDone run, counted in frames. The main theory
 * prepares the loads, switches and timers that force one path, makes the request, ends whatever
 * advert is on screen, and compares the recorded frames with the table. The remaining tests cover
 * overlays switched off after loading and the splash interstitial. The game resumes from these
 * callbacks, so a missing one would stall it and a repeated one would continue it twice.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

/// <summary>
/// Every path of an interstitial request runs onClosed exactly once, and onDone only after a shown
/// advert. Frames are counted from the moment the advert leaves the screen (or the request, when
/// nothing is shown): 0 means during the call itself.
/// </summary>
public class CallbackContractTests
{
    /// <summary>
    /// Names the paths a request can take. The test body switches on these values to build the
    /// setup, so a new case needs its conditions there as well as a row in the table.
    /// </summary>
    public enum Case { IgnoreAds, NotEligible, NativeNoneLoaded, NativeOverlaysOff, InterDismissed, InterThenNative, NativeShown, InterDisplayFailed }

    /// <summary>
    /// In the IgnoreAds row both callbacks run during the call itself. Rows with -1 get onClosed
    /// alone, at once. For InterDismissed, a close in frame 100 means onClosed in 102 and onDone in
    /// 103.
    /// </summary>
    [Theory]
    //                                closed  done (-1 never)
    [InlineData(Case.IgnoreAds,           0,   0)]
    [InlineData(Case.NotEligible,         0,  -1)]
    [InlineData(Case.NativeNoneLoaded,    0,  -1)]
    [InlineData(Case.NativeOverlaysOff,   0,  -1)]
    [InlineData(Case.InterDismissed,      2,   3)]
    [InlineData(Case.InterThenNative,     1,   2)]
    [InlineData(Case.NativeShown,         1,   2)]
    [InlineData(Case.InterDisplayFailed,  1,   2)]
    public void Each_path_calls_back_once_in_its_frame(Case c, int closedAfter, int doneAfter)
    {
        using var rig = new AdRig(cfg =>
        {
            // A zero fill rate leaves no interstitial to show, which pushes the request to the
            // native overlay. A DisplayFailRate of 1 instead lets the advert load and then fail
            // when shown.
            if (c is Case.NativeShown or Case.NativeNoneLoaded) cfg.Formats[AdFormat.Interstitial].FillRate = 0;
            if (c == Case.NativeNoneLoaded) cfg.Formats[AdFormat.NativeOverlay].FillRate = 0;
            if (c == Case.InterDisplayFailed) cfg.Formats[AdFormat.Interstitial].DisplayFailRate = 1;
            cfg.Direct.InterstitialAdUnitId = ""; // keep the second network out of these cases
        });
        var b = rig.Bridge;
        // The wait is skipped where the interstitial fill rate is 0, since it could only time out.
        if (c is not (Case.NativeShown or Case.NativeNoneLoaded)) Assert.True(rig.MediationInterReady());
        if (c is Case.InterThenNative or Case.NativeShown or Case.NotEligible) Assert.True(rig.NativeReady());
        if (c == Case.NativeNoneLoaded) rig.Wait(3);
        b.ignoreAds = c == Case.IgnoreAds;
        // Overlays are also turned off for InterDismissed and InterDisplayFailed, so no native
        // advert can follow and shift the frames being measured.
        b.CanShowNativeAdsOverlay = c != Case.NativeOverlaysOff && c != Case.InterDismissed && c != Case.InterDisplayFailed;
        b.currentLevel = c == Case.NotEligible ? 1 : 2;
        // Two plays meet the default minimum, which makes the interstitial due even though its
        // timer restarts on the next line. With 0 plays it isn't due, even when loaded, as in
        // NativeOverlaysOff.
        b.PlayCount = c is Case.InterDismissed or Case.InterThenNative or Case.InterDisplayFailed ? 2 : 0;
        b.lastTimeShowAd = Time.time;
        // A native follow-up needs its timer: let it run out, and keep the interstitial one running.
        if (c == Case.InterThenNative) { b.lastTimeShowNativeOverlay = Time.time - 60; b.startShowNative = true; }

        var cb = new Callbacks();
        int start = Time.frameCount;
        b.ShowInterstitial("complete", cb.OnClosed, cb.OnDone, false);

        if (c == Case.InterThenNative)
        {
            Assert.Equal(AdFormat.Interstitial, rig.Presenter.Current?.Format);
            rig.Presenter.CloseCurrent();
            // The native advert takes over within three frames, and onClosed must hold back until
            // that second advert has ended too.
            rig.Host.Step(3);
            Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
            Assert.Equal(0, cb.Closed);
        }
        if (c == Case.NativeShown) Assert.Equal(AdFormat.NativeOverlay, rig.Presenter.Current?.Format);
        if (rig.Presenter.Current is { } shown)
        {
            if (shown.Format == AdFormat.NativeOverlay)
            {
                if (rig.Presenter.CloseButton?.onTap != null) rig.Presenter.TapCloseButton();
                else rig.Presenter.ClickCurrent(); // a tap-through showing ends through its link
            }
            else rig.Presenter.CloseCurrent();
            // Counting restarts when the advert leaves the screen. InterDisplayFailed has nothing
            // on screen here, so its frames still count from the request.
            start = Time.frameCount;
        }
        // Six frames cover the longest expected delay of three. The later 30 frames would reveal a
        // late second call.
        rig.Host.Step(6);

        Assert.Equal(new[] { start + closedAfter }, cb.ClosedFrames);
        if (doneAfter < 0) Assert.Empty(cb.DoneFrames);
        else Assert.Equal(new[] { start + doneAfter }, cb.DoneFrames);
        rig.Host.Step(30);
        Assert.Equal(1, cb.Closed);
        Assert.True(cb.Done <= 1);
        if (doneAfter >= 0) Assert.False(b.ShouldSkipAppOpenAd);
    }

    [Fact]
    public void Overlays_switched_off_after_a_native_advert_loaded_still_finish_the_interstitial()
    {
        using var rig = new AdRig(cfg => cfg.Direct.InterstitialAdUnitId = "");
        Assert.True(rig.MediationInterReady());
        Assert.True(rig.NativeReady());
        var b = rig.Bridge;
        b.currentLevel = 2;
        b.PlayCount = 2;
        // The native timer has run out and an advert is in memory, so the switched-off setting is
        // what stops a follow-up. The request must still finish with both callbacks.
        b.lastTimeShowNativeOverlay = Time.time - 60;
        b.CanShowNativeAdsOverlay = false; // a fetch turned them off; the loaded one stays in memory
        var cb = new Callbacks();
        b.ShowInterstitial("complete", cb.OnClosed, cb.OnDone);
        rig.Presenter.CloseCurrent();
        rig.Host.Step(6);
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
    }

    [Fact]
    public void Splash_interstitial_ignores_pacing_and_closes_at_once_when_nothing_is_ready()
    {
        using var rig = new AdRig(c => { c.Formats[AdFormat.Interstitial].FillRate = 0; });
        rig.Host.Step(30);
        var cb = new Callbacks();
        rig.Bridge.ShowInterstitialAOA("inter_splash", cb.OnClosed, cb.OnDone, true);
        // No frame is run after the request, so onClosed must have come from inside the call.
        Assert.Equal(1, cb.Closed);
        Assert.Equal(0, cb.Done);
    }

    [Fact]
    public void Splash_interstitial_shows_on_level_one_straight_after_launch()
    {
        using var rig = new AdRig();
        Assert.True(rig.MediationInterReady());
        Assert.True(rig.Bridge.CheckStatusShowInter());
        // Level and play count are still at their fresh-install values, which would hold back an
        // ordinary interstitial. The splash request shows regardless and passes its placement on
        // to the presenter.
        rig.Bridge.ShowInterstitialAOA("inter_splash", null, null, true);
        Assert.Equal("inter_splash", rig.Presenter.Current?.Placement);
    }
}
