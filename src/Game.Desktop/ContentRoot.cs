namespace Game.Desktop;

/// <summary>
/// The game's content folder: next to the program, or in a parent of it or of the working folder;
/// and where the window's pictures and fonts sit inside it.
/// </summary>
public static class ContentRoot
{
    public static string ArtFolder(string root) => Path.Combine(root, "art");
    public static string RegularFont(string root) => Path.Combine(root, "fonts", "Inter-Regular.ttf");
    public static string BoldFont(string root) => Path.Combine(root, "fonts", "Inter-Bold.ttf");

    public static string? Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "fonts")) || Directory.Exists(Path.Combine(c, "art"))) return c;
            }
        }
        return null;
    }
}
