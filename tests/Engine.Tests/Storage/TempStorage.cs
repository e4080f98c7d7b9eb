using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A fresh data folder and settings file for one test, current on this thread, with the log captured.</summary>
sealed class TempStorage : IDisposable
{
    readonly IDisposable scope;

    public TempStorage()
    {
        Root = Path.Combine(Path.GetTempPath(), "storage-test-" + Guid.NewGuid().ToString("N"));
        Paths = DataPaths.UnderFolder(Path.Combine(Root, "data"));
        Directory.CreateDirectory(Paths.DataFolder);
        Settings = SettingsStore.OpenFolder(Path.Combine(Root, "config"));
        scope = StorageContext.Use(Settings, Paths);
        Log = new LogCapture();
    }

    /// <summary>Holds the data folder; anything that escaped the data folder would land here.</summary>
    public string Root { get; }
    public DataPaths Paths { get; }
    public SettingsStore Settings { get; }
    public LogCapture Log { get; }
    public string Base => Paths.persistentDataPath;

    public IEnumerable<string> ErrorLines => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        SaveLoadSystem.AfterPartialWrite = null;
        Log.Dispose();
        scope.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
