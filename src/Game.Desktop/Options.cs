namespace Game.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    public string? DataDir;
    public bool CheckContent;
    public bool Help;
    public int Width = 540, Height = 960;
    public bool Fullscreen;
    public string? Error;
    public readonly List<string> Rest = new();

    public const string Usage = """
        usage: puzzle-game [options]
          --data-dir DIR     keep settings, saves and logs in DIR
          --check-content    validate every content file and exit
          --size WxH         window size in pixels (default 540x960)
          --fullscreen       start full screen
          --help             show this text
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) o.Error = "--data-dir needs a folder";
                    break;
                case "--check-content": o.CheckContent = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--size":
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) || o.Width < 90 || o.Height < 160)
                        o.Error = $"--size needs WIDTHxHEIGHT (at least 90x160), not '{v}'";
                    break;
                default: o.Rest.Add(a); break;
            }
        }
        return o;
    }
}
