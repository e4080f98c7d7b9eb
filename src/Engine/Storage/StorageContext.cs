using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The settings store and data folders that game code on this thread uses through
/// <see cref="PlayerPrefs"/> and the save-file layer. Held per thread so tests running in
/// parallel each work in their own folder; the game sets them once on its main thread at start.
/// </summary>
public static class StorageContext
{
    [ThreadStatic] static SettingsStore? settings;
    [ThreadStatic] static DataPaths? paths;

    public static SettingsStore Settings
    {
        get
        {
            if (settings == null) UseFallback();
            return settings!;
        }
    }

    public static DataPaths Paths
    {
        get
        {
            if (paths == null) UseFallback();
            return paths!;
        }
    }

    /// <summary>Whether this thread has real folders set (not the throwaway fallback).</summary>
    public static bool HasPaths => paths != null;

    /// <summary>Makes <paramref name="store"/> and <paramref name="dataPaths"/> current on this thread until the result is disposed.</summary>
    public static IDisposable Use(SettingsStore store, DataPaths dataPaths)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(dataPaths);
        var scope = new Scope(settings, paths);
        settings = store;
        paths = dataPaths;
        return scope;
    }

    /// <summary>Makes <paramref name="dataPaths"/> current with the settings file in its config folder.</summary>
    public static IDisposable UseFolders(DataPaths dataPaths) =>
        Use(SettingsStore.OpenFolder(dataPaths.ConfigFolder), dataPaths);

    // Code that runs before the host set things up (a tool, a test that forgot) still works, in
    // a throwaway place, instead of failing far from the cause or touching the player's files.
    static void UseFallback()
    {
        string dir = Path.Combine(Path.GetTempPath(), "unset-storage-" + Guid.NewGuid().ToString("N")[..8]);
        settings ??= SettingsStore.InMemory();
        paths ??= DataPaths.UnderFolder(dir);
        Log.Warning($"storage was not set up on this thread; using in-memory settings and the temporary data folder {paths.DataFolder}");
    }

    sealed class Scope(SettingsStore? previousSettings, DataPaths? previousPaths) : IDisposable
    {
        bool disposed;
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            settings = previousSettings;
            paths = previousPaths;
        }
    }
}
