/*
 * Simulates a mediation SDK that keeps one state record per ad unit id and reports through one
 * event object per format. Load marks a unit as loading, and after the configured latency stores
 * an advert or an error; the show methods then check and change that state before anything is
 * drawn. State changes happen under gate, while presenter calls and event delivery happen outside
 * it, so handlers can call back in. InitializeSdk has to complete before a load's latency runs
 * out, or that load fails.
 */
using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>The mediation SDK of the simulated platform. Thread-safe: callers may be on any thread.</summary>
public sealed class SimulatedMediationSdk : IMediationAdSdk
{
    /// <summary>
    /// State of one ad unit, guarded by gate. A full-screen show clears ready, so the advert is
    /// used up; a banner or MREC show sets showing and leaves ready alone, so the same advert can
    /// return after a hide.
    /// </summary>
    sealed class Unit
    {
        public AdFormat format;
        public bool loading, ready, showing;
        public HouseAdvert? advert;
    }

    readonly SimulatedAdPlatform p;
    /// <summary>
    /// Guards units and the fields of each Unit, loadCounts, initialised and configuration.
    /// </summary>
    readonly object gate = new();
    readonly Dictionary<string, Unit> units = new();
    bool initialised;
    MediationSdkConfiguration? configuration;

    internal SimulatedMediationSdk(SimulatedAdPlatform platform) { p = platform; }

    public string SdkKey { get; private set; } = "";
    public MediationFormatEvents Banner { get; } = new();
    public MediationFormatEvents Mrec { get; } = new();
    public MediationFormatEvents Interstitial { get; } = new();
    public MediationFormatEvents Rewarded { get; } = new();
    public MediationFormatEvents AppOpen { get; } = new();
    /// <summary>
    /// Pixels per density-independent unit, with 160 dpi as 1: a 320 dpi screen gives 2. Without a
    /// running engine it falls back to 1.
    /// </summary>
    public float ScreenDensity => Runtime.CurrentOrNull is { } rt ? rt.Screen.dpi / 160f : 1f;
    public float AdaptiveBannerHeight => 50f;
    public bool IsTablet => false;
    /// <summary>Where the MREC was created, in density-independent units.</summary>
    public (float x, float y)? MrecPosition { get; private set; }
    public int LoadRequests(AdFormat format) { lock (gate) return loadCounts.TryGetValue(format, out var n) ? n : 0; }
    readonly Dictionary<AdFormat, int> loadCounts = new();

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    public void InitializeSdk(Action<MediationSdkConfiguration> onInitialized)
    {
        // Adverts off: the SDK never comes up, so nothing is ever loaded or shown.
        if (p.Mode == AdsMode.Off) { Log.Info("simulated mediation SDK: adverts are off"); return; }
        p.After(0.2, () =>
        {
            // Both are set together before the callback is delivered, so GetSdkConfiguration
            // already returns a value inside onInitialized.
            lock (gate) { initialised = true; configuration = new MediationSdkConfiguration("ZZ", true); }
            p.Deliver(() => onInitialized(configuration!));
        });
    }

    public MediationSdkConfiguration? GetSdkConfiguration() { lock (gate) return configuration; }
    public void ShowMediationDebugger() => Log.Info("simulated mediation SDK: the mediation debugger has nothing to show");
    public void ShowCreativeDebugger() => Log.Info("simulated mediation SDK: the creative debugger has nothing to show");

    /// <summary>
    /// The callers pass only the five formats with an event object here, so the default arm stands
    /// for AppOpen.
    /// </summary>
    MediationFormatEvents EventsOf(AdFormat f) => f switch
    {
        AdFormat.Banner => Banner, AdFormat.Mrec => Mrec, AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded, _ => AppOpen,
    };

    AdInfo Info(string unit, AdFormat f, HouseAdvert? ad, string placement = "") =>
        new(unit, p.Config.Mediation.NetworkName, f.ToString().ToUpperInvariant(), p.Config.Tuning(f).RevenuePerImpression, placement);

    /// <summary>
    /// Starts at most one load per unit at a time. An empty id, or adverts being off, ends the call
    /// with no event.
    /// </summary>
    void Load(string unitId, AdFormat format)
    {
        if (string.IsNullOrEmpty(unitId) || p.Mode == AdsMode.Off) return;
        Unit u;
        lock (gate)
        {
            if (!units.TryGetValue(unitId, out u!)) units[unitId] = u = new Unit { format = format };
            // A repeated call while loading, or with an advert already waiting, is dropped: no
            // count and no second loaded event. Checking and setting the flag under one lock stops
            // two threads from both starting a load.
            if (u.loading || u.ready) return;
            u.loading = true;
            loadCounts[format] = LoadRequestsUnlocked(format) + 1;
        }
        p.After(p.Config.Tuning(format).LoadLatency, () =>
        {
            // The start is checked when the latency ends, not when the load was requested. A load
            // too early for that fails here, whereas SimulatedDirectAdSdk keeps waiting.
            bool up; lock (gate) up = initialised;
            var error = up ? p.RollLoad(format) : SimulatedAdPlatform.Error("InternalError", "the SDK has not finished starting");
            HouseAdvert? ad = error == null ? p.NextHouseAdvert() : null;
            // Updated before the event goes out, so a loaded handler can show the advert at once
            // and a failed handler can call Load again without being dropped as a duplicate.
            lock (gate) { u.loading = false; u.ready = error == null; u.advert = ad; }
            var events = EventsOf(format);
            if (error != null) p.Deliver(() => events.RaiseLoadFailed(unitId, error));
            else p.Deliver(() => events.RaiseLoaded(unitId, Info(unitId, format, ad)));
        });
    }

