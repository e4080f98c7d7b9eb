using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>
/// The callbacks of one mediation format. They may be raised on any thread: whoever subscribes
/// hands them to the main thread before touching game state.
/// </summary>
public sealed class MediationFormatEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    public void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => RewardReceived?.Invoke(unit, reward, info);
    public void RaiseExpanded(string unit, AdInfo info) => Expanded?.Invoke(unit, info);
    public void RaiseCollapsed(string unit, AdInfo info) => Collapsed?.Invoke(unit, info);
}

/// <summary>The mediation SDK's configuration handed over when it has initialised.</summary>
public sealed record MediationSdkConfiguration(string CountryCode, bool IsTestMode);

/// <summary>
/// The mediation ad SDK as the mediation manager uses it: one banner, one MREC, interstitials and
/// rewarded adverts per unit id, plus the app-open format. Showing is ignored unless the advert is
/// ready; a show leads to displayed, then (rewarded, watched to the end) reward received, then
/// hidden, or to display failed.
/// </summary>
public interface IMediationAdSdk
{
    void SetSdkKey(string sdkKey);
    void InitializeSdk(Action<MediationSdkConfiguration> onInitialized);
    MediationSdkConfiguration? GetSdkConfiguration();
    void ShowMediationDebugger();
    void ShowCreativeDebugger();

    float ScreenDensity { get; }
    /// <summary>Height in density-independent units of an adaptive banner across the full width.</summary>
    float AdaptiveBannerHeight { get; }
    bool IsTablet { get; }

    MediationFormatEvents Banner { get; }
    MediationFormatEvents Mrec { get; }
    MediationFormatEvents Interstitial { get; }
    MediationFormatEvents Rewarded { get; }
    MediationFormatEvents AppOpen { get; }

    /// <summary>Creating a banner is its load request.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>Creates (and loads) an MREC at a point given in density-independent units.</summary>
    void CreateMRec(string adUnitId, float x, float y);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);

    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    void ShowAppOpenAd(string adUnitId);
}
