namespace Game.Platform.Remote;

/// <summary>Ways to make the stand-in misbehave on purpose, to try the game's handling by hand.</summary>
public enum RemoteSimulation { None, Offline, Throttled, Pending, DependencyFailed }

/// <summary>Where the remote document comes from and how long a fetch may take.</summary>
public sealed class RemoteConfigOptions
{
    /// <summary>
    /// An http or https address, or "file:" followed by a path (relative paths are taken from
    /// <see cref="ContentFolder"/>). Empty means no remote document: every fetch fails.
    /// </summary>
    public string Address = "";

    /// <summary>Folder that relative file addresses start from (the game's content folder).</summary>
    public string ContentFolder = "";

    /// <summary>Whole-fetch time limit, seconds (connection, answer and body).</summary>
    public double TimeoutSeconds = 10;

    /// <summary>Seconds to hold off after the server says "too many requests" without saying how long.</summary>
    public double DefaultThrottleSeconds = 60;

    /// <summary>File in the data folder that keeps the last document with its validators; empty for none.</summary>
    public string CacheFile = "";

    public RemoteSimulation Simulate = RemoteSimulation.None;
}
