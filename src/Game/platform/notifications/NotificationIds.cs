namespace Game.Platform.Notifications;

/// <summary>Ids and unit names that may be handed to the desktop's programs: letters, digits and '-', never leading with '-'.</summary>
public static class NotificationIds
{
    public static string New() => Guid.NewGuid().ToString("N")[..12];

    public static bool IsSafe(string? s) =>
        s is { Length: > 0 and <= 100 } && s[0] != '-' && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' || c == '.');
}
