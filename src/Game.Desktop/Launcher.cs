using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Desktop;

/// <summary>Builds the game's runtime and runs it in a window until the player closes it.</summary>
public static class Launcher
{
    /// <summary>The version the game reports: the one its assembly was built with.</summary>
    public static string Version =>
        typeof(Launcher).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";

    static int ExportSounds(string folder)
    {
        var root = ContentRoot.Locate() ?? Engine.Content.ContentLibrary.FindContentRoot();
        if (root == null) { Console.Error.WriteLine("export sounds: no content folder found"); return 1; }
        var bank = Engine.Audio.SoundBank.LoadFolder(Path.Combine(root, "sounds"));
        try
        {
            // Music plays at the sound service's full music volume; effects at volume 1.
            const float music = Game.Presentation.SoundManager.DefaultMaxMusicVolume;
            var files = Engine.Audio.SoundExport.ExportAll(bank, folder, music, n => n.StartsWith("music", StringComparison.Ordinal));
            Console.WriteLine($"export sounds: {files.Count} files in {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"export sounds: cannot write to {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Why <paramref name="dir"/> cannot hold the game's files (a file, unwritable, read-only), or null when it can.</summary>
    public static string? UnusableFolder(string dir)
    {
        string full = Path.GetFullPath(dir);
        if (File.Exists(full)) return $"--data-dir {dir}: that is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
            // Writing is the only sure test: permissions, a read-only mount and a full disk all show here.
            string probe = Path.Combine(full, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {dir}: the game cannot write there ({e.Message})";
        }
    }

    /// <summary>How many levels the content holds, at most (some may be bonus levels), or null when unknown.</summary>
    static int? LevelCount(string? contentRoot)
    {
        var dir = contentRoot == null ? null : Path.Combine(contentRoot, "levels");
        if (dir == null || !Directory.Exists(dir)) return null;
        try
        {
            return Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories)
                .Sum(f => File.ReadLines(f).Count(l => l.TrimEnd() == "kind: level"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Why no window can open here, or null. Without a display the window library crashes the process outright.</summary>
    public static string? NoDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display found (set DISPLAY, or run under Xvfb)";
        // ":N" and ":N.S" are local servers with a socket of their own; other forms are left to the library.
        var m = System.Text.RegularExpressions.Regex.Match(display, @"^:(\d+)(\.\d+)?$");
        if (m.Success && !File.Exists($"/tmp/.X11-unix/X{m.Groups[1].Value}") && !Directory.Exists($"/tmp/.X11-unix/X{m.Groups[1].Value}"))
            return "no display found (set DISPLAY, or run under Xvfb)";
        return null;
    }

    public static int Run(Options options)
    {
        if (options.CheckContent) return Game.Dev.ContentCheck.Run(ContentRoot.Locate(), Console.Out);
        if (options.ExportSounds != null) return ExportSounds(options.ExportSounds);
        if (options.DataDir != null && UnusableFolder(options.DataDir) is { } bad) { Console.Error.WriteLine(bad); return 2; }
        if (options.SolveLevels)
        {
            if (options.DataDir == null) return Game.Dev.SolveLevels.Run(ContentRoot.Locate(), Console.Out, options.SolveOnly, stateHash: options.StateHash, onlyTemplate: options.SolveTemplate);
            using var solveLock = DataFolderLock.TryAcquire(Path.GetFullPath(options.DataDir), out var solveProblem);
            if (solveLock == null) { Console.Error.WriteLine(solveProblem); return 1; }
            return Game.Dev.SolveLevels.Run(ContentRoot.Locate(), Console.Out, options.SolveOnly, Path.GetFullPath(options.DataDir), options.StateHash, options.SolveTemplate);
        }
        if (options.Level is { } wanted && LevelCount(ContentRoot.Locate()) is { } count && wanted > count)
        {
            Console.Error.WriteLine($"--level {wanted}: the game has {count} levels");
            return 2;
        }
        var paths = options.DataDir != null ? DataPaths.UnderFolder(options.DataDir) : DataPaths.ForCurrentUser(GameIdentity.FolderName);
        if (options.Notify != null) return NotifyCommand.Run(options.Notify, paths);
        if (NoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay) { Console.Error.WriteLine(noDisplay); return 1; }
        // Before anything is read or written: a second copy on the same folder would spoil the first's saves.
        using var folderLock = DataFolderLock.TryAcquire(paths.DataFolder, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(lockProblem);
            return 1;
        }
        // The picture library takes a while to start; it does so on another thread while the window opens.
        SvgRasterizer.Warm();
        using var logFile = GameLog.Open(paths.DataFolder);
        // A player who starts the game from a terminal sees where the log is, not the log itself.
        if (!options.Verbose && logFile != null)
        {
            Log.ConsoleLevel = LogLevel.Error + 1;
            Console.Error.WriteLine($"{GameIdentity.Title} {Version}: the log is {Path.Combine(paths.DataFolder, GameLog.FileName)} (--verbose prints it here too)");
        }
        // The game's sounds and content are read while the window opens (after the log file is
        // there, so what they report reaches it, and before anything else, so they start early).
        var ads = new Game.Platform.Ads.AdsOptions { Mode = options.Ads };
        var preloaded = options.Scene == null ? Game.Flow.GameBoot.Preload(ContentRoot.Locate() ?? "content", paths, ads) : null;
        preloaded?.Read.ContinueWith(_ => StartupReport.Current.Mark("content"), TaskScheduler.Default);
        using var storage = StorageContext.Use(SettingsStore.OpenFolder(paths.ConfigFolder), paths);
        var rt = new Runtime(new SuspendAwareClock());
        using var current = rt.MakeCurrent();
        // The runtime is torn down while still current, so the disable steps of its objects can reach it.
        using var teardown = new Teardown(rt);
        GameIdentity.ApplyTo(rt.App);
        rt.App.targetFrameRate = 60;
        rt.App.version = Version;
        rt.App.persistentDataPath = paths.persistentDataPath;
        var content = ContentRoot.Locate() ?? Path.Combine(Environment.CurrentDirectory, "content");
        var host = new DesktopHost(rt, new DesktopOptions
        {
            Title = GameIdentity.Title,
            ArtRoot = ContentRoot.ArtFolder(content),
            RegularFont = ContentRoot.RegularFont(content),
            BoldFont = ContentRoot.BoldFont(content),
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotFile = options.Screenshot,
            ScreenshotFrames = options.Frames,
            Audio = !options.NoAudio,
            ScreenshotFolder = Path.Combine(paths.DataFolder, "screenshots"),
            PictureCacheFolder = Path.Combine(paths.DataFolder, "cache", "pictures"),
        });
        if (preloaded != null) WatchStartup(host, preloaded, options.StartupReport);
        try { return RunHost(host, rt, options, paths, preloaded, ads) is var code && homeMissed ? 1 : code; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Written while the log file is still open, so the report is there after the game is gone;
            // saves are whole files replaced at once, so the record on disk is the last good one.
            Log.Error($"the game stopped on an unexpected error: {e}");
            Log.Notice($"the game stopped on an unexpected error ({e.GetType().Name}); {Path.Combine(paths.DataFolder, GameLog.FileName)} says where");
            return 1;
        }
    }

    static int RunHost(DesktopHost host, Runtime rt, Options options, DataPaths paths, Game.Flow.BootPreload? preloaded, Game.Platform.Ads.AdsOptions ads)
    {
        return host.Run(() =>
        {
            StartupReport.Current.Mark("window");
            switch (options.Scene)
            {
                case null:
                    NotificationIcons.Render(ContentRoot.Locate() ?? "content", paths.DataFolder);
                    if (options.PlaySolution != null)
                    {
                        // A recorded run answers the consent question the way a first player may: no personalised adverts.
                        PlayerPrefs.SetInt(Game.Services.CMP.ConsentKey, 1);
                        PlayerPrefs.SetInt(Game.Platform.Consent.DialogConsentService.ChoiceKey, 0);
                    }
                    var boot = Game.Flow.GameBoot.Start(rt, new Game.Flow.GameBootOptions
                    {
                        ContentRoot = ContentRoot.Locate() ?? "content",
                        Paths = paths,
                        Preloaded = preloaded,
                        Ads = ads,
                        StartLevel = options.Level,
                        ResetProgress = options.ResetProgress,
                    });
                    if (options.RecordSolution is { } record) Game.Dev.SolutionRecorder.Install(Path.GetFullPath(record));
                    if (options.PlaySolution is { } n)
                    {
                        var player = new GameObject("Window solution");
                        EngineObject.DontDestroyOnLoad(player);
                        var ws = player.AddComponent<WindowSolution>();
                        (ws.Number, ws.Folder, ws.Host, ws.Boot) = (n, options.ShotsFolder, host, boot);
                    }
                    break;
                case "demo": Game.Dev.DemoScene.Build(ContentRoot.Locate()); break;
                case "sandbox":
                    rt.Scenes.Register(0, Game.Dev.Sandbox.Scene());
                    SceneManager.LoadScene(0);
                    break;
                case string ads when ads.StartsWith("ads-", StringComparison.Ordinal): Game.Dev.AdsShowcase.Build(ContentRoot.Locate(), ads[4..]); break;
                default:
                    Log.Error($"unknown scene '{options.Scene}': starting with an empty view");
                    new GameObject("Main Camera").AddComponent<Camera>();
                    break;
            }
        });
    }

    /// <summary>
    /// Notes the first frame (and starts reading the rest of the content then), the end of the
    /// loading scene and the first frame of the home screen; logs the times, and with
    /// <paramref name="printAndExit"/> prints them and ends the run.
    /// </summary>
    /// <summary>Set when <c>--startup-report</c> gave up waiting for the home screen: the run then fails.</summary>
    static bool homeMissed;

    /// <summary>How long <c>--startup-report</c> waits for the home screen.</summary>
    static readonly TimeSpan ReportPatience = TimeSpan.FromSeconds(60);

    static void WatchStartup(DesktopHost host, Game.Flow.BootPreload preloaded, bool printAndExit)
    {
        var report = StartupReport.Current;
        int framesSinceLoading = 0;
        void OnFrame()
        {
            report.Mark("first frame");
            // The loading screen is up: the rest of the content is read behind it.
            preloaded.ReadAll();
            if (Game.Monetisation.BridgeController.instance is { isLoadGameSuccess: true }) report.Mark("loading done");
            var home = Game.Flow.GamePlay.instance is { } gp && gp ? gp.homeUI : null;
            bool atHome = home != null && home && home.activeInHierarchy;
            // A start straight into a level (--level) never shows the home screen: stop looking; and
            // a report is not kept waiting for ever by a start that cannot get there (broken content).
            bool givenUp = printAndExit && report.Elapsed > ReportPatience;
            if (!atHome && !givenUp && (report.At("loading done") == null || ++framesSinceLoading < 120)) return;
            if (atHome) report.Mark("home screen");
            host.FrameDrawn -= OnFrame;
            Log.Info(report.Line());
            if (!printAndExit) return;
            Console.WriteLine(report.Line());
            if (!atHome)
            {
                Console.Error.WriteLine("start-up report: the home screen was not reached");
                homeMissed = true;
            }
            Application.Quit();
        }
        host.FrameDrawn += OnFrame;
    }

    sealed class Teardown(Runtime rt) : IDisposable { public void Dispose() => rt.Dispose(); }
}
