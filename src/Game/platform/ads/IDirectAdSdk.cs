namespace Game.Platform.Ads;

/// <summary>The events shared by the direct network's full-screen adverts (app-open, interstitial, native overlay).</summary>
public interface IDirectAdEvents
{
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    string GetResponseInfo();
    void Destroy();
}

/// <summary>An app-open or interstitial advert of the direct network.</summary>
public interface IDirectFullScreenAd : IDirectAdEvents
{
    bool CanShowAd();
    void Show();
}

/// <summary>A native advert rendered by the SDK from a template over the screen.</summary>
public interface INativeOverlayAd : IDirectAdEvents
{
    void RenderTemplate(string templateId, bool atCentre);
    void Show();
    void Hide();
}

/// <summary>The direct network's banner view.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
    bool IsCollapsible();
    string GetResponseInfo();
}

/// <summary>One image of a native advert: the art to draw and its size in pixels.</summary>
public sealed record NativeAdImage(string Art, int Width, int Height);

/// <summary>The assets of a native advert, placed into the game's own panels.</summary>
public interface INativeAd
{
    IReadOnlyList<NativeAdImage> GetImageTextures();
    NativeAdImage? GetIconTexture();
    string GetHeadlineText();
    string GetBodyText();
    string GetCallToActionText();
    string GetAdvertiserText();
    string GetPrice();
    /// <summary>Registers the element whose clicks count as the advert's call to action.</summary>
    bool RegisterCallToActionGameObject(object element);
    /// <summary>A click on the registered element (the window's panel reports it).</summary>
    void ClickCallToAction();
}

/// <summary>Loads native adverts for one unit id.</summary>
public interface INativeAdLoader
{
    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnNativeAdClosed;
    event Action? OnNativeAdClicked;
    void LoadAd(AdRequest request);
}

/// <summary>
/// The direct ad network: app-open adverts, a collapsible banner, interstitials, native adverts
/// and native overlay adverts.
/// </summary>
public interface IDirectAdSdk
{
    void SetAppPauseOnBackground(bool pause);
    /// <summary>When set, advert events are raised on the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }
    void Initialize(Action onComplete);
    /// <summary>The app went to the background or came back.</summary>
    event Action<AppForegroundState>? AppStateChanged;
    /// <summary>Runs the action on the main thread during the next frame.</summary>
    void RunOnMainThread(Action action);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IDirectFullScreenAd?, AdError?> callback);
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IDirectFullScreenAd?, AdError?> callback);
    IBannerView CreateBannerView(string adUnitId, BannerPosition position);
    void LoadNativeOverlayAd(string adUnitId, AdRequest request, Action<INativeOverlayAd?, AdError?> callback);
    INativeAdLoader CreateNativeAdLoader(string adUnitId);
}
