namespace Engine.Storage;

/// <summary>
/// Keeps the game's writes inside its own folders. A path written under the data or config
/// folder must still be there once symbolic links are followed: a save subfolder or a log file
/// replaced by a link to somewhere else is refused, so the game never writes into a folder the
/// player did not give it. Paths outside both folders are the caller's own choice and pass.
/// </summary>
public static class DataFolderGuard
{
    /// <summary>Throws <see cref="UnauthorizedAccessException"/> when <paramref name="path"/> is under the game's folders but really leads out of them.</summary>
    public static void CheckWrite(string path)
    {
        if (!StorageContext.HasPaths) return;
        var paths = StorageContext.Paths;
        CheckWrite(path, paths.DataFolder, paths.ConfigFolder);
    }

    /// <summary>The same check against folders given by the caller (before the storage is set up).</summary>
    public static void CheckWrite(string path, params string[] roots)
    {
        string full = Path.GetFullPath(path);
        foreach (var root in roots.Select(Path.GetFullPath))
        {
            if (!IsUnder(full, root)) continue;
            string realRoot = Real(root);
            string real = Real(full);
            if (!IsUnder(real, realRoot) && real != realRoot)
                throw new UnauthorizedAccessException($"refused to write {full}: it leads outside the game's folder (to {real})");
            return;
        }
    }

    static bool IsUnder(string path, string root) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// The real location of a path that may not exist yet: its deepest existing part with links
    /// resolved, and the rest appended. A link that points nowhere counts as existing, since writing
    /// through it would create its target.
    /// </summary>
    internal static string Real(string full)
    {
        var rest = new Stack<string>();
        string? at = full;
        while (at != null && !Exists(at))
        {
            rest.Push(Path.GetFileName(at));
            at = Path.GetDirectoryName(at);
        }
        if (at == null) return full;
        string real = Posix.ResolveExisting(at) ?? DanglingTarget(at) ?? at;
        foreach (var part in rest) real = Path.Combine(real, part);
        return real;
    }

    static bool Exists(string p) => File.Exists(p) || Directory.Exists(p) || new FileInfo(p).LinkTarget != null;

    // realpath fails on a link to nothing; its written target is where a write would go.
    static string? DanglingTarget(string p)
    {
        var target = new FileInfo(p).LinkTarget;
        if (target == null) return null;
        return Path.GetFullPath(target, Path.GetDirectoryName(p)!);
    }
}
