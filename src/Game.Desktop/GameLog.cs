using Engine.Core;

namespace Game.Desktop;

/// <summary>
/// The game's log file in the data folder, "game.log", with the previous run's kept as
/// "game.1.log" so a problem can still be read after the game was started again.
/// </summary>
public static class GameLog
{
    public const string FileName = "game.log", PreviousName = "game.1.log";

    public static IDisposable? Open(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Engine.Storage.DataFolderGuard.CheckWrite(path, dataFolder);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, PreviousName), overwrite: true);
            var sink = new FileLogSink(path);
            Log.AddGlobalSink(sink);
            return new Detach(sink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file: {e.Message}; logging to the console only");
            return null;
        }
    }

    sealed class Detach(FileLogSink sink) : IDisposable
    {
        public void Dispose() { Log.RemoveGlobalSink(sink); sink.Dispose(); }
    }
}
