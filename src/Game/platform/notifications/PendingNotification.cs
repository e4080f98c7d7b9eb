namespace Game.Platform.Notifications;

/// <summary>A scheduled notification as the service keeps it.</summary>
public sealed class PendingNotification(string id, GameNotification notification, string channel, Action<PendingNotification>? changed = null)
{
    bool reschedule;

    public string Id { get; } = id;
    public GameNotification Notification { get; } = notification;
    public string Channel { get; } = channel;

    /// <summary>Whether it is scheduled again after the device restarts.</summary>
    public bool Reschedule
    {
        get => reschedule;
        set { if (reschedule == value) return; reschedule = value; changed?.Invoke(this); }
    }
}
