using System.Globalization;
using Engine.Core;

namespace Game.Platform.Notifications;

/// <summary>
/// Local notifications on the desktop. notifications.json in the data folder always holds what is
/// pending, so it shows exactly what would be delivered. While the game runs, a timer on the
/// device clock shows each one when it comes due; when the game closes, what is still pending is
/// handed to user timers that start the game's own command with --notify. Titles and bodies only
/// ever go into the file and, as separate arguments, to notify-send; never onto a timer's command line.
/// </summary>
public sealed class DesktopNotificationService : INotificationService, IDisposable
{
    public static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(3);
    /// <summary>The longest the hand-over at close may take, so a stuck user systemd never holds the game open.</summary>
    public static readonly TimeSpan HandOverBudget = TimeSpan.FromSeconds(6);

    readonly NotificationStore store;
    readonly ICommandRunner runner;
    readonly DeviceClock clock;
    readonly string dataFolder;
    readonly string appId;
    readonly string appName;
    readonly IReadOnlyList<string> gameCommand;
    readonly Dictionary<string, ITimer> timers = new();
    readonly List<PendingNotification> pending = new();
    readonly object gate = new();

    public DesktopDelivery Delivery { get; }
    public bool PlatformExists => true;
    public bool Initialized { get; private set; }
    public IReadOnlyList<PendingNotification> Pending { get { lock (gate) return pending.ToList(); } }
    public NotificationStore Store => store;

    /// <param name="gameCommand">The game's own command (program and leading arguments) that a user timer runs, followed by "--notify ID".</param>
    public DesktopNotificationService(string dataFolder, DeviceClock clock, ICommandRunner runner, DesktopDelivery delivery,
        IReadOnlyList<string> gameCommand, string appId, string appName)
    {
        this.dataFolder = dataFolder;
        store = new NotificationStore(dataFolder);
        this.clock = clock;
        this.runner = runner;
        Delivery = delivery;
        this.gameCommand = gameCommand;
        this.appId = NotificationIds.IsSafe(appId) ? appId : "game";
        this.appName = appName;
        Log.Info(delivery.Describe());
    }

    /// <summary>The cached picture file of an icon name, when there is one.</summary>
    public string? IconFile(string? name)
    {
        if (string.IsNullOrEmpty(name) || !NotificationIds.IsSafe(name)) return null;
        string path = Path.Combine(NotificationIconFiles.Folder(dataFolder), name + ".png");
        return File.Exists(path) ? path : null;
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        store.Update(f => { f.Channels = channels.ToList(); return (0, true); });
        Initialized = true;
    }

    public GameNotification? CreateNotification() => new();

    public PendingNotification Schedule(GameNotification n, string channelId)
    {
        var entry = new NotificationEntry
        {
            Id = NotificationIds.New(),
            Channel = channelId,
            Title = n.Title,
            Body = n.Body,
            SmallIcon = n.SmallIcon,
            SmallIconFile = IconFile(n.SmallIcon),
            LargeIcon = n.LargeIcon,
            LargeIconFile = IconFile(n.LargeIcon),
            DeliveryTime = WithOffset(n.DeliveryTime),
            AutoDismiss = n.ShouldAutoCancel,
        };
        store.Update(f => { f.Entries.Add(entry); return (0, true); });
        var p = new PendingNotification(entry.Id, n, channelId, changed =>
            store.Update(f =>
            {
                var e = f.Entries.Find(x => x.Id == changed.Id);
                if (e != null) e.Reschedule = changed.Reschedule;
                return (0, e != null);
            }));
        lock (gate) pending.Add(p);
        if (Delivery.ShowsWhileRunning) Arm(entry.Id, clock.ToUtc(n.DeliveryTime));
        return p;
    }

