using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Game.Platform;
using Game.Platform.Connectivity;

namespace Game.Services;

/// <summary>
/// Decides whether the device is online: one second after it is created, whenever the app regains
/// focus outside the loading scene, and again every 15 s while offline. The test looks up the
/// web-time sites' host names; the look-ups run off the main thread and the result is taken back
/// on it, so a slow or absent network never freezes the window.
/// </summary>
public class ConnectInternetManager : Singleton<ConnectInternetManager>
{
    /// <summary>Seconds between re-tests while offline.</summary>
    public const float RecheckSeconds = 15f;

    public bool isBusy;
    public bool isFirst;
    public bool isOnline;
    public event Action? onConnectInternet;
    public event Action? onDisconnectInternet;

    /// <summary>How many look-ups one test tries (each web site twice), and the real-time budget after which it gives up.</summary>
    public int lookupAttempts = 10;
    public float lookupBudgetSeconds = 5f;

    /// <summary>
    /// The host name to look up for an attempt; the clock sets its own web sites here. Until then
    /// the web-time sites of the services settings are used.
    /// </summary>
    public Func<int, string>? hostNames;

    bool testing;
    readonly List<Action> pendingConnected = new(), pendingDisconnected = new();

    static IConnectivityService Platform => PlatformServices.Current.Connectivity;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && _instance != this)
        {
            Destroy(this);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        InvokeRealtime(nameof(FirstCheck), 1f);
    }

    void FirstCheck()
    {
        if (!isFirst) Check();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus && SceneManager.GetActiveScene()?.buildIndex != 0) Check();
    }

    protected override void OnDisable() => testing = false;

    /// <summary>Runs one connectivity test; a test already under way answers for this call too.</summary>
    public void Check()
    {
        if (isFirst && IsInvoking(nameof(Check))) CancelInvoke(nameof(Check));
        isFirst = true;
        if (testing) return;
        StartCoroutine(RunTest());
    }

    /// <summary>As <see cref="Check"/>, and calls one of the two callbacks before the manager's own event.</summary>
    public void CheckInternet(Action? onConnected, Action? onDisconnect)
    {
        if (onConnected != null) pendingConnected.Add(onConnected);
        if (onDisconnect != null) pendingDisconnected.Add(onDisconnect);
        Check();
    }

    IEnumerator RunTest()
    {
        testing = true;
        var wifi = DeviceWifiAndroidRequest();
        var lookup = IsOnlineAsync();
        yield return lookup;
        testing = false;

        var result = lookup.IsCompletedSuccessfully ? lookup.Result
            : new LookupResult(false, [(LogLevel.Error, "HAhahahahah: " + (lookup.Exception?.GetBaseException().Message ?? "cancelled"))]);
        foreach (var (level, line) in result.Lines) Log.Write(level, line);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "wifiStatus: {0}   isConnecting: {1}", wifi, result.Online));

        var connected = pendingConnected.ToArray();
        var disconnected = pendingDisconnected.ToArray();
        pendingConnected.Clear();
        pendingDisconnected.Clear();
        if (wifi != WifiStatus.WIFI_STATE_DISABLING && result.Online)
        {
            isOnline = true;
            foreach (var c in connected) c();
            onConnectInternet?.Invoke();
        }
        else
        {
            isOnline = false;
            foreach (var c in disconnected) c();
            onDisconnectInternet?.Invoke();
            // While the connection panel holds the game at time scale 0 a game-time timer would
            // never run out, so the promised re-test waits on real time instead.
            if (Time.timeScale > 0f) Invoke(Check, RecheckSeconds);
            else InvokeRealtime(Check, RecheckSeconds);
        }
    }

    /// <summary>What one host-name test found, with the log lines it owes (written on the main thread).</summary>
    public sealed record LookupResult(bool Online, List<(LogLevel Level, string Line)> Lines);

    /// <summary>
    /// The host-name test: up to <see cref="lookupAttempts"/> look-ups in turn, the first success
    /// meaning online, giving up once <see cref="lookupBudgetSeconds"/> of real time have passed.
    /// Runs on the thread pool; the host names are taken here, on the caller's thread.
    /// </summary>
    public Task<LookupResult> IsOnlineAsync()
    {
        int attempts = Math.Max(1, lookupAttempts);
        var hosts = Enumerable.Range(0, attempts).Select(HostName).ToArray();
        var budget = TimeSpan.FromSeconds(Math.Max(0f, lookupBudgetSeconds));
        var platform = Platform;
        return Task.Run(async () =>
        {
            var lines = new List<(LogLevel, string)>();
            var clock = Stopwatch.StartNew();
            // Resolvers can hang far longer than the test may take; the last look-up is cut off at the budget.
            using var cts = new CancellationTokenSource(budget + TimeSpan.FromSeconds(1));
            foreach (var host in hosts)
            {
                try
                {
                    await platform.ResolveHostAsync(host, cts.Token).ConfigureAwait(false);
                    return new LookupResult(true, lines);
                }
                catch (Exception e)
                {
                    lines.Add((LogLevel.Error, "HAhahahahah: " + (e is OperationCanceledException ? "the look-up of " + host + " took too long" : e.Message)));
                    if (clock.Elapsed > budget)
                    {
                        lines.Add((LogLevel.Info, "Time Out!"));
                        return new LookupResult(false, lines);
                    }
                }
            }
            return new LookupResult(false, lines);
        });
    }

    string HostName(int index)
    {
        if (hostNames != null) return hostNames(index) ?? "";
        var sites = PlatformServices.Current.Settings.WebTime.Sites;
        if (sites.Count == 0) return "";
        string site = sites[((index % sites.Count) + sites.Count) % sites.Count] ?? "";
        return Uri.TryCreate(site, UriKind.Absolute, out var u) ? u.Host : site;
    }

    public WifiStatus DeviceWifiAndroidRequest()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "API Level: {0}", getAPI_Level()));
        try
        {
            return (WifiStatus)Platform.WifiState;
        }
        catch (Exception e)
        {
            Log.Error("Android request exception: " + e.Message);
            return WifiStatus.WIFI_STATE_DISABLED;
        }
    }

    public int getAPI_Level()
    {
        try { return Platform.ApiLevel; }
        catch (Exception) { return 0; }
    }

    /// <summary>Whether the platform's active network is connected.</summary>
    public bool NetworkConnectionAndroidRequest()
    {
        try
        {
            return Platform.Reachability != NetworkReachability.NotReachable;
        }
        catch (Exception e)
        {
            Log.Error("Android request exception: " + e.Message);
            return false;
        }
    }
}
