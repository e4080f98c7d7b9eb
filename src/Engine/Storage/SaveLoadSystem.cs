using System.Text;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Save files under the data folder: records in the binary object format as "key.vp", strings as
/// UTF-8 "key.txt", either directly in the data folder or in a named subfolder of it.
/// <para>
/// Every write replaces the whole file atomically, so a crash mid-save leaves the previous save.
/// A record file that cannot be read is never overwritten: it is renamed aside with a timestamp
/// and the caller is told there is no record, so the player's data survives for inspection.
/// Keys and folder names are checked before any file is touched: one that could reach outside the
/// data folder is refused with an <see cref="ArgumentException"/>.
/// </para>
/// </summary>
public static class SaveLoadSystem
{
    public const string RecordExtension = ".vp";
    public const string TextExtension = ".txt";

    /// <summary>A progress record is a few hundred bytes; anything far bigger is not one of ours.</summary>
    internal const long MaxRecordBytes = 16 * 1024 * 1024;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Test hook: runs half-way through writing the temp file of a save, as a crash would interrupt it.</summary>
    [ThreadStatic] internal static Action<string>? AfterPartialWrite;

    /// <summary>The data folder as paths are built from it: "/" separators, no trailing separator.</summary>
    static string Base => StorageContext.Paths.persistentDataPath;

    /// <summary>What went wrong with the player's progress, for the game to tell the player.</summary>
    public enum Problem
    {
        /// <summary>A record could not be written (a full or read-only disk); the detail is the file.</summary>
        NotWritten,
        /// <summary>A record and its backup were both unreadable, so progress starts afresh; the detail is where the damaged file was kept.</summary>
        Reset,
    }

    [ThreadStatic] static Action<Problem, string>? problemListener; // per thread: each test runs its own engine

    /// <summary>Hears every <see cref="Problem"/> after it was logged; the game shows it in its own style.</summary>
    public static Action<Problem, string>? OnProblem { get => problemListener; set => problemListener = value; }

