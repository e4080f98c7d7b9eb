namespace Game.Services;

/// <summary>The platform's Wi-Fi states, with the platform's own numbers.</summary>
public enum WifiStatus
{
    WIFI_STATE_DISABLED = 1,
    WIFI_STATE_DISABLING = 0,
    WIFI_STATE_UNKNOWN = 4,
    WIFI_STATE_ENABLING = 2,
    WIFI_STATE_ENABLED = 3,
}
