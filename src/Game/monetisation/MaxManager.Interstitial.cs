/*
 * Loads, shows and reloads the interstitial and the rewarded advert, and hands the outcome back to
 * the caller's actions. A show request stores those actions in fields, and the SDK events,
 * replayed on the main thread by the queue, later take them out and run them. A closed
 * interstitial goes through InterstitialCompletion, which either passes the actions to the native
 * advert or starts InterstitialCallbacks. ShouldSkipAppOpenAd on the bridge is raised while an
 * advert is up, so that the app-open advert does not appear on top of it.
 */
using System.Collections;
using Engine.Core;
using Game.Services;

namespace Game.Monetisation;

/// <summary>The mediation interstitial and rewarded advert.</summary>
public partial class MaxManager
{
    /// <summary>
    /// Meant to run once, after the SDK is up: a second run would attach each handler again and
    /// double events, retries and revenue. The first load comes last so that its result finds the
    /// handlers in place.
    /// </summary>
    public void InitializeInterstitialAds()
    {
        if (sdk == null || string.IsNullOrEmpty(InterstitialAdUnitId)) return;
        var ev = sdk.Interstitial;
        ev.Loaded += (u, i) => mainThread.Post(() =>
        {
            Log.Info("Inter Loaded");
            retryAttemptInter = 0;
            Bridge?.LogAdsEvent(AdsEvent.InterLoad, null, "");
        });
        ev.LoadFailed += (u, e) => mainThread.Post(() =>
        {
            Bridge?.LogAdsEvent(AdsEvent.InterFail, "", ErrorText(e));
            // Counted before the delay is worked out, so the first failure waits 2 s, the second 4
            // s, and the sixth and later ones 64 s. A successful load sets the count back to 0.
            retryAttemptInter++;
            Invoke(LoadInterstitial, RetryDelay(retryAttemptInter));
        });
        ev.Displayed += (u, i) => mainThread.Post(() => Bridge?.LogAdsEvent(AdsEvent.InterShow, placementInter, ""));
        ev.Clicked += (u, i) => mainThread.Post(() => Bridge?.LogAdsEvent(AdsEvent.InterClick, "", ""));
        ev.RevenuePaid += (u, i) => mainThread.Post(() => { Log.Info("Interstitial revenue paid"); TrackAdRevenue(i, "Inter"); });
        // The caller still gets its actions, so the game can go on without the advert. The pacing
        // values stay as they were, because only InterstitialCompletion changes them.
        ev.DisplayFailed += (u, e, i) => mainThread.Post(() =>
        {
            LoadInterstitial();
            StartCoroutine(InterstitialCallbacks());
            Bridge?.LogAdsEvent(AdsEvent.InterFail, "", ErrorText(e));
        });
        ev.Hidden += (u, i) => mainThread.Post(() =>
        {
            Log.Info("Ads Hidden");
            StartCoroutine(InterstitialCompletion());
        });
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        sdk?.LoadInterstitial(InterstitialAdUnitId);
        if (IsFirstLoadInter)
        {
            IsFirstLoadInter = false;
            Bridge?.LogEvent("load_inter_first");
        }
    }

    public bool IsInterstitialAvailable() => sdk != null && !string.IsNullOrEmpty(InterstitialAdUnitId) && sdk.IsInterstitialReady(InterstitialAdUnitId);

    /// <summary>
    /// True means the SDK was asked to show and the actions will run later. On false, callbackInter
    /// has already run inside this call, onDone is not run, and a load has been requested.
    /// </summary>
    public bool ShowInterstitial(string placement, Action? callbackInter, Action? onDone)
    {
        Bridge?.LogEvent("inter_attempt");
        placementInter = placement ?? "";
        if (IsInterstitialAvailable())
        {
            Log.Info("Show inter");
            sdk!.ShowInterstitial(InterstitialAdUnitId, placementInter);
            // Storing after the show call works because SDK events are only queued, and their
            // handlers run in a later step of the drain.
            onIntersitialClose = callbackInter;
            onIntersitialDone = onDone;
            if (Bridge is { } bridge) bridge.ShouldSkipAppOpenAd = true;
            return true;
        }
        LoadInterstitial();
        callbackInter?.Invoke();
        return false;
    }

    IEnumerator InterstitialCompletion()
    {
        yield return new WaitForEndOfFrame();
        var bridge = Bridge;
        if (bridge != null)
        {
            // Pacing restarts when the advert closes, not when it opens, so time spent watching
            // does not count towards the next one.
            bridge.lastTimeShowAd = Now;
            bridge.PlayCount = 0;
            bridge.interCountNetworkMain++;
        }
        if (bridge != null && bridge.CheckStatusNativeFull())
        {
            // The native advert follows and takes over the caller's callbacks.
            var close = onIntersitialClose; var done = onIntersitialDone;
            // Emptied before the hand-over so that InterstitialCallbacks cannot run the same
            // actions a second time.
            onIntersitialClose = null; onIntersitialDone = null;
            bridge.ShowNativeInter(close, done);
        }
        else StartCoroutine(InterstitialCallbacks());
        LoadInterstitial();
    }

