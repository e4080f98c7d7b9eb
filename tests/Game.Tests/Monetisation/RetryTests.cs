/*
 * Measures how often adverts are requested after failures by stepping the host frame by frame and
 * noting the game time whenever a request counter changes. Failure is forced by setting a format's
 * fill rate to 0, and recovery by raising it to 1 on the same running rig. Full-screen loaders
 * must wait longer after each failure up to a limit, whereas banners keep fixed intervals.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

public class RetryTests
{
    public enum Loader { MediationInterstitial, MediationRewarded, DirectInterstitial }

    /// <summary>
    /// The direct network keeps its counts in a dictionary that may have no entry before the first
    /// request, so a missing key reads as 0.
    /// </summary>
    static int Requests(AdRig rig, Loader l) => l switch
    {
        Loader.MediationInterstitial => rig.Platform.Mediation.LoadRequests(AdFormat.Interstitial),
        Loader.MediationRewarded => rig.Platform.Mediation.LoadRequests(AdFormat.Rewarded),
        _ => rig.Platform.Direct.LoadRequests.GetValueOrDefault(AdFormat.Interstitial),
    };

    /// <summary>Game times at which the loader asked for an advert, over the given span.</summary>
    static List<float> RequestTimes(AdRig rig, Loader l, float seconds)
    {
        var times = new List<float>();
        // Requests made before the call form the baseline and are not reported. Polling once a
        // frame rounds each time to a frame, and two requests in one frame would count as one.
        int seen = Requests(rig, l);
        int frames = (int)(seconds / rig.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step();
            int now = Requests(rig, l);
            if (now != seen) { times.Add(Time.time); seen = now; }
        }
        return times;
    }

    [Theory]
    [InlineData(Loader.MediationInterstitial)]
    [InlineData(Loader.MediationRewarded)]
    [InlineData(Loader.DirectInterstitial)]
    public void Failed_loads_back_off_two_to_sixty_four_seconds_and_a_success_resets(Loader loader)
    {
        var format = loader == Loader.MediationRewarded ? AdFormat.Rewarded : AdFormat.Interstitial;
        using var rig = new AdRig(c => c.Formats[format].FillRate = 0);
        // The delays add up to 190 s; the extra 5 s cover the answer latency that each attempt
        // adds.
        var times = RequestTimes(rig, loader, 2 + 4 + 8 + 16 + 32 + 64 + 64 + 5);
        // Pairs each time with the next, so eight requests give seven gaps. The first request must
        // fall inside the measured span, or the list would start at 4 and not 2.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        float[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        Assert.True(gaps.Count >= expected.Length, $"only {gaps.Count} retries: {string.Join(", ", gaps)}");
        // An 8 s delay, for instance, must measure between 8.099 and 8.15 s.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i] + 0.1f - 0.001f, expected[i] + 0.1f + 0.05f); // answer latency, frame rounding

        rig.Config.Formats[format].FillRate = 1;
        // A retry of up to 64 s may already be pending when loading starts to work, so the frame
        // limit has to outlast it.
        Assert.True(rig.Host.StepUntil(() => loader == Loader.DirectInterstitial ? rig.Admob.IsInterAdsReady()
            : loader == Loader.MediationRewarded ? rig.Max.IsRewardVideoAvailable() : rig.Max.IsInterstitialAvailable(), 6000));
        int reset = loader switch
        {
            Loader.MediationInterstitial => rig.Max.retryAttemptInter,
            Loader.MediationRewarded => rig.Max.retryAttemptReward,
            _ => rig.Admob.retryAttemptInter,
        };
        // With the counter at 0, the next failure starts again from the shortest delay.
        Assert.Equal(0, reset);
    }

    /// <summary>
    /// Computes 2 to the power of the smaller of the failure count and 6: 5 gives 32, while 6 and
    /// 40 both give 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(40, 64f)]
    public void Retry_delay_is_two_to_the_failures_capped_at_six(int failures, float seconds)
        => Assert.Equal(seconds, MaxManager.RetryDelay(failures));

    [Fact]
    public void Banner_is_created_again_every_twenty_seconds_until_one_loads()
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Banner].FillRate = 0);
        rig.Host.Logs.Clear();
        var times = new List<float>();
        int seen = rig.Platform.Mediation.LoadRequests(AdFormat.Banner);
        // Steps 65 s at 60 frames a second, long enough for the attempts at 20, 40 and 60 s but
        // not for one at 80 s.
        for (int i = 0; i < 65 * 60; i++)
        {
            rig.Host.Step();
            int n = rig.Platform.Mediation.LoadRequests(AdFormat.Banner);
            if (n != seen) { times.Add(Time.time); seen = n; }
        }
        Assert.InRange(times[0], 0f, 1f); // the set-up's own creation once the SDK is up
        times.RemoveAt(0);
        Assert.Equal(3, times.Count);
        Assert.All(times.Zip(new[] { 20f, 40f, 60f }), p => Assert.InRange(p.First, p.Second, p.Second + 0.05f));
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("lastTimeLoadbanner : "));
    }

    [Fact]
    public void Hidden_banner_is_shown_again_no_sooner_than_ten_seconds_after_the_last_attempt()
    {
        using var rig = new AdRig();
        Assert.True(rig.Host.StepUntil(() => rig.Max.isBannerAdsReady, 600));
        Assert.False(rig.Bridge.IsBannerShowing); // loaded while the game did not want one
        rig.Bridge.ShowBanner();
        Assert.True(rig.Bridge.IsBannerShowing);
        Assert.True(rig.Presenter.IsSlotShown(AdSlot.Banner));

        rig.Max.HideBanner(); // hidden behind the game's back: the periodic attempt brings it back
        rig.Wait(10.1f);
        Assert.True(rig.Bridge.IsBannerShowing);
        // Each attempt stores its time here. After 5 s the banner must still be hidden, and the
        // further 5.1 s carry it just past the 10 s interval.
        float first = rig.Max.lastTimeShowbanner;
        rig.Max.HideBanner();
        rig.Wait(5);
        Assert.False(rig.Bridge.IsBannerShowing);
        rig.Wait(5.1f);
        Assert.True(rig.Bridge.IsBannerShowing);
        Assert.InRange(rig.Max.lastTimeShowbanner - first, 10f, 10.1f);
    }
}
