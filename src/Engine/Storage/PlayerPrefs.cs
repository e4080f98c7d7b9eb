namespace Engine.Storage;

/// <summary>
/// Static access to the current settings store (<see cref="StorageContext.Settings"/>), for game
/// code that reads and writes settings without holding a reference. Booleans are stored as 1/0.
/// </summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => StorageContext.Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => StorageContext.Settings.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => StorageContext.Settings.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => StorageContext.Settings.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => StorageContext.Settings.GetString(key, defaultValue);
    public static void SetString(string key, string value) => StorageContext.Settings.SetString(key, value);
    public static bool HasKey(string key) => StorageContext.Settings.HasKey(key);
    public static void DeleteKey(string key) => StorageContext.Settings.DeleteKey(key);
    public static void DeleteAll() => StorageContext.Settings.DeleteAll();

    /// <summary>Nothing to do: every change is already on disk.</summary>
    public static void Save() { }
}
