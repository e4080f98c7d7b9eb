/*
 * Creates the bottom banner and the MREC, tracks whether each has loaded, and shows or hides them
 * under the bridge's rules. SDK events are posted to the main-thread queue, where they set the
 * ready flags that the show methods test. Update calls TryLoadBanner and TryShowBanner each frame,
 * and their intervals turn that into occasional attempts. IsBannerShowing and IsMRECsShowing live
 * on the bridge and must change together with the SDK calls here.
 */
using Engine.Core;
using Game.Services;

namespace Game.Monetisation;

/// <summary>The mediation banner and MREC.</summary>
public partial class MaxManager
{
    /// <summary>
    /// The handlers are attached before CreateBanner so that the first load result is not missed.
    /// TryLoadBanner repeats only the create call, since running this again would attach them twice
    /// and count revenue twice.
    /// </summary>
    public void InitializeBannerAds()
    {
        if (sdk == null || string.IsNullOrEmpty(BannerAdUnitId)) return;
        sdk.SetBannerBackgroundColor(BannerAdUnitId, new Color(0.5f, 0.5f, 0.5f, 1f));
        sdk.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
        sdk.Banner.Loaded += (u, i) => mainThread.Post(OnBannerLoaded);
        sdk.Banner.LoadFailed += (u, e) => mainThread.Post(() => Log.Info("Banner ad load Error: " + e.Message));
        sdk.Banner.RevenuePaid += (u, i) => mainThread.Post(() => { Log.Info("Banner ad revenue paid"); TrackAdRevenue(i, "Banner"); });
        sdk.CreateBanner(BannerAdUnitId, Platform.Ads.BannerPosition.BottomCenter);
    }

    void OnBannerLoaded()
    {
        Log.Error("Banner ad loaded");
        isBannerAdsReady = true;
        Bridge?.LogAdsEvent(AdsEvent.BannerLoaded, "placement", "");
        if (Bridge is { canShowBanner: true } bridge)
        {
            SendFirstBannerEvent();
            bridge.ShowBanner();
        }
    }

    void SendFirstBannerEvent()
    {
        if (isFirstShowBanner) return;
        isFirstShowBanner = true;
        Bridge?.LogEvent("load_banner_first");
    }

    bool CollapsibleOnScreen => Bridge?.Admob is { isShowing: true };

    public void TryLoadBanner()
    {
        var bridge = Bridge;
        // After an attempt at 30 s, the default interval of 20 allows the next at 50 s. Once a
        // banner has loaded, the ready flag ends these attempts.
        if (bridge == null || bridge.IsBannerShowing || isBannerAdsReady || Now - lastTimeLoadbanner < loadBannerInterval) return;
        lastTimeLoadbanner = Now;
        Log.Error("lastTimeLoadbanner : " + lastTimeLoadbanner);
        if (sdk != null && !string.IsNullOrEmpty(BannerAdUnitId)) sdk.CreateBanner(BannerAdUnitId, Platform.Ads.BannerPosition.BottomCenter);
    }

    public void TryShowBanner()
    {
        var bridge = Bridge;
        if (bridge == null || bridge.IsBannerShowing || !bridge.canShowBanner || bridge.IsMRECsShowing || Now - lastTimeShowbanner < showBannerInterval) return;
        // Stamped before the attempt, so a request that ShowBanner turns down also waits out the
        // interval.
        lastTimeShowbanner = Now;
        Log.Error("lastTimeLoadbanner : " + lastTimeShowbanner);
        ShowBanner();
    }

    public void ShowBanner()
    {
        var bridge = Bridge;
        // The banner gives way to the collapsible advert, and an already visible banner is not
        // reported to onBannerState again.
        if (bridge == null || bridge.IsBannerShowing || CollapsibleOnScreen || !isBannerAdsReady || !bridge.canShowBanner) return;
        SendFirstBannerEvent();
        sdk?.ShowBanner(BannerAdUnitId);
        bridge.IsBannerShowing = true;
        bridge.onBannerState?.Invoke(true);
    }

    /// <summary>
    /// Leaves canShowBanner alone: while that stays true, TryShowBanner may bring the banner back
    /// once its interval has passed.
    /// </summary>
    public void HideBanner()
    {
        sdk?.HideBanner(BannerAdUnitId);
        if (Bridge is { } bridge) bridge.IsBannerShowing = false;
    }

    public bool IsBannerAdsReady() => isBannerAdsReady;

    public void InitializeMRecAds()
    {
        if (sdk == null || string.IsNullOrEmpty(MrecAdUnitId)) return;
        // The lower bound avoids dividing by zero when the density is reported as 0.
        float d = Math.Max(0.01f, sdk.ScreenDensity);
        float W = Screen.width, H = Screen.height;
        float b = sdk.IsTablet ? 90 : 50, w = sdk.IsTablet ? 728 : 320;
        float x = (W / d - 300) * 0.5f;
        // Pixels are divided by density first, then the banner height, scaled to the screen width,
        // is kept free below. For a 1080 x 1920 phone at density 3, x = (360 - 300) / 2 = 30 and y
        // = 640 - 255 - 50 * 360 / 320 = 328.75.
        float y = H / d - 255 - b * (W / d) / w;
        sdk.Mrec.Loaded += (u, i) => mainThread.Post(() => isMRECsAdsReady = true);
        sdk.Mrec.RevenuePaid += (u, i) => mainThread.Post(() => { Log.Info("MRECs ad revenue paid"); TrackAdRevenue(i, "MREC"); });
        sdk.CreateMRec(MrecAdUnitId, x, y);
    }

    public void ShowMRECsAds()
    {
        var bridge = Bridge;
        if (bridge == null || CollapsibleOnScreen || bridge.IsMRECsShowing) return;
        // Where the bridge rules the MREC out, the banner takes its place; an allowed MREC that
        // has not loaded yet shows nothing.
        if (!bridge.CanShowMREC) { ShowBanner(); return; }
        if (!isMRECsAdsReady) return;
        sdk?.ShowMRec(MrecAdUnitId);
        bridge.IsMRECsShowing = true;
        bridge.LogEvent("ad_mrec_show");
    }

    public void HideMRECsAds()
    {
        sdk?.HideMRec(MrecAdUnitId);
        if (Bridge is { } bridge) bridge.IsMRECsShowing = false;
    }

    public bool IsMRECsAdsReady() => isMRECsAdsReady;
}
