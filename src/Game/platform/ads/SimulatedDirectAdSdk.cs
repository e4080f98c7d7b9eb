/*
 * Simulates a direct ad network: a load waits out its configured latency, rolls for success, and
 * answers with an advert or an error. App-open, interstitial and native overlay loads also wait
 * until Initialize has completed, so they get no answer before that. The advert objects draw
 * through the platform's presenter and send their events back through Raise, which picks the
 * delivery route anew for each event. With the mode Off, a load returns at once with no callback
 * and no event. LoadRequests is shared by the outer class, the banner view and the native loader,
 * which count under a lock on the dictionary itself.
 */
using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>The direct ad network of the simulated platform.</summary>
public sealed class SimulatedDirectAdSdk : IDirectAdSdk
{
    readonly SimulatedAdPlatform p;
    /// <summary>
    /// Volatile so that Answer sees the write made by the start callback, whichever thread each of
    /// them runs on.
    /// </summary>
    volatile bool initialised;

    internal SimulatedDirectAdSdk(SimulatedAdPlatform platform) { p = platform; }

    public bool RaiseAdEventsOnMainThread { get; set; }
    public event Action<AppForegroundState>? AppStateChanged;
    /// <summary>Load requests per format, for tests that count retries.</summary>
    public readonly Dictionary<AdFormat, int> LoadRequests = new();

    public void SetAppPauseOnBackground(bool pause) { }

    public void Initialize(Action onComplete)
    {
        // With adverts off onComplete is not called and initialised stays false, so a caller must
        // not block on the completion.
        if (p.Mode == AdsMode.Off) { Log.Info("simulated direct ad network: adverts are off"); return; }
        // The flag is set before onComplete is delivered, so a load made from inside the callback
        // does not go through the waiting branch of Answer.
        p.After(0.2, () => { initialised = true; p.Deliver(onComplete); });
    }

    public void RunOnMainThread(Action action) => p.PostToMainThread(action);

    internal void RaiseAppState(AppForegroundState state) => p.Deliver(() => AppStateChanged?.Invoke(state));

    /// <summary>Ad events go to the main thread when asked, else wherever the SDK happens to be.</summary>
    internal void Raise(Action a)
    {
        if (RaiseAdEventsOnMainThread) p.PostToMainThread(a);
        else p.Deliver(a);
    }

    /// <summary>
    /// Converts revenue per impression to whole millionths of a dollar: 0.0125 becomes 12500.
    /// Rounding comes before the cast because the cast alone would cut a product such as 12499.9999
    /// down to 12499.
    /// </summary>
    internal AdValue Value(AdFormat f) => new((long)Math.Round(p.Config.Tuning(f).RevenuePerImpression * 1_000_000), "USD");

