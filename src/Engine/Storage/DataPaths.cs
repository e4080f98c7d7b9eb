namespace Engine.Storage;

/// <summary>
/// Where the game keeps its files: the data folder (save files) and the config folder (settings).
/// Both are absolute. <see cref="persistentDataPath"/> is the data folder as game code builds file
/// paths from it: "/" separators, no trailing separator.
/// </summary>
public sealed class DataPaths
{
    /// <summary>Command-line option that puts all the game's files under one folder (data in DIR, config in DIR/config).</summary>
    public const string DataDirOption = "--data-dir";

    public DataPaths(string dataFolder, string configFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(configFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        ConfigFolder = Path.GetFullPath(configFolder);
        persistentDataPath = ToGamePath(DataFolder);
    }

    /// <summary>Absolute data folder in the platform's own form.</summary>
    public string DataFolder { get; }

    /// <summary>Absolute config folder in the platform's own form.</summary>
    public string ConfigFolder { get; }

    /// <summary>The data folder with "/" separators and no trailing separator.</summary>
    public string persistentDataPath { get; }

    /// <summary>Data in <paramref name="dir"/>, config in <paramref name="dir"/>/config.</summary>
    public static DataPaths UnderFolder(string dir) => new(dir, Path.Combine(Path.GetFullPath(dir), "config"));

    /// <summary>The platform's usual per-user folders of the app whose folders are called <paramref name="appFolder"/>.</summary>
    public static DataPaths ForCurrentUser(string appFolder) =>
        Resolve(appFolder, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// Honours <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) when present, otherwise the platform's folders.
    /// A <c>--data-dir</c> without a folder is an error rather than a silent fallback, so a typo in a
    /// launch script cannot quietly write over the player's real data.
    /// </summary>
    public static DataPaths FromArgs(IReadOnlyList<string> args, string appFolder)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == DataDirOption)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{DataDirOption} needs a folder", nameof(args));
                return UnderFolder(args[i + 1]);
            }
            if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                string dir = a[(DataDirOption.Length + 1)..];
                if (string.IsNullOrWhiteSpace(dir))
                    throw new ArgumentException($"{DataDirOption} needs a folder", nameof(args));
                return UnderFolder(dir);
            }
        }
        return ForCurrentUser(appFolder);
    }

    /// <summary>The resolution rules, with the environment passed in so they can be checked on any machine.</summary>
    internal static DataPaths Resolve(string appFolder, Func<string, string?> getEnv, bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (isLinux)
        {
            string home = getEnv("HOME") is { Length: > 0 } h ? h : specialFolder(Environment.SpecialFolder.UserProfile);
            // XDG base directories must be absolute; a relative value is to be ignored.
            string dataHome = XdgDir(getEnv("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
            string configHome = XdgDir(getEnv("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
            return new DataPaths(Path.Combine(dataHome, appFolder), Path.Combine(configHome, appFolder));
        }
        return new DataPaths(
            Path.Combine(specialFolder(Environment.SpecialFolder.LocalApplicationData), appFolder),
            Path.Combine(specialFolder(Environment.SpecialFolder.ApplicationData), appFolder));
    }

    static string? XdgDir(string? value) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : null;

    internal static string ToGamePath(string fullPath)
    {
        string p = fullPath.Replace('\\', '/');
        // Keep a bare root ("/" or "C:/") intact; trim the separator from everything else.
        while (p.Length > 1 && p.EndsWith('/') && !(p.Length == 3 && p[1] == ':'))
            p = p[..^1];
        return p;
    }

    public override string ToString() => $"data {DataFolder}, config {ConfigFolder}";
}
