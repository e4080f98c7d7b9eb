using Engine.Core;
using Engine.Storage;
using Game.Platform.Analytics;
using Game.Platform.Connectivity;
using Game.Platform.Consent;
using Game.Platform.Links;
using Game.Platform.Notifications;
using Game.Platform.Remote;
using Game.Platform.Review;
using Game.Platform.Ui;

namespace Game.Platform;

/// <summary>
/// Puts the desktop stand-ins in place for one runtime, from content/config/services.json: the
/// remote document, analytics in the data folder (and the collector, when one is set), the
/// consent dialog and review card, the system browser, and the real resolver and reachability.
/// Call it with the runtime current, after storage is set up and before the first scene loads.
/// </summary>
public static class DesktopServices
{
    public const string RemoteCacheFile = "remote-config-cache.json";

    /// <param name="withWindow">False for headless runs: no dialogs are drawn, so consent is asked again in the next windowed launch.</param>
    /// <param name="settings">The services settings read already (off the main thread); read from the content folder when null.</param>
    public static PlatformServices Install(Runtime runtime, string contentFolder, DataPaths paths, bool withWindow, ServicesSettings? settings = null)
    {
        var services = runtime.Service<PlatformServices>();
        settings ??= LoadSettings(contentFolder);
        services.Settings = settings;

        var analytics = new JsonLinesAnalytics(Path.Combine(paths.DataFolder, JsonLinesAnalytics.FileName));
        services.Analytics = analytics;
        if (settings.Analytics.Collector.Length > 0)
        {
            try { services.Owned.Add(new AnalyticsUploader(analytics, settings.Analytics.Collector, settings.Analytics)); }
            catch (ArgumentException e) { Log.Warning("analytics: " + e.Message + "; events stay in the local file only"); }
        }

        services.RemoteConfig = new JsonRemoteConfigService(new RemoteConfigOptions
        {
            Address = settings.Remote.Address,
            ContentFolder = contentFolder,
            TimeoutSeconds = settings.Remote.TimeoutSeconds,
            CacheFile = Path.Combine(paths.DataFolder, RemoteCacheFile),
            Simulate = settings.RemoteSimulation,
        });

        services.Consent = new DialogConsentService(withWindow ? new UiConsentPresenter() : null);
        services.Review = new ReviewCardService(withWindow ? new UiReviewCardPresenter() : null, services.StorePage);
        if (withWindow) services.ConnectionErrorPresenter = new UiConnectionErrorPresenter();

        var connectivity = new DesktopConnectivity();
        connectivity.FeedInto(runtime);
        services.Connectivity = connectivity;
        // Only a windowed game asks the web sites for the time; scripted and test runs stay off the network.
        var webTimeout = TimeSpan.FromSeconds(settings.WebTime.TimeoutSeconds);
        services.WebTime = withWindow ? new WebTimeClient(webTimeout) : new WebTimeClient(webTimeout, new NoNetworkHandler());

        if (withWindow)
        {
            var runner = new ProcessCommandRunner();
            var notifications = new DesktopNotificationService(paths.DataFolder, DeviceClock.Current, runner, DesktopDelivery.Probe(runner),
                GameCommand(paths, runtime.App.userFolderName), runtime.App.userFolderName, runtime.App.productName);
            services.Notifications = notifications;
            // After every behaviour has heard of the quit, so the reminders are already scheduled;
            // whatever service is installed by then (tests put in their own) is the one asked.
            runtime.App.quitting += () => (services.Notifications as DesktopNotificationService)?.HandOver();
        }

        new SystemBrowser().InstallOn(runtime);
        return services;
    }

    /// <summary>The content's services settings; any thread.</summary>
    public static ServicesSettings LoadSettings(string contentFolder) => ServicesSettings.Load(Path.Combine(contentFolder, "config", ServicesSettings.FileName));

    /// <summary>
    /// The command that starts this game again: its executable, or the runtime host and the game's
    /// assembly, with the data folder when it is not the user's usual one.
    /// </summary>
    public static List<string> GameCommand(DataPaths paths, string userFolderName)
    {
        var command = new List<string>();
        string? exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return command;
        command.Add(exe);
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            command.Add(entry);
        if (userFolderName.Length == 0 || Path.GetFullPath(paths.DataFolder) != Path.GetFullPath(DataPaths.ForCurrentUser(userFolderName).DataFolder))
        {
            command.Add(DataPaths.DataDirOption);
            command.Add(Path.GetFullPath(paths.DataFolder));
        }
        return command;
    }
}
