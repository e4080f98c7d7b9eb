using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file under the real name: the bytes go to a
/// temp file next to the target, are flushed to the disk, and the temp file then replaces the
/// target in one rename. A crash at any instant leaves either the old file or the new one, plus at
/// worst a stray temp file that <see cref="DeleteLeftoverTemps"/> removes later.
/// </summary>
public static class AtomicFile
{
    /// <summary>Infix of temp file names: "name.tmp-XXXXXXXX".</summary>
    public const string TempInfix = ".tmp-";

    /// <summary>Infix of the names damaged files are kept under: "name.bad-yyyyMMdd-HHmmss".</summary>
    public const string BadInfix = ".bad-";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="data"/>, creating its folder when missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => WriteAllBytes(path, data, null);

    /// <param name="afterPartialWrite">
    /// Called with the temp path once part of the data is written and before the rest; lets tests
    /// stop a write half-way as a crash would.
    /// </param>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Action<string>? afterPartialWrite)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"no folder in path '{path}'", nameof(path));
        DataFolderGuard.CheckWrite(full);
        Directory.CreateDirectory(dir);
        // A unique temp name: two writers never share a temp file, and a stale one from a crash
        // cannot be mistaken for a write in progress.
        string temp = full + TempInfix + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                int half = data.Length / 2;
                fs.Write(data[..half]);
                if (afterPartialWrite != null)
                {
                    fs.Flush(true);
                    afterPartialWrite(temp);
                }
                fs.Write(data[half..]);
                fs.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
            // The rename lives in the folder's entries: flush those too, or a power cut can bring
            // back the old file (or none) although the new one's bytes are on the disk.
            Posix.SyncFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An ordinary failure (disk full, no permission) cleans up after itself. Anything else
            // is treated like a crash: the temp file stays and is removed on a later load.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temp files that a crashed write of <paramref name="path"/> left behind. Never throws.</summary>
    public static void DeleteLeftoverTemps(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir == null || !Directory.Exists(dir)) return;
            foreach (string f in Directory.EnumerateFiles(dir, Path.GetFileName(full) + TempInfix + "*"))
                TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Renames a file that could not be read to "name.bad-yyyyMMdd-HHmmss" (local time, with a
    /// counter if that name is taken) so the player's data is kept for inspection while the game
    /// starts afresh. Returns the new path.
    /// </summary>
    public static string MoveAside(string path) => MoveAside(path, DateTime.Now);

    internal static string MoveAside(string path, DateTime now)
    {
        string stamp = path + BadInfix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
