/*
 * Loads a collapsible bottom banner and swaps it with the ads manager's own banner. LoadBanner
 * drops the previous view, creates a new one and wires its callbacks before requesting the ad.
 * OnBannerLoaded keeps the view only if its ad is collapsible, hiding the manager's banner and
 * MRECs; otherwise the view is destroyed. Removal goes through destroyBanner, which brings the
 * manager's banner back.
 */
using Engine.Core;
using Game.Platform.Ads;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>The collapsible bottom banner of the direct network.</summary>
public partial class AdmobController
{
    public void LoadBanner()
    {
        if (isLoading || sdk == null) return;
        CancelInvoke(nameof(LoadBanner));
        isLoading = true;
        destroyBanner();
        string unit = _testAds ? bannerAdsIdtest : bannerAdsId;
        var view = sdk.CreateBannerView(unit, BannerPosition.BottomCenter);
        // Stored before the request goes out, because OnBannerLoaded ignores a view that is not
        // the current one.
        bannerAd = view;
        view.OnBannerAdLoaded += () => OnBannerLoaded(view);
        view.OnBannerAdLoadFailed += e =>
        {
            Log.Error("Banner view failed to load an ad with error : " + e);
            isLoading = false;
            isShowing = false;
            destroyBanner();
        };
        view.OnAdPaid += v => { Log.Info("Banner view paid " + Fmt(v) + "."); ImpressionSuccessEvent(v, "Banner", ""); };
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        // Closing destroys the view, so another collapsible banner needs a new LoadBanner call.
        view.OnAdFullScreenContentClosed += () => { Log.Info("Banner view full screen content closed."); HideBanner(); };
        Log.Info("Loading banner ad.");
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        view.LoadAd(request);
    }

    void OnBannerLoaded(IBannerView view)
    {
        if (!ReferenceEquals(view, bannerAd)) return; // a view destroyed meanwhile
        Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
        Log.Error("Is Banner Collap :" + (view.IsCollapsible() ? "True" : "False"));
        isLoading = false;
        CancelInvoke(nameof(LoadBanner));
        // Stamped for any current view that loads, collapsible or not.
        if (Bridge is { } b) b.lastTimeShowBannerCollap = Now;
        if (view.IsCollapsible())
        {
            isShowing = true;
            Bridge?.AdsManager?.HideBanner();
            Bridge?.AdsManager?.HideMRECsAds();
        }
        else HideBanner();
    }

    public void destroyBanner()
    {
        if (bannerAd != null)
        {
            Log.Info("Destroying banner view.");
            bannerAd.Destroy();
            bannerAd = null;
            isLoading = false;
            isShowing = false;
            CancelInvoke(nameof(LoadBanner));
        }
        // Runs even when there was no view to destroy, so LoadBanner asks for the manager's banner
        // while the new ad loads.
        Bridge?.AdsManager?.ShowBanner();
    }

    public void HideBanner()
    {
        // With no view held, the manager's banner is left alone, unlike in destroyBanner.
        if (bannerAd == null) return;
        Log.Info("Hiding banner view.");
        destroyBanner();
    }

    public void ShowBanner() => bannerAd?.Show();

    public bool IsBannerCollapsibleReady() => bannerAd != null && bannerAd.IsCollapsible();
}
