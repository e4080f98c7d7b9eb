namespace Game.Platform.Notifications;

/// <summary>A group of notifications the player can tell apart: its id, name and description.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
