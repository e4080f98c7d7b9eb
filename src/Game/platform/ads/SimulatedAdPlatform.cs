using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>
/// The desktop's advert networks: answers load requests after the configured latency with the
/// configured fill rate, shows house adverts through the presenter and raises the SDK callbacks.
/// One per runtime; <see cref="Attach"/> hooks its clock into the frame (real time, so adverts keep
/// loading while the game is paused). Randomness comes from its own seeded source, so a run repeats.
/// Callbacks that a real SDK may raise on a worker thread are raised on one here too, when
/// <see cref="AdsConfig.CallbacksOffMainThread"/> is set; the tick waits for them, so the order stays repeatable.
/// </summary>
public sealed class SimulatedAdPlatform
{
    static readonly Dictionary<string, int> errorCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["NoFill"] = 204, ["NetworkError"] = -1009, ["Timeout"] = -1001, ["InternalError"] = -1,
        ["InvalidRequest"] = 1, ["AdsOff"] = -5601,
    };

    readonly object gate = new();
    readonly List<(double due, long order, Action action)> pending = new();
    readonly Queue<Action> mainThread = new();
    readonly RandomSource random;
    long order;
    double now;
    int houseIndex;
    bool? lastFocused;

    public AdsConfig Config { get; }
    public IAdOverlayPresenter Presenter { get; }
    public SimulatedMediationSdk Mediation { get; }
    public SimulatedDirectAdSdk Direct { get; }
    /// <summary>Every address a click asked to open, in order (the link opener still decides what opens).</summary>
    public readonly List<string> OpenedLinks = new();

    public SimulatedAdPlatform(AdsConfig config, IAdOverlayPresenter presenter)
    {
        Config = config;
        Presenter = presenter;
        random = new RandomSource(config.Seed);
        Mediation = new SimulatedMediationSdk(this);
        Direct = new SimulatedDirectAdSdk(this);
    }

    public AdsMode Mode => Config.Mode;
    internal double Now { get { lock (gate) return now; } }

    /// <summary>Drives the platform from the runtime's frame, before behaviours update.</summary>
    public void Attach(Runtime runtime)
    {
        runtime.InputSystems.Add(() =>
        {
            bool focused = runtime.App.isFocused;
            if (lastFocused is { } was && was != focused)
                Direct.RaiseAppState(focused ? AppForegroundState.Foreground : AppForegroundState.Background);
            lastFocused = focused;
            Tick(runtime.Clock.unscaledTime);
        });
    }

    /// <summary>Runs everything due by <paramref name="time"/> (seconds of real time), then the main-thread queue.</summary>
    public void Tick(double time)
    {
        List<Action> due = new();
        lock (gate)
        {
            now = time;
            pending.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
            while (pending.Count > 0 && pending[0].due <= time + 1e-9) { due.Add(pending[0].action); pending.RemoveAt(0); }
        }
        foreach (var a in due) a();
        (Presenter as HeadlessAdOverlayPresenter)?.Tick(time);
        while (true)
        {
            Action? next;
            lock (gate) { if (!mainThread.TryDequeue(out next)) break; }
            next();
        }
    }

    internal void After(double seconds, Action action)
    {
        lock (gate) pending.Add((now + Math.Max(0, seconds), order++, action));
    }

    /// <summary>Raises an SDK callback the way the real SDK would: on a worker thread when so configured.</summary>
    internal void Deliver(Action callback)
    {
        if (!Config.CallbacksOffMainThread) { callback(); return; }
        Exception? failed = null;
        var t = new Thread(() => { try { callback(); } catch (Exception e) { failed = e; } }) { IsBackground = true, Name = "ad-sdk-callback" };
        t.Start();
        t.Join();
        // A subscriber that broke on the worker thread must not take the process down with it.
        if (failed != null) Log.Error($"advert callback failed on the SDK thread: {failed.GetType().Name}: {failed.Message}");
    }

    internal void PostToMainThread(Action action) { lock (gate) mainThread.Enqueue(action); }

    /// <summary>Whether a load fills, and the error when it does not.</summary>
    internal AdError? RollLoad(AdFormat format)
    {
        var t = Config.Tuning(format);
        if (Mode == AdsMode.Fail) return Error(t.FailureCodes[0], "simulated load failure");
        lock (gate)
        {
            if (random.value < t.FillRate) return null;
            return Error(t.FailureCodes[random.Range(0, t.FailureCodes.Count)], "no advert to serve");
        }
    }

    internal bool RollDisplayFailure(AdFormat format)
    {
        float rate = Config.Tuning(format).DisplayFailRate;
        if (rate <= 0) return false;
        lock (gate) return random.value < rate;
    }

    internal static AdError Error(string codeName, string message)
    {
        int code = errorCodes.TryGetValue(codeName, out var c) ? c : 0;
        return new AdError(code, codeName, message, $"simulated response ({codeName})");
    }

    internal HouseAdvert NextHouseAdvert()
    {
        lock (gate)
        {
            if (Config.HouseAdverts.Count == 0) return new HouseAdvert { Title = "Advert", Body = "", CallToAction = "Open" };
            var ad = Config.HouseAdverts[houseIndex % Config.HouseAdverts.Count];
            houseIndex++;
            return ad;
        }
    }

    /// <summary>A click on an advert opens its link through the engine's opener (http and https only).</summary>
    internal void OpenLink(HouseAdvert ad)
    {
        if (string.IsNullOrEmpty(ad.Link)) return;
        lock (gate) OpenedLinks.Add(ad.Link);
        if (Runtime.CurrentOrNull != null) Application.OpenURL(ad.Link);
    }
}
