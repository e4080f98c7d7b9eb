namespace Engine.Desktop;

/// <summary>
/// The window library saves a screenshot of its own on F12, named "screenshot000.png",
/// "screenshot001.png" and so on, into the folder the game was started from. The game saves its
/// own copy into the data folder, so the library's one is removed as soon as it appears. The
/// library takes its shot at the end of the frame in which it reads the key, which is the frame
/// before the game's own loop sees the press, so the file may already be there when
/// <see cref="KeyPressed"/> runs. Whether the next name was free is therefore checked ahead of
/// time, at start and after every press: a player's own file of that name stays.
/// </summary>
public sealed class LibraryScreenshots
{
    readonly string folder;
    int count;
    bool nextWasFree;
    string? expected;

    public LibraryScreenshots(string folder)
    {
        this.folder = folder;
        nextWasFree = !File.Exists(PathFor(0));
    }

    string PathFor(int n) => Path.Combine(folder, $"screenshot{n:000}.png");

    /// <summary>The file the library writes for this press; call in the frame the game sees the key.</summary>
    public string KeyPressed()
    {
        string path = PathFor(count);
        expected = nextWasFree ? path : null;
        count++;
        return path;
    }

    /// <summary>Removes the library's copy once it was written; true when one was removed.</summary>
    public bool Remove()
    {
        var path = expected;
        expected = null;
        bool removed = false;
        if (path != null && File.Exists(path))
        {
            try { File.Delete(path); removed = true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        nextWasFree = !File.Exists(PathFor(count));
        return removed;
    }
}
