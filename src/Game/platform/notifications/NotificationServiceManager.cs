using Engine.Core;

namespace Game.Platform.Notifications;

/// <summary>
/// The notification service's component: it sits on the same object as the game's notification
/// manager and hands it the platform's service.
/// </summary>
public class NotificationServiceManager : Behaviour
{
    INotificationService? service;

    /// <summary>The runtime's service unless one was given.</summary>
    public INotificationService Service
    {
        get => service ??= PlatformServices.Current.Notifications;
        set => service = value;
    }

    public bool Initialized => Service.Initialized;
    public void Initialize(IReadOnlyList<NotificationChannel> channels) => Service.Initialize(channels);
    public GameNotification? CreateNotification() => Service.CreateNotification();
    public PendingNotification ScheduleNotification(GameNotification notification, string channelId) => Service.Schedule(notification, channelId);
    public void CancelAllNotifications() => Service.CancelAll();
}
