using System.Collections;
using Engine.Core;
using Game.Platform;
using Game.Platform.Analytics;
using Game.Platform.Remote;

namespace Game.Services;

/// <summary>
/// Fetches the remote values once per launch and copies them into the settings the bridge reads
/// (<see cref="SettingsTable"/>). It also opens the services gate: once the remote services answer that they are
/// available it logs the app-open event, sets the first user properties and lets analytics through.
/// Every service answer is awaited by a routine, so all settings writes happen on the main thread.
/// </summary>
public class RemoteConfig : Singleton<RemoteConfig>
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Raised once, after fetched values were applied in this launch.</summary>
    public event Action? OnFetchDone;

    /// <summary>True once fetched values were applied in this launch.</summary>
    public bool IsFetchDone { get; private set; }

    /// <summary>
    /// The day counters the first user properties report. The game's day counter installs itself
    /// here; until then the stored counts are read as they are.
    /// </summary>
    public static IDayCounterSource dayCounter { get => counter ??= new StoredDayCounter(); set => counter = value; }
    [ThreadStatic] static IDayCounterSource? counter; // per thread: each test runs its own engine

    static IRemoteConfigService Service => PlatformServices.Current.RemoteConfig;
    static IAnalyticsService Analytics => PlatformServices.Current.Analytics;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (_instance != this) return;
        StartCoroutine(CheckServices());
    }

    IEnumerator CheckServices()
    {
        var check = Service.CheckAndFixDependenciesAsync();
        yield return check;
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus == DependencyStatus.Available)
        {
            Analytics.LogEvent(IAnalyticsService.EventAppOpen);
            ServicesGate.IsServicesChecked = true;
            InitializeRemoteConfig();
        }
        else
        {
            Log.Error("Could not resolve all remote service dependencies: " + dependencyStatus);
            Application.Quit();
        }
    }

    void InitializeRemoteConfig()
    {
        Log.Warning("Init Remote Config");
        // The day counts are asked for once per launch, before they are reported, so a new day is
        // counted before "days_played" goes out.
        dayCounter.CheckNewDay();
        Analytics.SetUserProperty("retent_type", dayCounter.retention.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Analytics.SetUserProperty("days_played", dayCounter.dayPlayed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.SetUserId(DeviceInfo.deviceUniqueIdentifier);

        _ = Service.SetDefaultsAsync(BuildDefaults()); // the service applies them at once; nothing waits

        FetchDataAsync();
        Log.Info("Init Listener Remote Config");
    }

    /// <summary>The current settings as the service's defaults; see <see cref="SettingsTable.RemoteDefaults"/>.</summary>
    public static Dictionary<string, object> BuildDefaults() => SettingsTable.RemoteDefaults();

    void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var fetch = Service.FetchAsync(TimeSpan.Zero);
        StartCoroutine(WaitForFetch(fetch));
    }

    IEnumerator WaitForFetch(Task fetch)
    {
        yield return fetch;
        yield return FetchComplete(fetch);
    }

    IEnumerator FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
            Log.Warning("remote configuration: " + (fetchTask.Exception?.GetBaseException().Message ?? "unknown error"));
        }
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var info = Service.Info;
        Log.Info("Last fetch status: " + info.LastFetchStatus);
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                var activate = Service.ActivateAsync();
                yield return activate;
                if (!activate.IsCompletedSuccessfully)
                {
                    Log.Error("remote configuration: activating the fetched values failed: " + (activate.Exception?.GetBaseException().Message ?? "cancelled"));
                    yield break;
                }
                Log.Error("Item count : " + Service.Keys.Count);
                if (!ApplyToSettings()) yield break;
                IsFetchDone = true;
                OnFetchDone?.Invoke();
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("u", System.Globalization.CultureInfo.InvariantCulture));
                else
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    // A value of the wrong type stops the copy at that key: the keys before it are stored, the
    // rest keep what they had, and the launch goes on without counting the fetch as done.
    bool ApplyToSettings()
    {
        try
        {
            SettingsTable.StoreRemote(new RemoteValueReader(Service));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("remote configuration: " + e.Message);
            return false;
        }
    }
}