    /// <summary>
    /// The caller must already hold gate.
    /// </summary>
    int LoadRequestsUnlocked(AdFormat f) => loadCounts.TryGetValue(f, out var n) ? n : 0;

    /// <summary>
    /// False for an unknown id, during a load, after a full-screen show has used the advert, and
    /// while a banner or MREC is on screen.
    /// </summary>
    bool Ready(string unitId) { lock (gate) return units.TryGetValue(unitId, out var u) && u.ready && !u.showing; }

    // ---- banner and MREC ------------------------------------------------------------------

    public void CreateBanner(string adUnitId, BannerPosition position) => Load(adUnitId, AdFormat.Banner);
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }
    public void ShowBanner(string adUnitId) => ShowSlot(adUnitId, AdSlot.Banner, AdFormat.Banner);
    public void HideBanner(string adUnitId) => HideSlot(adUnitId, AdSlot.Banner);

    public void CreateMRec(string adUnitId, float x, float y) { MrecPosition = (x, y); Load(adUnitId, AdFormat.Mrec); }
    public void ShowMRec(string adUnitId) => ShowSlot(adUnitId, AdSlot.Mrec, AdFormat.Mrec);
    public void HideMRec(string adUnitId) => HideSlot(adUnitId, AdSlot.Mrec);

    /// <summary>
    /// Draws a loaded unit and reports revenue once per successful show. A call before the load
    /// finishes is ignored and not remembered, so the caller has to show again after the loaded
    /// event.
    /// </summary>
    void ShowSlot(string unitId, AdSlot slot, AdFormat format)
    {
        HouseAdvert? ad;
        lock (gate)
        {
            if (!units.TryGetValue(unitId, out var u) || !u.ready || u.showing) return;
            u.showing = true; ad = u.advert;
        }
        p.Presenter.ShowSlot(slot, ad!);
        var events = EventsOf(format);
        p.Deliver(() => events.RaiseRevenuePaid(unitId, Info(unitId, format, ad)));
    }

    void HideSlot(string unitId, AdSlot slot)
    {
        // Only showing is cleared. The advert stays ready, so the next show draws it without a
        // load and reports revenue again.
        lock (gate) { if (units.TryGetValue(unitId, out var u)) u.showing = false; }
        p.Presenter.HideSlot(slot);
    }

    // ---- full-screen formats ----------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => Ready(adUnitId);
    public void ShowInterstitial(string adUnitId, string placement) => ShowFullScreen(adUnitId, placement, AdFormat.Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => Ready(adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement) => ShowFullScreen(adUnitId, placement, AdFormat.Rewarded);

    public void LoadAppOpenAd(string adUnitId) => Load(adUnitId, AdFormat.AppOpen);
    public bool IsAppOpenAdReady(string adUnitId) => Ready(adUnitId);
    public void ShowAppOpenAd(string adUnitId) => ShowFullScreen(adUnitId, "", AdFormat.AppOpen);

    void ShowFullScreen(string unitId, string placement, AdFormat format)
    {
        HouseAdvert ad;
        lock (gate)
        {
            // A show of an advert that is not ready is ignored, as the real SDK does.
            if (!units.TryGetValue(unitId, out var u) || !u.ready || u.showing) return;
            // Cleared before the display roll, so a failed display uses up the advert as well. It
            // also lets Load accept the unit again while this advert is still on screen.
            u.ready = false;
            ad = u.advert!;
        }
        var events = EventsOf(format);
        // Built once and shared by the events of this show, so they all carry the same placement
        // and revenue.
        var info = Info(unitId, format, ad, placement);
        if (p.RollDisplayFailure(format))
        {
            var err = SimulatedAdPlatform.Error("InternalError", "the advert could not be displayed");
            p.Deliver(() => events.RaiseDisplayFailed(unitId, err, info));
            return;
        }
        var tuning = p.Config.Tuning(format);
        var request = new OverlayRequest
        {
            Format = format, Advert = ad, Placement = placement,
            CountdownSeconds = tuning.CountdownSeconds,
            CanCloseDuringCountdown = format == AdFormat.Rewarded,
        };
        request.onClicked = () => { p.OpenLink(ad); p.Deliver(() => events.RaiseClicked(unitId, info)); };
        request.onFinished = outcome =>
        {
            p.Presenter.HideFullScreen(request);
            // The reward is delivered only for Completed, and ahead of the hidden event. For
            // example, closing with 12 seconds left finishes as Closed and raises hidden alone;
            // closing at zero raises reward, then hidden.
            if (format == AdFormat.Rewarded && outcome == OverlayOutcome.Completed)
                p.Deliver(() => events.RaiseRewardReceived(unitId, new AdReward("coins", 1), info));
            p.Deliver(() => events.RaiseHidden(unitId, info));
        };
        p.Presenter.ShowFullScreen(request);
        p.Deliver(() => events.RaiseDisplayed(unitId, info));
        p.Deliver(() => events.RaiseRevenuePaid(unitId, info));
    }
}
