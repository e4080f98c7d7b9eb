using System.Collections;
using Engine.Core;
using Engine.Storage;
using Game.Platform;
using Game.Platform.Ads;
using Game.Presentation;
using Game.Services;

namespace Game.Monetisation;

/// <summary>
/// The one door through which the game asks for adverts. Owns the advert settings, the pacing
/// state of this run and the rules that decide what is shown, and forwards each request to the
/// mediation manager, the direct network or the native full-screen advert. Lives in the loading
/// scene and survives every scene load.
/// </summary>
public partial class BridgeController
{
    // ---- references set up with the scene ----------------------------------------------------

    /// <summary>The analytics forwarder of the scene; found on first use when not set.</summary>
    public AnalyticsManager? analytics;
    /// <summary>Where the advert code reports: the analytics forwarder, the analytics service and attribution.</summary>
    public IAdAnalytics adAnalytics;
    public AdmobController? Admob;
    public MaxManager? AdsManager;
    /// <summary>Developer switch: interstitial and rewarded requests show nothing and call back at once; banners do nothing.</summary>
    public bool ignoreAds;
    /// <summary>Keys, web sites and the test gesture; from ads.json.</summary>
    public AdsConfig config = AdsConfig.Off();

    /// <summary>Whether the connectivity manager exists and reports online.</summary>
    public Func<bool>? connectivityOnline = () => ConnectInternetManager.instance is { isOnline: true };
    /// <summary>Whether the remote configuration object exists (the app-open advert waits for it).</summary>
    public Func<bool> remoteConfigExists = () => Game.Services.RemoteConfig.instance != null;
    /// <summary>Makes the frame-rate display for the test mode on the given object.</summary>
    public Func<GameObject, Behaviour>? fpsDisplayFactory = go => go.GetComponent<FPSDisplay>() ?? go.AddComponent<FPSDisplay>();
    Behaviour? fpsDisplay;

    // ---- state of this run ------------------------------------------------------------------

    public bool ShouldSkipAppOpenAd;
    public bool isLoadGameSuccess;
    /// <summary>The remote services passed their start-up check; analytics and the app-open advert wait for it.</summary>
    public bool isServicesChecked { get => ServicesGate.IsServicesChecked; set => ServicesGate.IsServicesChecked = value; }
    public bool IsBannerShowing;
    public bool IsMRECsShowing;
    public bool canShowBanner;
    public float lastTimeShowAd;
    public float lastTimeShowBannerCollap;
    public float lastTimeShowNativeOverlay;
    public List<string> urls = new();
    public int PlayCount;
    public int interCountNetworkMain;
    public float screenDPI;
    public bool startShowBanner;
    public bool canShowMREC;
    public bool isScaleNative;
    public bool startShowNative;
    public Action<bool>? onBannerState;
    string placement = "";

    /// <summary>The placement of the last interstitial request.</summary>
    public string LastPlacement => placement;

    static float Now => Time.time;

    public BridgeController() { adAnalytics = new ServicesAdAnalytics(this); }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        PlayerPrefs.SetInt(AmountOpenKey, PlayerPrefs.GetInt(AmountOpenKey, 0) + 1);
        screenDPI = Screen.dpi;
        lastTimeShowAd = Now;
        lastTimeShowNativeOverlay = Now;
        // The web sites are the same ones the online clock and the connection test use.
        if (urls.Count == 0) urls = new List<string>(config.WebSites.Count > 0 ? config.WebSites : PlatformServices.Current.Settings.WebTime.Sites);
        StartCoroutine(WaitFirstTouch());
    }

    IEnumerator WaitFirstTouch()
    {
        while (Input.touchCount == 0) yield return null;
        int upper = 0;
        int half = Screen.height / 2;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).position.Y > half) upper++;
        IsDeviceTest = false;
        if (upper == config.TestGestureFingerCount) ChangeTestMode();
    }

    /// <summary>Turns the developer test mode on or off, with the frame-rate display.</summary>
    public void ChangeTestMode()
    {
        IsDeviceTest = !IsDeviceTest;
        if (IsDeviceTest)
        {
            if (!EngineObject.IsAlive(fpsDisplay) && fpsDisplayFactory != null) fpsDisplay = fpsDisplayFactory(gameObject);
            if (EngineObject.IsAlive(fpsDisplay)) fpsDisplay.enabled = true;
        }
        else if (EngineObject.IsAlive(fpsDisplay)) fpsDisplay.enabled = false;
    }

    public void Debug_Log(string text, bool alwayShowLog = false) { if (alwayShowLog || IsDeviceTest) Log.Info(text); }
    public void Debug_LogWarning(string text, bool alwayShowLog = false) { if (alwayShowLog || IsDeviceTest) Log.Warning(text); }
    public void Debug_LogError(string text, bool alwayShowLog = false) { if (alwayShowLog || IsDeviceTest) Log.Error(text); }

    /// <summary>Any network reachability, or the connectivity manager says online.</summary>
    public bool HasInternet() =>
        Application.internetReachability != NetworkReachability.NotReachable || (connectivityOnline?.Invoke() ?? false);

    /// <summary>The host part of a web site: the entry at index modulo the list, without its scheme and "://".</summary>
    public string GetHostNameOrAddress(int index)
    {
        if (urls.Count == 0) return "";
        int i = ((index % urls.Count) + urls.Count) % urls.Count;
        string url = urls[i] ?? "";
        int sep = url.IndexOf("://", StringComparison.Ordinal);
        return sep >= 0 ? url[(sep + 3)..] : url;
    }
}
