/*
 * Builds the shared fixture for the advert tests: a headless host, a deterministic configuration
 * and the advert objects installed on simulated networks. The constructor creates the host, lets
 * the test adjust the configuration, installs the adverts and opens the bridge's start-up gates
 * before it starts the SDKs. Tests then act through the Bridge, Max, Admob and Native shortcuts,
 * advance time through the host, and read results from the presenter and analytics. Callbacks
 * records when a request's two callbacks ran, so timing can be checked along with counts.
 */
using Engine.Core;
using Engine.Storage;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

/// <summary>
/// A headless game with the advert objects on the simulated networks: fresh settings (the host's own), quick and
/// certain loads (unless a test changes the tuning), callbacks on the calling thread unless asked.
/// </summary>
sealed class AdRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly HeadlessAdOverlayPresenter Presenter = new();
    /// <summary>The presenter the networks draw with: the headless one unless a test passes the interface's.</summary>
    public readonly IAdOverlayPresenter Drawn;
    public readonly LoggingAdAnalytics Analytics = new();
    public readonly AdsConfig Config;
    public readonly AdsSetup Ads;
    public bool online = true;

    public BridgeController Bridge => Ads.Bridge;
    public MaxManager Max => Ads.Max;
    public AdmobController Admob => Ads.Admob;
    public NativeOverlayAds Native => Ads.NativeOverlay;
    public SimulatedAdPlatform Platform => Ads.Platform;

    /// <summary>
    /// Returns a new object on each call, so a test's changes can't leak into another test. The
    /// fixed seed and the full fill rates keep loads repeatable.
    /// </summary>
    public static AdsConfig TestConfig()
    {
        var cfg = new AdsConfig
        {
            Mode = AdsMode.Simulated,
            Seed = 7,
            CallbacksOffMainThread = false,
            WebSites = new() { "https://one.example", "https://two.example", "https://three.example", "https://four.example", "https://five.example" },
            Mediation = new MediationKeys
            {
                SdkKey = "sdk-key", NetworkName = "SimMediation", SdkShortName = "SIM",
                BannerAdUnitId = "banner-unit", MrecAdUnitId = "mrec-unit", InterstitialAdUnitId = "inter-unit", RewardedAdUnitId = "reward-unit",
            },
            Direct = new DirectKeys
            {
                AppId = "direct-app", NetworkName = "SimDirect", AppOpenAdUnitId = "aoa-unit", InterstitialAdUnitId = "direct-inter-unit",
                NativeOverlayAdUnitId = "native-overlay-unit", NativeAdUnitId = "native-unit", BannerTestAdUnitId = "direct-banner-test",
            },
            HouseAdverts = new() { new HouseAdvert { Title = "Jelly Jump", Body = "Bounce!", CallToAction = "Play", Link = "https://studio.example/jelly", Image = "ads/jelly.svg", ImageWidth = 1200, ImageHeight = 600 } },
        };
        // Gives each format its own tuning object, so setting the interstitial fill rate to 0, for
        // example, leaves native overlays loading as usual.
        foreach (AdFormat f in Enum.GetValues<AdFormat>())
            cfg.Formats[f] = new AdFormatTuning { LoadLatency = 0.1f, FillRate = 1f, CountdownSeconds = 1f, RevenuePerImpression = 0.01 };
        return cfg;
    }

    public AdRig(Action<AdsConfig>? tweak = null, bool startSdks = true, Func<IAdOverlayPresenter>? presenter = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(screenWidth, screenHeight);
        Config = TestConfig();
        // The tweak has to run before Install, which receives the finished configuration.
        tweak?.Invoke(Config);
        // The factory is called once the host exists, so it can create game objects. When it
        // supplies a presenter, the networks draw on that one and the Presenter field records
        // nothing.
        Drawn = presenter?.Invoke() ?? Presenter;
        Ads = AdsSetup.Install(Config, Drawn, Analytics);
        // The lambda reads the online field at each call, so a test can drop the connection midway
        // by changing the field.
        Bridge.connectivityOnline = () => online;
        Bridge.remoteConfigExists = () => true;
        Bridge.isServicesChecked = true;
        Bridge.isLoadGameSuccess = true;
        // Passing startSdks: false leaves the networks unstarted, which lets a test change bridge
        // settings before the first load and call StartSdks itself.
        if (startSdks) { Ads.StartSdks(); Host.Step(); }
    }

    /// <summary>
    /// These helpers return false when the step limit runs out and don't throw, so callers should
    /// assert the result.
    /// </summary>
    public bool MediationInterReady() => Host.StepUntil(() => Max.IsInterstitialAvailable(), 600);
    public bool DirectInterReady() => Host.StepUntil(() => Admob.IsInterAdsReady(), 600);
    public bool NativeReady() => Host.StepUntil(() => Native.IsNativeFullAvailable(), 3000);

    /// <summary>Lets game time run past the interstitial and native timers.</summary>
    public void Wait(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts a request's callbacks and the frames they ran in.</summary>
sealed class Callbacks
{
    /// <summary>
    /// Storing the frame of each run gives the count for free and also shows a callback that ran
    /// twice or in the wrong frame.
    /// </summary>
    public readonly List<int> ClosedFrames = new(), DoneFrames = new();
    public int Closed => ClosedFrames.Count;
    public int Done => DoneFrames.Count;
    public Action OnClosed => () => ClosedFrames.Add(Time.frameCount);
    public Action OnDone => () => DoneFrames.Add(Time.frameCount);
}
