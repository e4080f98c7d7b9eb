namespace Game.Platform.Notifications;

/// <summary>Where the notification icons are cached as pictures, since the desktop's service wants files.</summary>
public static class NotificationIconFiles
{
    public static readonly string[] Names = ["icon_0", "icon_1", "alarm"];

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, "cache", "notification-icons");
}
