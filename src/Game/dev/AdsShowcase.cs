/*
 * Puts one chosen advert over the demo scene. Build sets up storage, the scene, the advert
 * configuration and the bridge's state, starts the networks and then adds the component; Update
 * polls each frame until the chosen format is ready, shows it once and sets done. The order in
 * Build matters: the configuration is changed before it is installed, and the bridge is filled in
 * before the networks start.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Dev;

/// <summary>
/// A developer scene that puts one kind of advert over the demo view, for looking at the overlays
/// (and for screenshots): "interstitial", "rewarded", "appopen", "native", "banner", "mrec" or
/// "collapsible". The networks answer at once and always fill, so the advert is up within a second.
/// </summary>
public sealed class AdsShowcase : Behaviour
{
    public string kind = "";
    public AdsSetup? ads;
    bool done;

    /// <summary>
    /// Used to check the name and to list the choices in the error. A new kind needs an entry here
    /// and a case in Update.
    /// </summary>
    public static readonly string[] Kinds = { "interstitial", "rewarded", "appopen", "native", "banner", "mrec", "collapsible" };

    public static void Build(string? contentRoot, string kind)
    {
        // Its settings stay in memory: looking at adverts must not change the player's pacing state.
        StorageContext.Use(SettingsStore.InMemory(), StorageContext.Paths);
        DemoScene.Build(contentRoot);
        var cfg = contentRoot != null ? AdsConfig.Load(Path.Combine(contentRoot, "config", "ads.json")) : AdsConfig.Off();
        // Nearly no delay, a certain fill and no display failures make each run give the same
        // picture.
        foreach (var t in cfg.Formats.Values) { t.LoadLatency = 0.05f; t.FillRate = 1; t.DisplayFailRate = 0; }
        cfg.CallbacksOffMainThread = false;
        string artRoot = contentRoot != null ? Path.Combine(contentRoot, "art") : "";
        // Art that is not on disk gives null instead of a load attempt, so the presenter has to
        // cope without a sprite.
        var presenter = new UiAdOverlayPresenter(path => File.Exists(Path.Combine(artRoot, path)) ? Sprite.Load(path) : null);
        var ads = AdsSetup.Install(cfg, presenter);
        ads.Bridge.isServicesChecked = true;
        ads.Bridge.isLoadGameSuccess = true;
        ads.Bridge.remoteConfigExists = () => true;
        ads.Bridge.connectivityOnline = () => true;
        ads.Bridge.currentLevel = 2;
        ads.Bridge.FirstNativeAdsClick = false;
        ads.StartSdks();
        var show = new GameObject("AdsShowcase").AddComponent<AdsShowcase>();
        show.kind = kind;
        show.ads = ads;
        // An unknown kind is only logged: the demo scene keeps running and no case in Update
        // matches.
        if (Array.IndexOf(Kinds, kind) < 0) Log.Error($"unknown advert kind '{kind}'; try one of {string.Join(", ", Kinds)}");
    }

    protected override void Update()
    {
        // ads is null until Build has assigned it, after AddComponent.
        if (done || ads == null) return;
        var b = ads.Bridge;
        switch (kind)
        {
            // Each guard is tested again every frame, so a format that is still loading simply
            // falls through until a later frame.
            case "interstitial" when ads.Max.IsInterstitialAvailable():
                b.CanShowNativeAdsOverlay = false;
                b.ShowInterstitial("complete", null, null, true);
                done = true; break;
            case "rewarded" when ads.Max.IsRewardVideoAvailable():
                b.ShowRewarded("hint", null, null);
                done = true; break;
            case "appopen" when ads.Admob.IsAppOpenAdAvailable:
                ads.Admob.ShowAppOpenAd("backtogame_aoa");
                done = true; break;
            case "native" when ads.NativeOverlay.IsNativeFullAvailable():
                ads.NativeOverlay.objClose = new GameObject("NativeCloseMark").transform;
                // The close mark must exist before the advert is shown; it sits 70 pixels short of
                // the screen's width and height.
                ads.NativeOverlay.objClose.position = new System.Numerics.Vector3(Screen.width - 70, Screen.height - 70, 0);
                b.ShowNativeInter(null, null);
                done = true; break;
            case "banner" when ads.Max.isBannerAdsReady:
                b.ShowBanner();
                done = true; break;
            // Waits for both formats because the banner is shown together with the MREC.
            case "mrec" when ads.Max.isMRECsAdsReady && ads.Max.isBannerAdsReady:
                b.ShowBanner();
                b.ShowMRECs(true);
                done = true; break;
            case "collapsible" when ads.Admob.initialized:
                ads.Admob._testAds = true;
                b.ShowBannerCollapsible(false);
                done = true; break;
        }
    }
}