    string WithOffset(DateTime local)
    {
        var utc = clock.ToUtc(local);
        var wall = clock.ToLocal(utc);
        return new DateTimeOffset(DateTime.SpecifyKind(wall, DateTimeKind.Unspecified), wall - utc).ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture);
    }

    void Arm(string id, DateTime dueUtc)
    {
        var wait = dueUtc - clock.UtcNow;
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        lock (gate) timers[id] = clock.Provider.CreateTimer(_ => Due(id), null, wait, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A running timer came due: if the entry is still pending, it leaves the file and is shown.</summary>
    void Due(string id)
    {
        lock (gate)
        {
            if (!timers.Remove(id, out var t)) return;
            t.Dispose();
            pending.RemoveAll(p => p.Id == id);
        }
        var entry = store.Update(f =>
        {
            var e = f.Entries.Find(x => x.Id == id);
            if (e != null) f.Entries.Remove(e);
            return (e, e != null);
        });
        if (entry != null) Show(entry);
    }

    /// <summary>Shows an entry now; a failure is logged.</summary>
    public bool Show(NotificationEntry entry)
    {
        if (Delivery.Notifier == null) return false;
        var result = runner.Run(Delivery.Notifier, NotifySendArguments(entry, appName), CommandTimeout);
        if (!result.Ok) Log.Warning($"notifications: showing '{entry.Id}' failed ({Trim(result.Error)})");
        return result.Ok;
    }

    public static List<string> NotifySendArguments(NotificationEntry entry, string appName)
    {
        var args = new List<string> { "--app-name=" + appName };
        if (entry.SmallIconFile != null) args.Add("--icon=" + entry.SmallIconFile);
        if (entry.LargeIconFile != null) args.Add("--hint=string:image-path:" + entry.LargeIconFile);
        // Everything after "--" is text, even a title that starts with '-'.
        args.Add("--");
        args.Add(entry.Title);
        args.Add(entry.Body);
        return args;
    }

    public void CancelAll()
    {
        lock (gate)
        {
            foreach (var t in timers.Values) t.Dispose();
            timers.Clear();
            pending.Clear();
        }
        var units = store.Update(f =>
        {
            var recorded = f.Entries.Select(e => e.TimerUnit).Where(NotificationIds.IsSafe).Cast<string>().ToList();
            bool any = f.Entries.Count > 0;
            f.Entries.Clear();
            return (recorded, any);
        });
        foreach (var unit in units) StopTimer(unit);
    }

    void StopTimer(string unit)
    {
        if (Delivery.TimerControl == null) return;
        var r = runner.Run(Delivery.TimerControl, ["--user", "stop", unit + ".timer"], CommandTimeout);
        if (!r.Ok) Log.Warning($"notifications: stopping {unit}.timer failed ({Trim(r.Error)})");
    }

    /// <summary>
    /// The game is closing: every entry still pending gets a user timer of its own that runs the
    /// game's command with --notify and the entry's id. Without a user systemd the entries stay
    /// recorded only.
    /// </summary>
    public void HandOver()
    {
        lock (gate)
        {
            foreach (var t in timers.Values) t.Dispose();
            timers.Clear();
        }
        if (!Delivery.TimersAfterClose || gameCommand.Count == 0) return;
        var now = clock.UtcNow;
        var spent = System.Diagnostics.Stopwatch.StartNew();
        store.Update(f =>
        {
            bool changed = false;
            foreach (var e in f.Entries)
            {
                if (e.TimerUnit != null || e.Due is not { } due) continue;
                if (spent.Elapsed > HandOverBudget)
                {
                    Log.Warning("notifications: the user timers took too long; the rest stay recorded only");
                    break;
                }
                string unit = $"{appId}-reminder-{e.Id}";
                var r = runner.Run(Delivery.TimerRunner!, SystemdRunArguments(unit, due.UtcDateTime, now, gameCommand, e.Id), CommandTimeout);
                if (r.Ok) { e.TimerUnit = unit; changed = true; }
                else Log.Warning($"notifications: no user timer for '{e.Id}' ({Trim(r.Error)}); it stays recorded only");
            }
            return (0, changed);
        });
    }

    public static List<string> SystemdRunArguments(string unit, DateTime dueUtc, DateTime nowUtc, IReadOnlyList<string> gameCommand, string id)
    {
        var args = new List<string> { "--user", "--unit=" + unit };
        // A reminder already due goes out a moment after the game has gone.
        if (dueUtc <= nowUtc.AddSeconds(1)) args.Add("--on-active=2s");
        else args.Add("--on-calendar=" + dueUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC");
        args.Add("--timer-property=AccuracySec=1s");
        args.Add("--");
        args.AddRange(gameCommand);
        args.Add("--notify");
        args.Add(id);
        return args;
    }

    /// <summary>
    /// Delivers one recorded entry now, as a user timer asks: shown, then removed from the file.
    /// 0 when it was shown or is no longer pending; 1 when it cannot be shown here.
    /// </summary>
    public static int DeliverRecorded(string dataFolder, string id, ICommandRunner runner, DesktopDelivery delivery, string appName)
    {
        if (!NotificationIds.IsSafe(id))
        {
            Log.Error($"notifications: '{id}' is not a notification id");
            return 1;
        }
        if (delivery.Notifier == null)
        {
            Log.Error("notifications: no notification service on a message bus here; nothing shown");
            return 1;
        }
        var store = new NotificationStore(dataFolder);
        return store.Update(f =>
        {
            var e = f.Entries.Find(x => x.Id == id);
            if (e == null)
            {
                Log.Info($"notifications: '{id}' is no longer pending; nothing to show");
                return (0, false);
            }
            var r = runner.Run(delivery.Notifier, NotifySendArguments(e, appName), CommandTimeout);
            if (!r.Ok)
            {
                Log.Error($"notifications: showing '{id}' failed ({Trim(r.Error)})");
                return (1, false);
            }
            f.Entries.Remove(e);
            Log.Info($"notifications: showed '{id}'");
            return (0, true);
        });
    }

    static string Trim(string s) => s.Length > 200 ? s[..200] : s.Trim();

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var t in timers.Values) t.Dispose();
            timers.Clear();
        }
    }
}
