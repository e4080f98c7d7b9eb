/*
 * Chooses what fills the advert space: the mediation banner, the direct network's collapsible
 * banner, or the medium rectangle with its native panel. ShowBannerCollapsible prefers the direct
 * network and falls back to ShowBanner when that network, its setting or the level gate rules it
 * out. Hiding the collapsible banner or a visible rectangle can bring the mediation banner back,
 * so the order of hide calls matters.
 */
using Engine.Core;

namespace Game.Monetisation;

/// <summary>The bottom banner, the collapsible banner and the MREC with its native panel.</summary>
public partial class BridgeController
{
    NativeAds? NativeAdsBottom => NativeAdsController.instance?.NativeAdsBottom;

    public void ShowBanner()
    {
        if (ignoreAds) return;
        Log.Error("=====Banner Show success!=====");
        canShowBanner = true;
        AdsManager?.ShowBanner();
    }

    public void HideBanner()
    {
        if (ignoreAds) return;
        canShowBanner = false;
        AdsManager?.HideBanner();
        onBannerState?.Invoke(false);
        Log.Error("=====Banner Hide success!=====");
    }

    public bool IsShowingBanner() => IsBannerShowing;
    public float GetBannerHeightInPixels() => 150f;

    public void ShowBannerCollapsible(bool isShowMrec = false)
    {
        if (ignoreAds) return;
        if (Admob != null && Admob.initialized && CanShowBannerCollapsible)
        {
            // Before the game has loaded this returns without the fallback, so no banner is
            // requested.
            if (!isLoadGameSuccess) return;
            if (CheckLevelShowAds(LevelAllowBannerCollapse))
            {
                // Too early also means no fallback: whatever is on screen stays.
                if (!CheckTimeShowBannerCollap()) return;
                canShowBanner = true;
                Admob.LoadBanner();
                Log.Error("=====Banner Collap Show success!=====");
                return;
            }
        }
        ShowBanner();
    }

    /// <summary>
    /// The first call passes whatever the clock says and sets startShowBanner, so merely asking
    /// uses up that pass. After that, with a 15 second interval and a last show at 100, a call at
    /// 110 fails and one at 115 passes.
    /// </summary>
    public bool CheckTimeShowBannerCollap()
    {
        Log.Error("Time Banner : " + TimeBannerCollapse);
        if (Now - lastTimeShowBannerCollap >= TimeBannerCollapse || !startShowBanner)
        {
            startShowBanner = true;
            return true;
        }
        return false;
    }

    public void HideBannerCollapsible()
    {
        if (ignoreAds) return;
        Admob?.HideBanner();
        Log.Error("=====Banner Collap Hide!=====");
        // Calls the manager directly, so canShowBanner keeps its value.
        AdsManager?.ShowBanner();
        if (IsMRECsShowing) HideMRECs(true);
    }

    public void HideAllAds()
    {
        HideBannerCollapsible();
        HideMRECs(true);
        // Must come last, because both calls above can show the mediation banner again.
        HideBanner();
    }

    public void ShowMRECs(bool value)
    {
        canShowMREC = value;
        if (!value) { HideMRECs(true); return; }
        // The native panel is requested even when the rectangle is not allowed or not ready.
        NativeAdsBottom?.DisplayNativeAds(true);
        if (CanShowMREC && AdsManager != null && AdsManager.isMRECsAdsReady)
        {
            ShowMrecWithDPI();
            Log.Error("=====Mrec Show success!=====");
            AdsManager.ShowMRECsAds();
        }
    }

    public bool ShowMrecWithDPI()
    {
        isScaleNative = true;
        // A 480 dpi screen gives scale 1 and a 240 dpi screen 0.5; isScaleNative tells HideMRECs
        // to restore 1.
        NativeAdsBottom?.ChangeScaleNative(screenDPI / 480f);
        return true;
    }

    /// <summary>
    /// The banner returns only if a rectangle was showing, but the native panel is hidden either
    /// way.
    /// </summary>
    public void HideMRECs(bool activeBanner)
    {
        if (IsMRECsShowing)
        {
            Log.Error("=====Mrec Hide success!=====");
            AdsManager?.HideMRECsAds();
            if (activeBanner) ShowBanner();
            if (isScaleNative) NativeAdsBottom?.ChangeScaleNative(1f);
        }
        NativeAdsBottom?.DisplayNativeAds(false);
    }

    public bool IsMRECsAdsReady() => AdsManager != null && AdsManager.isMRECsAdsReady;
}
