using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Platform.Notifications;

/// <summary>
/// notifications.json in the data folder: what would be delivered, and when. The game and a
/// delivery started by a user timer may touch it at the same moment, so every read-modify-write
/// holds an exclusive lock on a file beside it; every write replaces the file whole.
/// </summary>
public sealed class NotificationStore(string dataFolder)
{
    public const string FileName = "notifications.json";
    public string Path { get; } = System.IO.Path.Combine(dataFolder, FileName);

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads the file under the lock, lets <paramref name="change"/> change it, writes it back when asked to.</summary>
    public T Update<T>(Func<NotificationFile, (T result, bool write)> change)
    {
        using var held = Lock();
        var file = Read();
        var (result, write) = change(file);
        if (write) Write(file);
        return result;
    }

    public NotificationFile Load()
    {
        using var held = Lock();
        return Read();
    }

    NotificationFile Read()
    {
        if (!File.Exists(Path)) return new NotificationFile();
        try
        {
            var file = JsonSerializer.Deserialize<NotificationFile>(File.ReadAllText(Path), Json) ?? throw new JsonException("empty");
            file.Channels ??= new();
            file.Entries = (file.Entries ?? new()).Where(e => e != null && NotificationIds.IsSafe(e.Id)).ToList();
            return file;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            string aside = Path + ".bad";
            try { File.Move(Path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            Log.Warning($"notifications: {Path} could not be read ({e.Message}); set aside as {aside}, starting with none pending");
            return new NotificationFile();
        }
    }

    void Write(NotificationFile file)
    {
        try { AtomicFile.WriteAllBytes(Path, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(file, Json))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"notifications: {Path} could not be written ({e.Message})");
        }
    }

    /// <summary>An exclusive lock on notifications.json.lock, waited for a few seconds at most.</summary>
    IDisposable? Lock()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            try { return new FileStream(Path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < until) { Thread.Sleep(20); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"notifications: no lock on {Path} ({e.Message}); going on without it");
                return null;
            }
        }
    }
}
