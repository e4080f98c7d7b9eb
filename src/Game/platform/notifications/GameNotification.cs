namespace Game.Platform.Notifications;

/// <summary>A notification being put together before it is scheduled.</summary>
public sealed class GameNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    /// <summary>The channel it belongs to.</summary>
    public string Group { get; set; } = "";
    /// <summary>Local wall time it is to be shown at.</summary>
    public DateTime DeliveryTime { get; set; }
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
    /// <summary>Dismissed when the player taps it.</summary>
    public bool ShouldAutoCancel { get; set; }
    public int? BadgeNumber { get; set; }
}