    static void Report(Problem problem, string detail)
    {
        try { problemListener?.Invoke(problem, detail); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { Log.Warning("the save problem could not be shown: " + e.Message); }
    }

    /// <summary>Whether the record file for <paramref name="key"/> exists.</summary>
    public static bool HasKey(string key, string folder = "") => File.Exists(RecordPath(key, folder));

    /// <summary>Writes <paramref name="data"/> as the record for <paramref name="key"/>, replacing any earlier one.</summary>
    /// <remarks>A failed write (disk full, no permission) is logged and leaves the previous file in place.</remarks>
    public static void Save<T>(T data, string key, string folder = "") where T : class
    {
        string path = RecordPath(key, folder);
        byte[] bytes = SaveRecordFormat.Serialize(data);
        try
        {
            if (folder.Length > 0) Directory.CreateDirectory(FolderPath(folder));
            AtomicFile.WriteAllBytes(path, bytes, AfterPartialWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write save file {path}: {e.Message}");
            Report(Problem.NotWritten, path);
            return;
        }
        // A second copy, so a record spoilt on disk later (a failing drive, a hand edit) can be
        // restored instead of the player starting over.
        try { AtomicFile.WriteAllBytes(BackupPath(path), bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not write the backup of save file {path}: {e.Message}");
        }
    }

    static string BackupPath(string recordPath) => recordPath + BackupExtension;
    const string BackupExtension = ".backup";

    /// <summary>
    /// The record stored for <paramref name="key"/>, or null when there is none. A file that is
    /// damaged, of another kind or unreadable is logged, renamed to "name.bad-yyyyMMdd-HHmmss" and
    /// reported as no record, so the caller starts afresh without destroying it.
    /// </summary>
    public static T? Load<T>(string key, string folder = "") where T : class, new()
    {
        Log.Info(Base);
        string path = RecordPath(key, folder);
        if (!File.Exists(path))
        {
            Log.Info("save file not found in " + path);
            return null;
        }
        AtomicFile.DeleteLeftoverTemps(path);
        AtomicFile.DeleteLeftoverTemps(BackupPath(path));
        var record = Read<T>(path, out var problem);
        if (record != null)
        {
            Log.Info("save file found in " + path);
            return record;
        }
        // The record is spoilt: keep it for whoever wants to look, and fall back on the copy.
        string kept = Keep(path, out string? keptAs);
        string backup = BackupPath(path);
        var restored = File.Exists(backup) ? Read<T>(backup, out _) : null;
        if (restored == null)
        {
            Log.Error($"save file {path} could not be read ({problem}); {kept}; starting a fresh record");
            Report(Problem.Reset, keptAs ?? path);
            return null;
        }
        Log.Error($"save file {path} could not be read ({problem}); {kept}; restored the progress from its backup copy");
        try { AtomicFile.WriteAllBytes(path, File.ReadAllBytes(backup)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not put the backup back in place of {path}: {e.Message}");
        }
        return restored;
    }

    /// <summary>The record in one file, or null with what is wrong with it.</summary>
    static T? Read<T>(string path, out string problem) where T : class, new()
    {
        problem = "";
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxRecordBytes)
            {
                problem = $"it is {length} bytes long, far too big for a save record";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        try
        {
            return SaveRecordFormat.Deserialize<T>(bytes);
        }
        catch (SaveFormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Deletes the record file for <paramref name="key"/> if there is one.</summary>
    public static void Delete(string key, string folder = "")
    {
        string path = RecordPath(key, folder);
        foreach (var file in new[] { path, BackupPath(path) })
        {
            if (!File.Exists(file)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not delete save file {file}: {e.Message}");
            }
        }
    }

    /// <summary>Deletes everything in the data folder (files and subfolders) and every setting.</summary>
    public static void Clear()
    {
        Log.Info(Base);
        string dir = StorageContext.Paths.DataFolder;
        if (Directory.Exists(dir))
        {
            foreach (string file in Directory.EnumerateFiles(dir))
                TryRemove(file, () => File.Delete(file));
            foreach (string sub in Directory.EnumerateDirectories(dir))
                TryRemove(sub, () => Directory.Delete(sub, recursive: true));
        }
        StorageContext.Settings.DeleteAll();
    }

    /// <summary>Writes <paramref name="data"/> as UTF-8 without a byte-order mark, replacing any earlier file.</summary>
    public static void SaveText(string data, string key, string folder = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        string path = TextPath(key, folder);
        try
        {
            if (folder.Length > 0) Directory.CreateDirectory(FolderPath(folder));
            AtomicFile.WriteAllBytes(path, Utf8NoBom.GetBytes(data), AfterPartialWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write text file {path}: {e.Message}");
        }
    }

    /// <summary>The text stored for <paramref name="key"/>, or null. Creates a missing <paramref name="folder"/>.</summary>
    public static string? LoadText(string key, string folder = "")
    {
        string path = TextPath(key, folder);
        try
        {
            if (folder.Length > 0) Directory.CreateDirectory(FolderPath(folder));
            return File.Exists(path) ? File.ReadAllText(path, Utf8NoBom) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read text file {path}: {e.Message}");
            return null;
        }
    }

    // ---- paths ----

    internal static string RecordPath(string key, string folder) => FilePath(key, folder, RecordExtension);
    internal static string TextPath(string key, string folder) => FilePath(key, folder, TextExtension);

    static string FilePath(string key, string folder, string extension)
    {
        CheckName(key, nameof(key), "key", allowEmpty: false);
        CheckName(folder, nameof(folder), "folder", allowEmpty: true);
        string path = folder.Length == 0 ? Base + "/" + key + extension : Base + "/" + folder + "/" + key + extension;
        // Belt and braces: whatever the platform makes of the name, the file must sit inside the data folder.
        string full = Path.GetFullPath(path);
        string root = Path.TrimEndingDirectorySeparator(StorageContext.Paths.DataFolder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            Refuse(key + " in " + folder, nameof(key), "save file", "it leads outside the data folder");
        return path;
    }

    static string FolderPath(string folder) => Base + "/" + folder;

    /// <summary>
    /// Keys and folder names come from game code and content, so they are treated as outside
    /// input: each must be a single plain name inside the data folder.
    /// </summary>
    static void CheckName(string? name, string paramName, string what, bool allowEmpty)
    {
        string? reason =
            name == null ? "it is missing"
            : name.Length == 0 ? (allowEmpty ? null : "it is empty")
            : string.IsNullOrWhiteSpace(name) ? "it is blank"
            : name is "." or ".." ? "it names a folder rather than a file"
            : name.IndexOfAny(['/', '\\']) >= 0 ? "it contains a path separator"
            : Path.IsPathRooted(name) || name.Contains(':') ? "it is a rooted path"
            : name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl) ? "it contains a character not allowed in file names"
            : null;
        if (reason != null) Refuse(name, paramName, what, reason);
    }

    static void Refuse(string? name, string paramName, string what, string reason)
    {
        string message = $"refused save {what} \"{name}\": {reason}";
        Log.Error(message);
        throw new ArgumentException(message, paramName);
    }

    /// <summary>Moves a spoilt record aside; says where it went.</summary>
    static string Keep(string path, out string? keptAs)
    {
        keptAs = null;
        try { keptAs = AtomicFile.MoveAside(path); return "kept it as " + keptAs; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "could not move it aside: " + e.Message; }
    }

    static void TryRemove(string path, Action remove)
    {
        try { remove(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not delete {path}: {e.Message}");
        }
    }
}
