using Engine.Core;
using Game.Platform.Analytics;
using Game.Platform.Attribution;
using Game.Platform.Connectivity;
using Game.Platform.Consent;
using Game.Platform.Core;
using Game.Platform.Links;
using Game.Platform.Notifications;
using Game.Platform.Remote;
using Game.Platform.Review;
using Game.Platform.Social;

namespace Game.Platform;

/// <summary>
/// The platform services the game's managers call, one set per runtime so that tests running side
/// by side each have their own. The desktop composition root installs the real stand-ins; anything
/// not installed falls back to a quiet local one, so a manager never meets a missing service.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    IAnalyticsService? analytics;
    IAttributionService? attribution;
    IRemoteConfigService? remoteConfig;
    IConsentService? consent;
    IReviewService? review;
    ISocialService? social;
    IServicesCore? core;
    IConnectivityService? connectivity;

    /// <summary>The services of the current runtime.</summary>
    public static PlatformServices Current => Runtime.Current.Service<PlatformServices>();

    public IAnalyticsService Analytics { get => analytics ??= new LogOnlyAnalytics(); set => analytics = value; }
    public IAttributionService Attribution { get => attribution ??= new LogOnlyAttribution(); set => attribution = value; }

    /// <summary>Without an installed one, a service with no address: every fetch fails and the game runs on its stored settings.</summary>
    public IRemoteConfigService RemoteConfig { get => remoteConfig ??= new JsonRemoteConfigService(new RemoteConfigOptions()); set => remoteConfig = value; }

    /// <summary>Without an installed one there is no dialog to show, so the consent step simply goes on.</summary>
    public IConsentService Consent { get => consent ??= new DialogConsentService(null); set => consent = value; }

    /// <summary>Without an installed one every review request fails, which falls back to the store page.</summary>
    public IReviewService Review { get => review ??= new ReviewCardService(null, StorePage); set => review = value; }

    public ISocialService Social { get => social ??= new LogOnlySocialService(); set => social = value; }
    public IServicesCore Core { get => core ??= new LocalServicesCore(); set => core = value; }

    /// <summary>The system resolver and network interfaces unless something else is installed.</summary>
    public IConnectivityService Connectivity { get => connectivity ??= new DesktopConnectivity(); set => connectivity = value; }

    /// <summary>Local notifications; kept in memory only unless the desktop's service is installed.</summary>
    public INotificationService Notifications { get => notifications ??= new MemoryNotificationService(); set => notifications = value; }
    INotificationService? notifications;

    /// <summary>Draws the blocking connection-error panel; none in headless runs (the panel is then only its object).</summary>
    public IConnectionErrorPresenter? ConnectionErrorPresenter { get; set; }

    /// <summary>Online time from the web sites' Date headers, for the game's clock; without an installed one no site is asked.</summary>
    public WebTimeClient WebTime { get => webTime ??= new WebTimeClient(TimeSpan.FromSeconds(Settings.WebTime.TimeoutSeconds), new NoNetworkHandler()); set => webTime = value; }
    WebTimeClient? webTime;

    /// <summary>Other background helpers (the analytics upload) stopped with the services.</summary>
    public readonly List<IDisposable> Owned = new();

    /// <summary>Addresses and limits from services.json; the safe empty defaults until loaded.</summary>
    public ServicesSettings Settings { get; set; } = new();

    /// <summary>The package identifier the store knows the game by.</summary>
    public string PackageIdentifier => Settings.Links.PackageIdentifier is { Length: > 0 } id ? id : Application.identifier;

    /// <summary>The store's page of this game, or "" when no store page is configured.</summary>
    public string StorePage() => WebLink.StorePage(Settings.Links.StoreAppPage, PackageIdentifier);

    /// <summary>Stops the background work of the services (uploads, timers) with the runtime.</summary>
    public void Dispose()
    {
        foreach (var d in Owned) d.Dispose();
        Owned.Clear();
        foreach (var s in new object?[] { analytics, attribution, remoteConfig, consent, review, social, core, connectivity, webTime, notifications })
            (s as IDisposable)?.Dispose();
    }
}
