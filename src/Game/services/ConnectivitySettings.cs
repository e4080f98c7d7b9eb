namespace Game.Services;

static class ConnectivitySettings
{
    /// <summary>Whether the game demands a connection: the bridge's stored setting.</summary>
    public static bool InternetRequire => SettingsTable.InternetRequire.Value;
}
