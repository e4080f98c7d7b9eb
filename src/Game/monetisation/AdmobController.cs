using System.Collections;
using Engine.Core;
using Game.Platform.Ads;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>
/// Drives the direct ad network: the app-open advert shown when the player comes back to the game,
/// a collapsible bottom banner that can replace the mediation banner, and the second-choice
/// interstitial. The SDK is asked to raise advert events on the main thread; its start-up and
/// foreground callbacks are moved there through its run-on-main-thread facility.
/// </summary>
public partial class AdmobController : Behaviour
{
    [ThreadStatic] static AdmobController? current; // per thread: each test runs its own engine
    public static AdmobController? instance => EngineObject.IsAlive(current) ? current : null;

    public IDirectAdSdk? sdk;
    public DirectKeys keys = new();
    /// <summary>Names the direct network in attribution records.</summary>
    public string networkName = "";

    public string Ad_Pub = "", openAdsId = "", bannerAdsId = "", interAdsId = "", bannerAdsIdtest = "";
    public bool _testAds;
    public bool initialized;

    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime = DateTime.MinValue;
    public IDirectFullScreenAd? appOpenAd;
    public string placementAOA = "";
    public int currentRetryAppOpenAds;
    public bool isShowingAppOpenAd;
    public bool failedToLoadAOA;
    public bool isDoneRequest { get; private set; }

    public Action? onIntersitialClose, callbackInterOnDone;
    public IDirectFullScreenAd? interstitialAd;
    public int retryAttemptInter;
    public string placementInter = "";

    public IBannerView? bannerAd;
    public bool isLoading;
    public bool isShowing { get; private set; }

    /// <summary>Wall clock for the app-open expiry; tests move it.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    static BridgeController? Bridge => BridgeController.instance;
    static float Now => Time.time;

    protected override void Awake() { current = this; }

    public void Configure(IDirectAdSdk directSdk, DirectKeys directKeys)
    {
        sdk = directSdk;
        keys = directKeys;
        networkName = directKeys.NetworkName;
        Ad_Pub = directKeys.AppId;
        openAdsId = directKeys.AppOpenAdUnitId;
        bannerAdsId = directKeys.BannerAdUnitId;
        bannerAdsIdtest = directKeys.BannerTestAdUnitId;
        interAdsId = directKeys.InterstitialAdUnitId;
    }

    public void InitializeAds()
    {
        if (sdk == null) { Log.Error("direct ad network SDK missing: its adverts are off"); return; }
        sdk.SetAppPauseOnBackground(true);
        sdk.RaiseAdEventsOnMainThread = true;
        sdk.Initialize(() => sdk.RunOnMainThread(() =>
        {
            initialized = true;
            LoadInterstitial();
            RequestAndLoadAppOpenAd();
        }));
        sdk.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        if (sdk != null) sdk.AppStateChanged -= OnAppStateChanged;
    }

    void OnAppStateChanged(AppForegroundState state)
    {
        // May arrive on any thread: only the hand-off happens here (and the log line, on the main thread).
        sdk?.RunOnMainThread(() =>
        {
            Log.Info("App State is " + state);
            var bridge = Bridge;
            if (state == AppForegroundState.Foreground && initialized && bridge != null && !bridge.ShouldSkipAppOpenAd && bridge.isLoadGameSuccess)
                ShowAppOpenAd("backtogame_aoa");
        });
    }

    protected override void Update()
    {
        if (failedToLoadAOA && Application.internetReachability != NetworkReachability.NotReachable)
        {
            failedToLoadAOA = false;
            Invoke(RequestAndLoadAppOpenAd, MaxManager.RetryDelay(currentRetryAppOpenAds));
        }
    }

    /// <summary>Records a paid impression with the attribution SDK; the value arrives in micro-units.</summary>
    public void ImpressionSuccessEvent(AdValue adValue, string adType, string adUnit)
    {
        // The currency is recorded as reported, not assumed to be dollars.
        string currency = string.IsNullOrEmpty(adValue.CurrencyCode) ? "USD" : adValue.CurrencyCode;
        Bridge?.adAnalytics.RecordAdImpression(new AdImpressionData(networkName, networkName, adUnit,
            MaxManager.AdTypeCode(adType), adValue.ValueMicros / 1000.0, currency));
    }

    static string Fmt(AdValue v) => v.ValueMicros + " " + v.CurrencyCode;
}