    /// <summary>
    /// Runs the close action first and the done action after a further end-of-frame wait, then
    /// raises OnshowSuccess and lets app-open adverts through again. Each field is emptied before
    /// its action is invoked, so an action runs at most once.
    /// </summary>
    IEnumerator InterstitialCallbacks()
    {
        yield return new WaitForEndOfFrame();
        var close = onIntersitialClose;
        onIntersitialClose = null;
        close?.Invoke();
        yield return new WaitForEndOfFrame();
        var done = onIntersitialDone;
        onIntersitialDone = null;
        done?.Invoke();
        OnshowSuccess?.Invoke();
        if (Bridge is { } bridge) bridge.ShouldSkipAppOpenAd = false;
    }

    public void InvokeInterstitialCallbackOnMainThread() => StartCoroutine(InterstitialCallbacks());

    /// <summary>
    /// Takes the action out before running it, so a second call does nothing until ShowRewarded
    /// stores another.
    /// </summary>
    public void InvokeRewardedFailVideoCallbackOnMainThread()
    {
        var fail = onRewardedVideoFail;
        onRewardedVideoFail = null;
        fail?.Invoke();
    }

    // ---- rewarded --------------------------------------------------------------------------

    public void InitializeRewardedAds()
    {
        if (sdk == null || string.IsNullOrEmpty(RewardedAdUnitId)) return;
        var ev = sdk.Rewarded;
        ev.Loaded += (u, i) => mainThread.Post(() =>
        {
            Log.Info("Rewarded ad loaded");
            retryAttemptReward = 0;
            Bridge?.LogAdsEvent(AdsEvent.RewardLoad, null, "");
        });
        ev.LoadFailed += (u, e) => mainThread.Post(() =>
        {
            retryAttemptReward++;
            float delay = RetryDelay(retryAttemptReward);
            Bridge?.LogAdsEvent(AdsEvent.RewardFail, "placement", ErrorText(e));
            Invoke(LoadRewardedAd, delay);
        });
        ev.Displayed += (u, i) => mainThread.Post(() => Bridge?.LogAdsEvent(AdsEvent.RewardShow, placementReward, ""));
        ev.Clicked += (u, i) => mainThread.Post(() => Bridge?.LogAdsEvent(AdsEvent.RewardClick, "placement", ""));
        ev.DisplayFailed += (u, e, i) => mainThread.Post(() =>
        {
            LoadRewardedAd();
            Bridge?.LogAdsEvent(AdsEvent.RewardFail, "placement", ErrorText(e));
            if (Bridge is { } bridge) bridge.ShouldSkipAppOpenAd = false;
        });
        // The reward is granted here and not on Hidden, which leaves the stored actions alone, so
        // the two events may come in either order.
        ev.RewardReceived += (u, r, i) => mainThread.Post(() =>
        {
            Log.Info("Ads Reward Earn");
            Bridge?.LogAdsEvent(AdsEvent.RewardComplete, "placement", "");
            if (onRewardedVideoEarn != null)
            {
                var earn = onRewardedVideoEarn;
                // Both fields are cleared before earn runs. A repeated reward event then grants
                // nothing, the fail action cannot follow a reward, and earn may itself call
                // ShowRewarded without its new actions being wiped.
                onRewardedVideoEarn = null;
                onRewardedVideoFail = null;
                earn();
            }
        });
        ev.Hidden += (u, i) => mainThread.Post(() =>
        {
            Log.Info("Ads Reward Hidden");
            LoadRewardedAd();
            if (Bridge is { } bridge) bridge.ShouldSkipAppOpenAd = false;
        });
        ev.RevenuePaid += (u, i) => mainThread.Post(() => TrackAdRevenue(i, "Reward"));
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        sdk?.LoadRewardedAd(RewardedAdUnitId);
        // Reports the first request only; retries and the reloads after each advert pass by.
        if (IsFirstLoadReward)
        {
            IsFirstLoadReward = false;
            Bridge?.LogEvent("load_reward_first");
        }
    }

    public bool IsRewardVideoAvailable() => sdk != null && !string.IsNullOrEmpty(RewardedAdUnitId) && sdk.IsRewardedAdReady(RewardedAdUnitId);

    /// <summary>
    /// Neither action is stored or run when no advert is ready; the call then only requests a load.
    /// Callers can ask IsRewardVideoAvailable beforehand.
    /// </summary>
    public void ShowRewarded(string placement, Action? callbackEarn, Action? callbackFail)
    {
        bool ready = IsRewardVideoAvailable();
        Log.Info("Can Show Reward: " + (ready ? "True" : "False"));
        Bridge?.LogEvent("reward_attempt");
        placementReward = placement ?? "";
        if (ready)
        {
            Log.Info("Show reward");
            sdk!.ShowRewardedAd(RewardedAdUnitId, placementReward);
            onRewardedVideoEarn = callbackEarn;
            onRewardedVideoFail = callbackFail;
            // Stays raised until the Hidden or DisplayFailed handler lowers it.
            if (Bridge is { } bridge) bridge.ShouldSkipAppOpenAd = true;
        }
        else LoadRewardedAd();
    }
}
