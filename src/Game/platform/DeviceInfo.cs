using Engine.Storage;

namespace Game.Platform;

/// <summary>Facts about this installation that mobile platforms hand out and a desktop has to make.</summary>
public static class DeviceInfo
{
    /// <summary>Settings key of the installation's identifier.</summary>
    public const string DeviceIdKey = "device_unique_identifier";

    /// <summary>
    /// A random identifier made on first use and kept in the settings store, so it stays the same
    /// across launches without exposing anything about the machine.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            string id = PlayerPrefs.GetString(DeviceIdKey, "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                PlayerPrefs.SetString(DeviceIdKey, id);
            }
            return id;
        }
    }
}
