using Engine.Core;
using Game.Platform.Ads;

namespace Game.Monetisation;

/// <summary>
/// Puts the advert objects into the running game on the simulated networks: the bridge with both
/// advert managers on its object, and the native full-screen advert on its own. The loading scene
/// then starts the SDKs (<see cref="StartSdks"/>). The window passes its overlay presenter; tests
/// and the headless mode pass <see cref="HeadlessAdOverlayPresenter"/>.
/// </summary>
public sealed class AdsSetup
{
    public required SimulatedAdPlatform Platform { get; init; }
    public required BridgeController Bridge { get; init; }
    public required MaxManager Max { get; init; }
    public required AdmobController Admob { get; init; }
    public required NativeOverlayAds NativeOverlay { get; init; }

    public static AdsSetup Install(AdsConfig config, IAdOverlayPresenter presenter, IAdAnalytics? analytics = null)
    {
        var runtime = Runtime.Current;
        var platform = new SimulatedAdPlatform(config, presenter);
        platform.Attach(runtime);

        var go = new GameObject("BridgeController");
        go.SetActive(false); // wire everything before the components wake
        var bridge = go.AddComponent<BridgeController>();
        bridge.config = config;
        if (analytics != null) bridge.adAnalytics = analytics;
        bridge.urls = new List<string>(config.WebSites);
        var max = go.AddComponent<MaxManager>();
        max.Configure(platform.Mediation, config.Mediation);
        var admob = go.AddComponent<AdmobController>();
        admob.Configure(platform.Direct, config.Direct);
        bridge.AdsManager = max;
        bridge.Admob = admob;

        var nativeGo = new GameObject("NativeOverlayAds");
        nativeGo.SetActive(false);
        var native = nativeGo.AddComponent<NativeOverlayAds>();
        native.sdk = platform.Direct;
        native._adUnitId = config.Direct.NativeOverlayAdUnitId;
        native._adUnitIdTest = config.Direct.NativeOverlayTestAdUnitId;
        native.companionFactory = () => new PresenterCompanionOverlay(presenter);
        // The close button's place: the top-right corner of the advert's card, whatever the window's size.
        var mark = new GameObject("NativeCloseMark", nativeGo.transform);
        mark.AddComponent<NativeCloseMark>();
        native.objClose = mark.transform;

        go.SetActive(true);
        nativeGo.SetActive(true);
        return new AdsSetup { Platform = platform, Bridge = bridge, Max = max, Admob = admob, NativeOverlay = native };
    }

    /// <summary>
    /// The game's adverts from the command line's options and the content folder's ads.json; a
    /// missing or broken file is logged and the game runs with adverts off.
    /// </summary>
    public static AdsSetup InstallFromContent(AdsOptions options, string contentFolder, IAdOverlayPresenter presenter, IAdAnalytics? analytics = null)
        => Install(ConfigFromContent(options, contentFolder), presenter, analytics);

    /// <summary>The advert configuration <see cref="InstallFromContent"/> installs; any thread, so it can be read ahead.</summary>
    public static AdsConfig ConfigFromContent(AdsOptions options, string contentFolder)
        => options.Resolve(Path.Combine(contentFolder, "config", "ads.json"));

    /// <summary>What the loading scene does when loading starts: both SDKs are initialised.</summary>
    public void StartSdks()
    {
        Max.InitializedMax();
        Admob.InitializeAds();
    }
}
