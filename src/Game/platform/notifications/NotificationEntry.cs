namespace Game.Platform.Notifications;

/// <summary>One scheduled notification as notifications.json keeps it.</summary>
public sealed class NotificationEntry
{
    public string Id { get; set; } = "";
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string? SmallIcon { get; set; }
    public string? SmallIconFile { get; set; }
    public string? LargeIcon { get; set; }
    public string? LargeIconFile { get; set; }
    /// <summary>Local time with its offset, ISO 8601 (2025-02-01T21:40:00+07:00).</summary>
    public string DeliveryTime { get; set; } = "";
    public bool AutoDismiss { get; set; }
    public bool Reschedule { get; set; }
    /// <summary>The user timer that delivers it after the game has closed, once one is made.</summary>
    public string? TimerUnit { get; set; }

    public DateTimeOffset? Due => DateTimeOffset.TryParse(DeliveryTime, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.None, out var t) ? t : null;
}
