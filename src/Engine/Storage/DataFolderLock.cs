namespace Engine.Storage;

/// <summary>
/// One copy of the game per data folder. Two copies saving into one folder spoil each other's
/// writes (one removes the other's temp files as leftovers; each rewrites the whole settings file
/// from its own memory), so the first copy holds an exclusive lock on a file in the folder and a
/// second copy finds it taken. The system releases the lock when the holder exits or dies, so a
/// crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";
    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>Takes the folder's lock, or returns null with a sentence saying why not.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            DataFolderGuard.CheckWrite(path, folder);
            // FileShare.None is an exclusive advisory lock on Linux and macOS and a share lock on
            // Windows: either way a second open fails while this one lives.
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // The open stream is the lock; the holder's process id in it is only for people looking.
            // On a full disk it cannot be written, which is no reason to call the folder taken.
            try
            {
                s.SetLength(0);
                s.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                s.Flush();
            }
            catch (IOException) { }
            problem = null;
            return new DataFolderLock(s);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another copy of the game is already using the data folder {folder}; close it first, or give this one its own folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
