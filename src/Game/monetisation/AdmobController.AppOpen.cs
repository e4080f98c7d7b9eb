/*
 * Holds one app-open ad, shows it on request and replaces it afterwards. RequestAndLoadAppOpenAd
 * sends the load; OnAppOpenLoaded stores the ad, stamps its expiry and attaches handlers through
 * Subscribe, which reload at once after a close and five seconds after a failed show.
 * ShowAppOpenAd shows only an ad already held, or starts a load once the stored expiry has passed,
 * without showing the result itself.
 */
using Engine.Core;
using Game.Platform.Ads;
using Game.Services;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>The app-open advert, shown when the player returns to the game.</summary>
public partial class AdmobController
{
    /// <summary>
    /// The clock is checked as well as CanShowAd, so a held ad stops counting as available once its
    /// expiry is reached.
    /// </summary>
    public bool IsAppOpenAdAvailable =>
        appOpenAd != null && !isShowingAppOpenAd && appOpenAd.CanShowAd() && utcNow() < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        if (IsAppOpenAdAvailable || string.IsNullOrEmpty(openAdsId) || sdk == null) return;
        if (appOpenAd != null) { appOpenAd.Destroy(); appOpenAd = null; }
        Log.Info("Requesting App Open ad");
        isDoneRequest = false;
        sdk.LoadAppOpenAd(openAdsId, new AdRequest(), OnAppOpenLoaded);
    }

    void OnAppOpenLoaded(IDirectFullScreenAd? ad, AdError? error)
    {
        if (error != null)
        {
            MarkFirstRequestDone("App Open ad failed to load with error: " + error.Message);
            Log.Error("App open ad failed to load an ad with error : " + error);
            failedToLoadAOA = true;
            currentRetryAppOpenAds++;
            Bridge?.LogAdsEvent(AdsEvent.AoaFail, placementAOA, "error_code_" + error.Code);
            return;
        }
        if (ad == null)
        {
            Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
            return;
        }
        Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
        appOpenAd = ad;
        appOpenExpireTime = utcNow() + APPOPEN_TIMEOUT;
        MarkFirstRequestDone(null);
        failedToLoadAOA = false;
        Bridge?.LogAdsEvent(AdsEvent.AoaLoad, null, "");
        Subscribe(ad);
    }

    /// <summary>
    /// A null failure means the load succeeded. The flag is set inside the posted action, so it may
    /// still be false when this returns.
    /// </summary>
    void MarkFirstRequestDone(string? failure)
    {
        sdk?.RunOnMainThread(() =>
        {
            if (failure != null) Log.Info(failure);
            Log.Info("Done Request.");
            isDoneRequest = true;
            if (failure == null) Log.Info("App Open ad loaded. Please background the app and return.");
        });
    }

    void Subscribe(IDirectFullScreenAd ad)
    {
        ad.OnAdPaid += v => { Log.Info("App open ad paid " + Fmt(v) + "."); ImpressionSuccessEvent(v, "AOA", openAdsId); };
        ad.OnAdImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log.Info("App open ad full screen content opened.");
            if (Bridge is { } b) b.ShouldSkipAppOpenAd = true;
            Bridge?.LogAdsEvent(AdsEvent.AoaShow, placementAOA, "");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            // Flag and field are cleared before the reload, so IsAppOpenAdAvailable is false and
            // the request is not turned away.
            isShowingAppOpenAd = false;
            DestroyAppOpen(ad);
            if (Bridge is { } b) b.ShouldSkipAppOpenAd = false;
            RequestAndLoadAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + e);
            isShowingAppOpenAd = false;
            DestroyAppOpen(ad);
            if (Bridge is { } b) b.ShouldSkipAppOpenAd = false;
            // Dropping a pending retry first leaves one reload scheduled, counted from the latest
            // failure.
            CancelInvoke(nameof(RequestAndLoadAppOpenAd));
            Invoke(RequestAndLoadAppOpenAd, 5f);
            Bridge?.LogAdsEvent(AdsEvent.AoaFail, placementAOA, "error_code_" + e.Code);
        };
    }

    void DestroyAppOpen(IDirectFullScreenAd ad)
    {
        ad.Destroy();
        // The field may already hold a newer ad, which must survive the disposal of this one.
        if (ReferenceEquals(appOpenAd, ad)) appOpenAd = null;
    }

    public void ShowAppOpenAd(string placement)
    {
        var bridge = Bridge;
        // A missing connectivity callback counts as offline, so nothing is shown or loaded.
        if (string.IsNullOrEmpty(openAdsId) || bridge == null || !bridge.remoteConfigExists() || !bridge.isServicesChecked
            || !bridge.CanShowAOA || !(bridge.connectivityOnline?.Invoke() ?? false)) return;
        if (IsAppOpenAdAvailable)
        {
            placementAOA = placement;
            Log.Info("Show AOA");
            // Set before Show, so a second call made before the ad opens finds it unavailable.
            isShowingAppOpenAd = true;
            appOpenAd!.Show();
        }
        else if (utcNow() >= appOpenExpireTime) RequestAndLoadAppOpenAd();
    }
}
