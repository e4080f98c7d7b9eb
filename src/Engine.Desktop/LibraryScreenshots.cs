namespace Engine.Desktop;

/// <summary>
/// The window library saves a screenshot of its own on F12, named "screenshot000.png",
/// "screenshot001.png" and so on, into the folder the game was started from. The game saves its
/// own copy into the data folder, so the library's one is removed as soon as it appears. Only a
/// file that was not there before the key press is removed: a player's own file of that name stays.
/// </summary>
public sealed class LibraryScreenshots(string folder)
{
    int count;
    string? expected;

    /// <summary>The file the library is about to write for this press; call before the frame ends.</summary>
    public string KeyPressed()
    {
        string path = Path.Combine(folder, $"screenshot{count:000}.png");
        count++;
        expected = File.Exists(path) ? null : path;
        return path;
    }

    /// <summary>Removes the library's copy once it was written; true when one was removed.</summary>
    public bool Remove()
    {
        var path = expected;
        expected = null;
        if (path == null || !File.Exists(path)) return false;
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
