namespace Game.Platform.Notifications;

/// <summary>The platform's local notifications: channels, scheduled notifications, cancelling.</summary>
public interface INotificationService
{
    /// <summary>Whether the platform has a notification layer at all.</summary>
    bool PlatformExists { get; }
    bool Initialized { get; }
    void Initialize(IReadOnlyList<NotificationChannel> channels);
    /// <summary>A new notification to fill in, or none when the platform cannot make one.</summary>
    GameNotification? CreateNotification();
    PendingNotification Schedule(GameNotification notification, string channelId);
    void CancelAll();
    /// <summary>The notifications scheduled and not yet delivered or cancelled.</summary>
    IReadOnlyList<PendingNotification> Pending { get; }
}
