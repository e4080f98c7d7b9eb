namespace Game.Platform.Notifications;

/// <summary>The contents of notifications.json: the channels and what is still to be delivered.</summary>
public sealed class NotificationFile
{
    public List<NotificationChannel> Channels { get; set; } = new();
    public List<NotificationEntry> Entries { get; set; } = new();
}