    /// <summary>
    /// Shared path of the three callback-style loads. The callback gets either an advert and a null
    /// error, or a null advert and an error, which is why T must be a reference type.
    /// </summary>
    void Load<T>(string unit, AdFormat format, Func<HouseAdvert, T> make, Action<T?, AdError?> callback) where T : class
    {
        if (p.Mode == AdsMode.Off) return;
        // Counted here, outside Answer, so a request that polls several times for the start still
        // counts once.
        lock (LoadRequests) LoadRequests[format] = LoadRequests.GetValueOrDefault(format) + 1;
        void Answer()
        {
            // Like the real network, a request made while it is still starting waits for the start.
            if (!initialised) { p.After(0.1, Answer); return; }
            // An empty unit id fails before RollLoad is consulted, so that error does not depend
            // on the configured failure odds.
            var error = string.IsNullOrEmpty(unit) ? SimulatedAdPlatform.Error("InvalidRequest", "no ad unit id") : p.RollLoad(format);
            T? ad = error == null ? make(p.NextHouseAdvert()) : null;
            Raise(() => callback(ad, error));
        }
        p.After(p.Config.Tuning(format).LoadLatency, Answer);
    }

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IDirectFullScreenAd?, AdError?> callback) =>
        Load<IDirectFullScreenAd>(adUnitId, AdFormat.AppOpen, ad => new SimFullScreenAd(this, p, AdFormat.AppOpen, ad), callback);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IDirectFullScreenAd?, AdError?> callback) =>
        Load<IDirectFullScreenAd>(adUnitId, AdFormat.Interstitial, ad => new SimFullScreenAd(this, p, AdFormat.Interstitial, ad), callback);

    public void LoadNativeOverlayAd(string adUnitId, AdRequest request, Action<INativeOverlayAd?, AdError?> callback) =>
        Load<INativeOverlayAd>(adUnitId, AdFormat.NativeOverlay, ad => new SimNativeOverlayAd(this, p, ad), callback);

    public IBannerView CreateBannerView(string adUnitId, BannerPosition position) => new SimBannerView(this, p, adUnitId);

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new SimNativeAdLoader(this, p, adUnitId);

    // ---- the advert objects ----------------------------------------------------------------------

    abstract class SimAdBase(SimulatedDirectAdSdk sdk, SimulatedAdPlatform p, AdFormat format, HouseAdvert ad) : IDirectAdEvents
    {
        protected readonly SimulatedDirectAdSdk sdk = sdk;
        protected readonly SimulatedAdPlatform p = p;
        protected readonly AdFormat format = format;
        protected readonly HouseAdvert ad = ad;
        /// <summary>
        /// Null until Present gets past the display roll. It is not cleared when the advert closes,
        /// so a later Destroy asks the presenter to hide it again; UiAdOverlayPresenter ignores a
        /// request that is not the one on screen.
        /// </summary>
        protected OverlayRequest? request;
        protected bool destroyed, used;

        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;

        public string GetResponseInfo() => $"simulated {format} from {p.Config.Direct.NetworkName}: \"{ad.Title}\"";

        /// <summary>
        /// Takes the overlay down directly instead of finishing the request, so this path does not
        /// raise OnAdFullScreenContentClosed.
        /// </summary>
        public void Destroy()
        {
            destroyed = true;
            if (request != null) p.Presenter.HideFullScreen(request);
        }

        protected void Present(bool ownCloseButton)
        {
            // Marked before the display roll, so an advert that fails to display is spent too, and
            // a full-screen one must be loaded again.
            used = true;
            // On failure only the failed event goes out: no overlay is built, and there is no
            // opened, impression or paid event.
            if (p.RollDisplayFailure(format))
            {
                var err = SimulatedAdPlatform.Error("InternalError", "the advert could not be displayed");
                sdk.Raise(() => OnAdFullScreenContentFailed?.Invoke(err));
                return;
            }
            var r = new OverlayRequest
            {
                Format = format, Advert = ad, CountdownSeconds = p.Config.Tuning(format).CountdownSeconds,
                HasOwnCloseButton = ownCloseButton,
            };
            // The callbacks capture the local r, not the request field, so each overlay finishes
            // and hides itself even if the field has since moved on to another one.
            r.onClicked = () =>
            {
                p.OpenLink(ad);
                sdk.Raise(() => OnAdClicked?.Invoke());
                // Without a close button of its own, following the link is what ends the advert.
                if (!ownCloseButton) r.Finish(OverlayOutcome.Closed);
            };
            // The outcome is ignored: an advert watched to the end and one closed early both
            // report the same closed event.
            r.onFinished = _ =>
            {
                p.Presenter.HideFullScreen(r);
                sdk.Raise(() => OnAdFullScreenContentClosed?.Invoke());
            };
            // Stored before the presenter draws, so Destroy or Hide can find the overlay from the
            // moment it is on screen.
            request = r;
            p.Presenter.ShowFullScreen(r);
            var value = sdk.Value(format);
            // Listeners are sent opened, then impression, then paid. The value is worked out once
            // beforehand, so the paid event carries the amount configured at the time of showing.
            sdk.Raise(() => OnAdFullScreenContentOpened?.Invoke());
            sdk.Raise(() => OnAdImpressionRecorded?.Invoke());
            sdk.Raise(() => OnAdPaid?.Invoke(value));
        }
    }

    sealed class SimFullScreenAd(SimulatedDirectAdSdk sdk, SimulatedAdPlatform p, AdFormat format, HouseAdvert ad)
        : SimAdBase(sdk, p, format, ad), IDirectFullScreenAd
    {
        public bool CanShowAd() => !destroyed && !used;
        /// <summary>
        /// One show per advert: a second call, or a call after Destroy, is ignored without raising
        /// a failure event.
        /// </summary>
        public void Show() { if (CanShowAd()) Present(ownCloseButton: true); }
    }

    sealed class SimNativeOverlayAd(SimulatedDirectAdSdk sdk, SimulatedAdPlatform p, HouseAdvert ad)
        : SimAdBase(sdk, p, AdFormat.NativeOverlay, ad), INativeOverlayAd
    {
        public string? Template { get; private set; }
        /// <summary>
        /// Rendering is what puts this advert on screen. It has no close button of its own, so it
        /// ends through a click on the advert or through the presenter's separate close button,
        /// which finishes the request as Closed.
        /// </summary>
        public void RenderTemplate(string templateId, bool atCentre) { if (!destroyed) { Template = templateId; Present(ownCloseButton: false); } }
        public void Show() { }
        /// <summary>
        /// Removes the overlay without finishing its request, so no closed event follows.
        /// </summary>
        public void Hide() { if (request != null) p.Presenter.HideFullScreen(request); }
    }

    /// <summary>
    /// A banner that draws itself in the collapsible slot as soon as a load succeeds. The same view
    /// can load repeatedly; each success replaces the advert and reports a new impression and
    /// payment.
    /// </summary>
    sealed class SimBannerView(SimulatedDirectAdSdk sdk, SimulatedAdPlatform p, string unit) : IBannerView
    {
        bool destroyed, collapsible, loaded;
        HouseAdvert? ad;

        public event Action? OnBannerAdLoaded;
        public event Action<AdError>? OnBannerAdLoadFailed;
        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;

        public void LoadAd(AdRequest request)
        {
            if (p.Mode == AdsMode.Off) return;
            lock (sdk.LoadRequests) sdk.LoadRequests[AdFormat.Banner] = sdk.LoadRequests.GetValueOrDefault(AdFormat.Banner) + 1;
            // Read at request time but stored only on success, so a failed reload leaves the
            // previous advert and its flag in place. Only the value "bottom" counts; a missing key
            // or any other value gives false.
            bool wantsCollapsible = request.Extras.TryGetValue("collapsible", out var c) && c == "bottom";
            p.After(p.Config.Tuning(AdFormat.Banner).LoadLatency, () =>
            {
                // A view destroyed during the latency must not draw into the slot again, so the
                // answer is dropped without a loaded or failed event.
                if (destroyed) return;
                var error = string.IsNullOrEmpty(unit) ? SimulatedAdPlatform.Error("InvalidRequest", "no ad unit id") : p.RollLoad(AdFormat.Banner);
                if (error != null) { sdk.Raise(() => OnBannerAdLoadFailed?.Invoke(error)); return; }
                // State is updated before the events go out, so a loaded handler that calls
                // IsCollapsible reads the answer for the new advert.
                ad = p.NextHouseAdvert(); loaded = true; collapsible = wantsCollapsible;
                p.Presenter.ShowSlot(AdSlot.CollapsibleBanner, ad);
                var value = sdk.Value(AdFormat.Banner);
                sdk.Raise(() => OnBannerAdLoaded?.Invoke());
                sdk.Raise(() => OnAdImpressionRecorded?.Invoke());
                sdk.Raise(() => OnAdPaid?.Invoke(value));
            });
        }

        /// <summary>
        /// Redraws the last loaded advert and raises no events, so showing it again adds no
        /// impression or revenue.
        /// </summary>
        public void Show() { if (loaded && !destroyed && ad != null) p.Presenter.ShowSlot(AdSlot.CollapsibleBanner, ad); }
        public void Destroy() { destroyed = true; p.Presenter.HideSlot(AdSlot.CollapsibleBanner); }
        public bool IsCollapsible() => collapsible;
        public string GetResponseInfo() => $"simulated banner from {p.Config.Direct.NetworkName}";

        /// <summary>The window reports a click on the banner.</summary>
        public void Click()
        {
            if (ad == null || destroyed) return;
            p.OpenLink(ad);
            // Following the link stands for the whole visit: clicked, opened and closed are raised
            // back to back, without waiting for the player to return.
            sdk.Raise(() => OnAdClicked?.Invoke());
            sdk.Raise(() => OnAdFullScreenContentOpened?.Invoke());
            sdk.Raise(() => OnAdFullScreenContentClosed?.Invoke());
        }
    }

    sealed class SimNativeAdLoader(SimulatedDirectAdSdk sdk, SimulatedAdPlatform p, string unit) : INativeAdLoader
    {
        public event Action<INativeAd>? OnNativeAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnNativeAdClosed;
        public event Action? OnNativeAdClicked;

        public void LoadAd(AdRequest request)
        {
            if (p.Mode == AdsMode.Off) return;
            lock (sdk.LoadRequests) sdk.LoadRequests[AdFormat.Native] = sdk.LoadRequests.GetValueOrDefault(AdFormat.Native) + 1;
            p.After(p.Config.Tuning(AdFormat.Native).LoadLatency, () =>
            {
                var error = string.IsNullOrEmpty(unit) ? SimulatedAdPlatform.Error("InvalidRequest", "no ad unit id") : p.RollLoad(AdFormat.Native);
                // Unlike the other loads, a failure here hands listeners only the message text,
                // not the AdError.
                if (error != null) { sdk.Raise(() => OnAdFailedToLoad?.Invoke(error.Message)); return; }
                // The click event belongs to the loader, not the advert, so the advert is given a
                // callback that raises it there.
                var ad = new SimNativeAd(p, p.NextHouseAdvert(), () => sdk.Raise(() => OnNativeAdClicked?.Invoke()));
                sdk.Raise(() => OnNativeAdLoaded?.Invoke(ad));
            });
        }

        internal void RaiseClosed() => sdk.Raise(() => OnNativeAdClosed?.Invoke());
    }

    sealed class SimNativeAd(SimulatedAdPlatform p, HouseAdvert ad, Action clicked) : INativeAd
    {
        object? element;
        /// <summary>
        /// No image gives an empty list, whereas a missing icon gives null, so callers must check
        /// the two differently.
        /// </summary>
        public IReadOnlyList<NativeAdImage> GetImageTextures() =>
            string.IsNullOrEmpty(ad.Image) ? Array.Empty<NativeAdImage>() : new[] { new NativeAdImage(ad.Image, ad.ImageWidth, ad.ImageHeight) };
        public NativeAdImage? GetIconTexture() => string.IsNullOrEmpty(ad.Icon) ? null : new NativeAdImage(ad.Icon, 128, 128);
        public string GetHeadlineText() => ad.Title;
        public string GetBodyText() => ad.Body;
        public string GetCallToActionText() => ad.CallToAction;
        public string GetAdvertiserText() => ad.Advertiser;
        public string GetPrice() => ad.Price;
        /// <summary>
        /// Null is refused with false, but it still overwrites the stored element, so clicks are
        /// ignored until a real object is registered.
        /// </summary>
        public bool RegisterCallToActionGameObject(object e) { element = e; return e != null; }
        /// <summary>
        /// Does nothing until an element is registered; after that each call opens the link first
        /// and then reports the click.
        /// </summary>
        public void ClickCallToAction() { if (element == null) return; p.OpenLink(ad); clicked(); }
    }
}
