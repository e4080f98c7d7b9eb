using System.Collections;
using Engine.Core;
using Game.Platform.Ads;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>
/// Drives the mediation SDK: keeps one interstitial, one rewarded advert, the bottom banner and the
/// MREC loaded, shows them when the bridge asks, retries failed loads with back-off and reports
/// advert events and paid impressions. SDK callbacks may arrive on any thread; each is posted to
/// <see cref="mainThread"/> and handled in this component's Update.
/// </summary>
public partial class MaxManager : Behaviour
{
    public IMediationAdSdk? sdk;
    /// <summary>Keys and unit ids; from ads.json.</summary>
    public MediationKeys keys = new();
    public readonly MainThreadQueue mainThread = new();

    public string AoaAdUnitId = "";
    public string MrecAdUnitId = "", BannerAdUnitId = "", InterstitialAdUnitId = "", RewardedAdUnitId = "";

    public Action? onRewardedVideoEarn, onRewardedVideoFail;
    public Action? onIntersitialClose, onIntersitialDone;
    public event Action? OnshowSuccess;
    public bool isDebugger;
    public bool initialized;
    public bool isMRECsAdsReady, isBannerAdsReady;
    public int retryAttemptAOA, retryAttemptInter, retryAttemptReward;
    public float lastTimeLoadbanner, lastTimeShowbanner;
    public float loadBannerInterval = 20f;
    public float showBannerInterval = 10f;
    public string placementInter = "", placementReward = "";
    public bool isDoneRequest { get; private set; }
    public bool isFirstShowBanner;
    public bool IsFirstLoadInter = true, IsFirstLoadReward = true;

    static BridgeController? Bridge => BridgeController.instance;
    static float Now => Time.time;

    /// <summary>Back-off before retry n (1-based): 2, 4, 8, 16, 32, then 64 s.</summary>
    public static float RetryDelay(int n) => MathF.Pow(2, Math.Min(6, n));

    /// <summary>Takes the keys and unit ids from the configuration.</summary>
    public void Configure(IMediationAdSdk mediationSdk, MediationKeys mediationKeys)
    {
        sdk = mediationSdk;
        keys = mediationKeys;
        AoaAdUnitId = mediationKeys.AoaAdUnitId;
        MrecAdUnitId = mediationKeys.MrecAdUnitId;
        BannerAdUnitId = mediationKeys.BannerAdUnitId;
        InterstitialAdUnitId = mediationKeys.InterstitialAdUnitId;
        RewardedAdUnitId = mediationKeys.RewardedAdUnitId;
    }

    protected override void Update()
    {
        mainThread.Drain();
        TryLoadBanner();
        TryShowBanner();
    }

    public void InitializedMax()
    {
        if (sdk == null) { Log.Error("mediation SDK missing: adverts of the mediation network are off"); return; }
        sdk.SetSdkKey(keys.SdkKey);
        sdk.InitializeSdk(cfg => mainThread.Post(OnSdkInitialized));
    }

    void OnSdkInitialized()
    {
        Log.Info("Mediation SDK is initialized, start loading ads");
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        Log.Error("Start attribution SDK");
        Bridge?.adAnalytics.InitAttribution();
        if (isDebugger)
        {
            Log.Info("Show mediation debugger");
            sdk!.ShowMediationDebugger();
            sdk.ShowCreativeDebugger();
        }
        initialized = true;
    }

    static string ErrorText(AdError e) => "error_code_" + e.CodeText;

    /// <summary>h × d + h × 0.5 with h the adaptive banner height and d the screen density.</summary>
    public float GetHeightBanner()
    {
        if (sdk == null) return 0;
        float h = sdk.AdaptiveBannerHeight, d = sdk.ScreenDensity;
        return h * d + h * 0.5f;
    }

    // ---- revenue --------------------------------------------------------------------------------

    public void TrackAdRevenue(AdInfo impressionData, string adType)
    {
        _ = sdk?.GetSdkConfiguration();
        var bridge = Bridge;
        if (bridge == null) return;
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("ad_platform", keys.NetworkName),
            new("ad_source", impressionData.NetworkName),
            new("ad_unit_name", impressionData.AdUnitIdentifier),
            new("ad_format", impressionData.AdFormat),
            new("value", impressionData.Revenue),
            new("currency", "USD"),
        };
        bridge.adAnalytics.LogImpressionEvent("ad_impression", parameters);
        bridge.adAnalytics.LogImpressionEvent("ad_impression_mediation", parameters);
        bridge.adAnalytics.RecordAdImpression(new AdImpressionData(keys.NetworkName, keys.SdkShortName,
            impressionData.AdUnitIdentifier, AdTypeCode(adType), impressionData.Revenue * 1000));
    }

    /// <summary>The attribution SDK's code for an advert type name.</summary>
    public static int AdTypeCode(string adType) => adType switch
    {
        "Reward" => 1, "AOA" => 2, "Inter" => 3, "Banner" => 5, "Native" => 6, "MREC" => 10, _ => 0,
    };

    // ---- the app-open format (kept for completeness: its unit id is empty, so it never starts) ---

    public void InitializeAppOpenAds()
    {
        if (sdk == null || string.IsNullOrEmpty(AoaAdUnitId)) return;
        sdk.AppOpen.Hidden += (u, i) => mainThread.Post(() => { LoadAppOpen(); if (Bridge) Bridge!.ShouldSkipAppOpenAd = false; });
        sdk.AppOpen.Loaded += (u, i) => mainThread.Post(() => { isDoneRequest = true; retryAttemptAOA = 0; });
        sdk.AppOpen.LoadFailed += (u, e) => mainThread.Post(() => { isDoneRequest = true; retryAttemptAOA++; Invoke(LoadAppOpen, RetryDelay(retryAttemptAOA)); });
        sdk.AppOpen.RevenuePaid += (u, i) => mainThread.Post(() => TrackAdRevenue(i, "AOA"));
        sdk.AppOpen.DisplayFailed += (u, e, i) => mainThread.Post(() => { LoadAppOpen(); if (Bridge) Bridge!.ShouldSkipAppOpenAd = false; });
        sdk.AppOpen.Displayed += (u, i) => { };
        LoadAppOpen();
    }

    void LoadAppOpen()
    {
        isDoneRequest = false;
        Log.Info("Request app open ad of the mediation network");
        sdk?.LoadAppOpenAd(AoaAdUnitId);
    }

    public void ShowAppOpenAdIfReady()
    {
        var bridge = Bridge;
        if (sdk == null || bridge == null || bridge.ShouldSkipAppOpenAd) return;
        if (sdk.IsAppOpenAdReady(AoaAdUnitId)) { sdk.ShowAppOpenAd(AoaAdUnitId); bridge.ShouldSkipAppOpenAd = true; }
        else LoadAppOpen();
    }
}
