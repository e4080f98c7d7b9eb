/*
 * Turns the command line into one Options object that the rest of the start-up reads. Parse walks
 * the words once from left to right, and an option that takes a value moves the index past it. A
 * bad value does not stop the walk: its message goes into Error, and Main looks at Error before it
 * uses any other field. Launcher.Run then picks the mode to run from the fields, where null in
 * most optional ones means the option was not given.
 */
namespace Game.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    /// <summary>
    /// When null, Launcher keeps the files in the current user's folders, and --solve-levels runs
    /// without taking the data folder lock.
    /// </summary>
    public string? DataDir;
    /// <summary>
    /// Launcher.Run tests CheckContent, then ExportSounds, then SolveLevels, and returns from the
    /// first one set, so given together only the earliest of these runs.
    /// </summary>
    public bool CheckContent;
    public bool SolveLevels;
    public string? ExportSounds;
    /// <summary>The level to solve as numbered on screen, or by its template number.</summary>
    public int? SolveOnly, SolveTemplate;
    /// <summary>With --solve-levels: print a hash of the bodies' final state after each level.</summary>
    public bool StateHash;
    public bool Help, Version;
    /// <summary>
    /// A failed --size can leave 0 here, since TryParse writes its out argument even when it fails.
    /// The values are meant for use only while Error is null.
    /// </summary>
    public int Width = 540, Height = 960;
    public bool Fullscreen, Windowed;
    public string? Screenshot;
    public int Frames = 60;
    /// <summary>
    /// Null starts the real game and is the only case where Launcher preloads content. Other values
    /// are matched by name there, and an unknown one opens an empty view.
    /// </summary>
    public string? Scene;
    public bool NoAudio;
    /// <summary>Print the whole log on the terminal too, not only in the log file.</summary>
    public bool Verbose;
    /// <summary>
    /// Launcher compares this with the number of levels it counts in the content folder and exits
    /// with code 2 when it is larger.
    /// </summary>
    public int? Level;
    /// <summary>Dev: play this level template's solution in the window, saving screenshots to <see cref="ShotsFolder"/>.</summary>
    public int? PlaySolution;
    /// <summary>Where the window writes the solution of the level played by hand.</summary>
    public string? RecordSolution;
    public string ShotsFolder = "shots";
    public bool ResetProgress;
    /// <summary>Print how long the start took, once the home screen is drawn, and exit.</summary>
    public bool StartupReport;
    /// <summary>The pending reminder to show now (a user timer asks), with no window.</summary>
    public string? Notify;
    public Game.Platform.Ads.AdsMode? Ads;
    /// <summary>
    /// Null leaves PhysicsWorld.DefaultBackend as it is.
    /// </summary>
    public Engine.Physics.PhysicsBackendKind? Physics;
    /// <summary>
    /// When set, Main prints it with the usage text and returns 2, even if --help or --version was
    /// also given.
    /// </summary>
    public string? Error;
    /// <summary>
    /// Words that matched no option. Whenever one is added, Error is set as well.
    /// </summary>
    public readonly List<string> Rest = new();

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line. Nothing ties this text to
    /// the switch in Parse, so a new option has to be added in both.
    /// </summary>
    public const string Usage = """
        usage: puzzle-game [options]
          --data-dir DIR     keep settings, saves and logs in DIR
          --check-content    validate every content file and exit
          --solve-levels [N] play every level's solution (or level N's, as numbered on screen) headless, report, exit
          --template N       with --solve-levels: the level template numbered N instead
          --state-hash       with --solve-levels: also print a hash of where every body ended
          --export-sounds DIR  write every sound and music loop, as the game plays them, to WAV files in DIR
          --size WxH         window size in pixels (default 540x960)
          --fullscreen       start full screen (F11 toggles)
          --windowed         start in a window (the default; overrides --fullscreen)
          --screenshot FILE  render some frames, save the last as PNG, exit (F12 saves one any time)
          --frames N         frames to render before the screenshot (default 60)
          --scene NAME       start in a named scene ("demo" shows the drawing and interface)
          --sandbox          a play area of draggable shapes and a goal, for trying the physics
          --no-audio         do not open the sound device
          --verbose          print the whole log on the terminal too (it always goes to game.log)
          --level N          open level N (as numbered on screen) right after loading
          --play-solution N  play level template N's solution in the window, saving screenshots, then exit
          --record-solution FILE  write the solution steps of the level you play (use with --level N)
          --shots DIR        where --play-solution saves its screenshots (default shots)
          --reset-progress   ask in the window, then clear the saved progress
          --startup-report   print the times from process start to the first frame and the home screen, then exit
          --ads MODE         adverts: simulated, off or fail (default: content/config/ads.json)
          --physics NAME     the physics solver: aether or solver (default: $PHYSICS_BACKEND, else aether)
          --notify ID        show the pending reminder ID now and exit (user timers run this)
          --version          print the game's version and exit
          --help             show this text
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option: in
            // "--data-dir saves --verbose" i goes from 0 to 1 and the loop resumes at 2. Gives
            // null when the option is the last word.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) o.Error = "--data-dir needs a folder";
                    break;
                case "--check-content": o.CheckContent = true; break;
                case "--export-sounds":
                    o.ExportSounds = Next();
                    if (string.IsNullOrWhiteSpace(o.ExportSounds)) o.Error = "--export-sounds needs a folder";
                    break;
                case "--solve-levels":
                    o.SolveLevels = true;
                    // The number is optional: the next word is taken when it is not an option.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var word = args[++i];
                        // NumberStyles.None accepts digits only, so "-3" and "+3" fail to parse,
                        // while "0" parses and is then refused by the lower bound.
                        if (int.TryParse(word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var only) && only >= 1) o.SolveOnly = only;
                        else o.Error = $"--solve-levels takes a level number from 1 (as on screen), not '{word}'";
                    }
                    break;
                case "--template":
                    var t = Next();
                    // Templates count from 0, unlike on-screen levels. No range check is needed,
                    // as a minus sign does not parse.
                    if (int.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var template)) o.SolveTemplate = template;
                    else o.Error = $"--template needs a level template number from 0, not '{t}'";
                    break;
                case "--state-hash": o.StateHash = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--windowed": o.Windowed = true; break;
                case "--version": o.Version = true; break;
                case "--notify":
                    o.Notify = Next();
                    if (string.IsNullOrWhiteSpace(o.Notify)) o.Error = "--notify needs a reminder id";
                    break;
                case "--no-audio": o.NoAudio = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--reset-progress": o.ResetProgress = true; break;
                case "--startup-report": o.StartupReport = true; break;
                case "--record-solution":
                    o.RecordSolution = Next();
                    if (string.IsNullOrWhiteSpace(o.RecordSolution)) o.Error = "--record-solution needs a file name";
                    break;
                case "--play-solution":
                    // The bounds check comes first, so a missing number reaches the error branch.
                    // A word that is not a number is still consumed and is not reported a second
                    // time as unexpected.
                    if (i + 1 < args.Length && int.TryParse(args[++i], out var ps) && ps >= 0) o.PlaySolution = ps;
                    else o.Error = "--play-solution needs a level template number";
                    break;
                case "--shots":
                    if (i + 1 < args.Length) o.ShotsFolder = args[++i]; else o.Error = "--shots needs a folder";
                    break;
                case "--level":
                    var l = Next();
                    // The upper bound is only a coarse limit; the real number of levels is checked
                    // later in Launcher.
                    if (int.TryParse(l, out var level) && level >= 1 && level <= 100000) o.Level = level;
                    else o.Error = $"--level needs a level number from 1, not '{l}'";
                    break;
                case "--ads":
                    o.Ads = Game.Platform.Ads.AdsOptions.ParseMode(Next());
                    break;
                case "--physics":
                    var p = Next();
                    if (Engine.Physics.PhysicsWorld.TryParseBackend(p, out var kind)) o.Physics = kind;
                    else o.Error = $"--physics needs aether or solver, not '{p}'";
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) o.Error = "--screenshot needs a file name";
                    break;
                case "--frames":
                    var f = Next();
                    if (!int.TryParse(f, out o.Frames) || o.Frames < 1 || o.Frames > 100000) o.Error = $"--frames needs a number from 1 to 100000, not '{f}'";
                    break;
                // Shares its field with --scene, so the later of the two wins.
                case "--sandbox": o.Scene = "sandbox"; break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) o.Error = "--scene needs a name";
                    break;
                case "--size":
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // The pattern rejects null and anything but two parts before they are indexed.
                    // "540x960" gives 540 and 960; "540x" fails on its empty second part, and
                    // "80x600" on the minimum width.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) || o.Width < 90 || o.Height < 160 || o.Width > 16384 || o.Height > 16384)
                        o.Error = $"--size needs WIDTHxHEIGHT (at least 90x160), not '{v}'";
                    break;
                // An earlier message is kept, so in "--level abc def" the user still reads about
                // --level and not about "def".
                default:
                    // A mistyped option would otherwise start the game as if it had not been given.
                    o.Error ??= a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    o.Rest.Add(a);
                    break;
            }
        }
        // Done after the loop so that --windowed wins whichever order the two were given in.
        if (o.Windowed) o.Fullscreen = false;
        return o;
    }
}
