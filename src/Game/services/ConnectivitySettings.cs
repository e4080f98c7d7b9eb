using Engine.Storage;
using Game.Monetisation;

namespace Game.Services;

static class ConnectivitySettings
{
    /// <summary>Whether the game demands a connection; read from the bridge, or its stored setting when there is none.</summary>
    public static bool InternetRequire
    {
        get
        {
            var bridge = BridgeController.instance;
            return bridge != null ? bridge.InternetRequire : PlayerPrefs.GetInt("InternetRequire", 1) == 1;
        }
    }
}
