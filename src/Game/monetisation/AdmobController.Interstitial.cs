/*
 * Keeps one interstitial loaded, shows it on request and gives control back through two stored
 * callbacks. LoadInterstitial asks the SDK for an advert, OnInterstitialLoaded stores it and
 * attaches its handlers, and ShowInterAds displays it. A close or a failed show then loads the
 * next advert and runs the callbacks from a coroutine. The callbacks and the placement live in
 * shared fields, so they belong to the latest ShowInterAds call. Configure has to supply the SDK
 * and the unit id first, as loading does nothing without them.
 */
using System.Collections;
using Engine.Core;
using Game.Platform.Ads;
using Game.Services;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>The direct network's interstitial, second choice after the mediation one.</summary>
public partial class AdmobController
{
    public void LoadInterstitial()
    {
        // The old advert goes before the guard below, so IsInterAdsReady is false from here until
        // a new load succeeds.
        if (interstitialAd != null) { interstitialAd.Destroy(); interstitialAd = null; }
        if (string.IsNullOrEmpty(interAdsId) || sdk == null) return;
        sdk.LoadInterstitialAd(interAdsId, new AdRequest(), OnInterstitialLoaded);
    }

    void OnInterstitialLoaded(IDirectFullScreenAd? ad, AdError? error)
    {
        if (error != null)
        {
            Log.Error("Interstitial ad failed to load an ad with error : " + error);
            Bridge?.LogAdsEvent(AdsEvent.InterAdmobFail, "", "error_code_" + error.ResponseInfo);
            // Raised before the delay is worked out: the first failure asks for RetryDelay(1), the
            // second for RetryDelay(2), and a successful load starts again from 0.
            retryAttemptInter++;
            Invoke(LoadInterstitial, MaxManager.RetryDelay(retryAttemptInter));
            return;
        }
        if (ad == null)
        {
            Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
            return;
        }
        retryAttemptInter = 0;
        Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        interstitialAd = ad;
        Subscribe(ad, interstitial: true);
        Bridge?.LogAdsEvent(AdsEvent.InterAdmobLoad, null, "");
    }

    /// <summary>
    /// The handlers read placementInter when an event fires, not when they are attached, because
    /// the advert is loaded before its placement is known.
    /// </summary>
    void Subscribe(IDirectFullScreenAd ad, bool interstitial)
    {
        ad.OnAdPaid += v => { Log.Info("Interstitial ad paid " + Fmt(v) + "."); ImpressionSuccessEvent(v, "Inter", interAdsId); };
        ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => { Log.Info("Interstitial ad was clicked."); Bridge?.LogAdsEvent(AdsEvent.InterAdmobClick, placementInter, ""); };
        ad.OnAdFullScreenContentOpened += () => { Log.Info("Interstitial ad full screen content opened."); Bridge?.LogAdsEvent(AdsEvent.InterAdmobShow, placementInter, ""); };
        ad.OnAdFullScreenContentClosed += () => { Log.Info("Interstitial ad full screen content closed."); StartCoroutine(InterstitialCompletion()); };
        // A failed show bypasses InterstitialCompletion, so it leaves lastTimeShowAd and the
        // network counter unchanged.
        ad.OnAdFullScreenContentFailed += e =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + e);
            Bridge?.LogAdsEvent(AdsEvent.InterAdmobFail, placementInter, "error_code_" + e.Message);
            LoadInterstitial();
            StartCoroutine(InterstitialCallbacks());
        };
    }

    public bool IsInterAdsReady() => interstitialAd != null && interstitialAd.CanShowAd();

    public void ShowInterAds(string placement, Action? onClose, Action? onDone)
    {
        onIntersitialClose = onClose;
        callbackInterOnDone = onDone;
        placementInter = placement ?? "";
        if (IsInterAdsReady())
        {
            Log.Info("Showing interstitial ad.");
            // Raised before Show so that a return to the foreground during the advert does not
            // open an app-open advert; InterstitialCallbacks lowers it.
            if (Bridge is { } b) b.ShouldSkipAppOpenAd = true;
            interstitialAd!.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
            // The callbacks still run when nothing can be shown, so a caller waiting on them can
            // go on.
            StartCoroutine(InterstitialCallbacks());
        }
    }

    IEnumerator InterstitialCompletion()
    {
        yield return new WaitForEndOfFrame();
        var bridge = Bridge;
        if (bridge != null)
        {
            // This network leaves the level counter alone.
            bridge.lastTimeShowAd = Now;
            bridge.interCountNetworkMain++;
        }
        if (bridge != null && bridge.CheckStatusNativeFull())
        {
            // The callbacks move to the native advert and the fields are emptied, so
            // InterstitialCallbacks cannot run them a second time.
            var close = onIntersitialClose; var done = callbackInterOnDone;
            onIntersitialClose = null; callbackInterOnDone = null;
            bridge.ShowNativeInter(close, done);
        }
        else StartCoroutine(InterstitialCallbacks());
        LoadInterstitial();
    }

    IEnumerator InterstitialCallbacks()
    {
        yield return new WaitForEndOfFrame();
        var close = onIntersitialClose;
        // Emptied before the call, so a close callback that requests another interstitial does not
        // have its new onClose wiped.
        onIntersitialClose = null;
        close?.Invoke();
        yield return new WaitForEndOfFrame();
        var done = callbackInterOnDone;
        callbackInterOnDone = null;
        done?.Invoke();
        if (Bridge is { } b) b.ShouldSkipAppOpenAd = false;
    }

    /// <summary>
    /// With no callbacks stored, this only lowers ShouldSkipAppOpenAd.
    /// </summary>
    public void InvokeInterstitialCallbackOnMainThread() => StartCoroutine(InterstitialCallbacks());
}
