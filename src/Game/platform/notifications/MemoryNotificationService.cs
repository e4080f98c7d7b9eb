namespace Game.Platform.Notifications;

/// <summary>Keeps scheduled notifications in memory and delivers none: headless runs and tests.</summary>
public sealed class MemoryNotificationService : INotificationService
{
    readonly List<PendingNotification> pending = new();
    int next;

    public bool PlatformExists { get; set; } = true;
    public bool Initialized { get; private set; }
    public List<NotificationChannel> Channels { get; } = new();
    /// <summary>How many times everything was cancelled.</summary>
    public int Cancels { get; private set; }
    /// <summary>When false, <see cref="CreateNotification"/> gives none, as a platform without the facility does.</summary>
    public bool CanCreate { get; set; } = true;

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        Channels.Clear();
        Channels.AddRange(channels);
        Initialized = true;
    }

    public GameNotification? CreateNotification() => CanCreate ? new GameNotification() : null;

    public PendingNotification Schedule(GameNotification notification, string channelId)
    {
        var p = new PendingNotification((++next).ToString(System.Globalization.CultureInfo.InvariantCulture), notification, channelId);
        pending.Add(p);
        return p;
    }

    public void CancelAll()
    {
        Cancels++;
        pending.Clear();
    }

    public IReadOnlyList<PendingNotification> Pending => pending;
}
