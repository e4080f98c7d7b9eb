using Engine.Core;

namespace Game.Monetisation;

/// <summary>
/// Interstitial, native full-screen and rewarded requests and their pacing rules. Whatever path a
/// request takes, its <c>onClosed</c> runs exactly once; <c>onDone</c> runs only after an advert
/// was really shown (or at once with <see cref="ignoreAds"/>).
/// </summary>
public partial class BridgeController
{
    /// <summary>True once the level number reaches the gate.</summary>
    public bool CheckLevelShowAds(int level)
    {
        Log.Error("Level : " + currentLevel + "    " + level);
        return currentLevel >= level;
    }

    public bool CheckTimeShowInter()
    {
        Log.Error("Time Inter : " + TimeIntersitial + "     " + (Now - lastTimeShowAd));
        return Now - lastTimeShowAd >= TimeIntersitial;
    }

    public bool CheckTimeShownativeFull()
    {
        Log.Error("Time NativeOverlay : " + (Now - lastTimeShowNativeOverlay));
        if (Now - lastTimeShowNativeOverlay >= TimeNativeOverlay) return true;
        return !startShowNative && OpenAdsOnAwake;
    }

    public bool IsInterReady() => CheckTimeShowInter() && CheckLevelShowAds(LevelAllowInter);
    public bool IsNativeFullReady() => CheckTimeShownativeFull() && CheckLevelShowAds(LevelAllowInter);
    public bool IsCheckLevelShowInter() => CheckLevelShowAds(LevelAllowInter) && PlayCount >= TotalLevelPlayToShowInter;

    bool DirectInterstitialReady() => Admob != null && Admob.IsInterAdsReady();

    /// <summary>An interstitial is ready on either network.</summary>
    public bool CheckStatusShowInter() => (AdsManager != null && AdsManager.IsInterstitialAvailable()) || DirectInterstitialReady();

    /// <summary>
    /// A native full-screen advert can follow now. Overlays switched off after one loaded do not
    /// count: the follow-up would close at once and the caller's onDone would never run.
    /// </summary>
    public bool CheckStatusNativeFull() =>
        NativeOverlayAds.instance is { } n && n.IsNativeFullAvailable() && CanShowNativeAdsOverlay && IsNativeFullReady();

    public void ShowInterstitial(string placementName, Action? onClosed = null, Action? onDone = null, bool alwayShowInters = false)
    {
        Log.Info("=====Interstitial Show success!=====");
        if (ignoreAds)
        {
            onClosed?.Invoke();
            onDone?.Invoke();
            return;
        }
        placement = placementName ?? "";
        bool eligible = IsInterReady() || IsCheckLevelShowInter() || alwayShowInters;
        if (eligible)
        {
            Log.Error("interCountNetworkMain : " + interCountNetworkMain);
            if (AdsManager != null && AdsManager.IsInterstitialAvailable()) { AdsManager.ShowInterstitial(placement, onClosed, onDone); return; }
            if (DirectInterstitialReady()) { Admob!.ShowInterAds(placement, onClosed, onDone); return; }
            ShowNativeInter(onClosed, onDone);
            return;
        }
        if (IsNativeFullReady()) ShowNativeInter(onClosed, onDone);
        else onClosed?.Invoke();
    }

    /// <summary>The splash interstitial: no pacing, no level gate.</summary>
    public void ShowInterstitialAOA(string placementName, Action? onClosed = null, Action? onDOne = null, bool alwayShowInters = false)
    {
        if (AdsManager != null && AdsManager.IsInterstitialAvailable()) AdsManager.ShowInterstitial(placementName, onClosed, onDOne);
        else if (DirectInterstitialReady()) Admob!.ShowInterAds(placementName, onClosed, onDOne);
        else onClosed?.Invoke();
    }

    public void ShowNativeInter(Action? onClosed = null, Action? onDone = null)
    {
        Log.Error("=====NativeOverlay Show success!=====");
        startShowNative = true;
        if (NativeOverlayAds.instance is { } native) native.RenderAd(onClosed, onDone);
        // Without the component nothing can be shown; the caller's flow still has to go on.
        else onClosed?.Invoke();
    }

    public void ShowRewarded(string placementName, Action? onRewarded = null, Action? onFailed = null)
    {
        Log.Info("=====Rewarded Show success!===== | placement: " + placementName);
        if (ignoreAds)
        {
            onRewarded?.Invoke();
            return;
        }
        AdsManager?.ShowRewarded(placementName, onRewarded, onFailed);
    }

    public bool IsRewardReady() => AdsManager != null && AdsManager.IsRewardVideoAvailable();

    /// <summary>Grants at once; no advert is shown.</summary>
    public void ShowIntersitialRewardedAd(Action? onRewarded, Action? onFailed) => onRewarded?.Invoke();

    public bool CheckShowInterReward() => false;
}
