namespace Engine.Desktop;

/// <summary>Finds the content folder: next to the program, or in a parent of it or of the working folder.</summary>
public static class ContentRoot
{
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
