using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;
using Game.Retention;
using Game.Monetisation;
using Game.Platform;
using Game.Platform.Ads;
using Game.Services;

namespace Game.Flow;

/// <summary>What the game starts with: where its files are and the command line's choices.</summary>
public sealed class GameBootOptions
{
    /// <summary>The content folder (holding scenes/, art/, config/ …).</summary>
    public required string ContentRoot { get; init; }
    /// <summary>Where settings, saves and logs live.</summary>
    public required DataPaths Paths { get; init; }
    /// <summary>The advert mode and settings file from the command line.</summary>
    public AdsOptions Ads { get; init; } = new();
    /// <summary>Draws adverts; the window's interface presenter unless a test gives another.</summary>
    public IAdOverlayPresenter? AdPresenter { get; init; }
    /// <summary>Whether service dialogs (consent, review card, connection error) are drawn.</summary>
    public bool WithDialogs { get; init; } = true;
    /// <summary>Level number as shown on screen (1 = the first position) to open straight after loading.</summary>
    public int? StartLevel { get; init; }
    /// <summary>Ask the player first, then clear the progress record before the game reads it.</summary>
    public bool ResetProgress { get; init; }
    /// <summary>The sounds and content from <see cref="GameBoot.Preload"/>, being read while the window opens; read now when absent.</summary>
    public BootPreload? Preloaded { get; init; }
    /// <summary>Runs after the services are installed and before anything uses them (tests swap in local stand-ins).</summary>
    public Action<PlatformServices>? ConfigureServices { get; init; }
}

/// <summary>
/// Starts the game on a runtime: the content, the layer collisions, the services, the adverts,
/// the day counter and the two scenes of the build list, then the loading scene. The window and
/// the tests call the same start, so a headless run goes through the real start-up.
/// </summary>
public sealed class GameBoot
{
    public const int LoadingScene = 0, GameScene = 1;
    public const string LoadingSceneName = "loading", GameSceneName = "game";

    /// <summary>The files under <c>content/</c> the loading screen is made of.</summary>
    public static readonly string[] LoadingSceneFiles = ["scenes/loading.yaml"];

    readonly Func<Task<(SoundBank sounds, ContentLibrary content)>> all;

    GameBoot(Func<Task<(SoundBank, ContentLibrary)>> all) => this.all = all;

    /// <summary>Every content document; while it is still being read (behind the loading screen) this waits for it.</summary>
    public ContentLibrary Content => all().GetAwaiter().GetResult().content;
    /// <summary>The game's sounds; waits like <see cref="Content"/>.</summary>
    public SoundBank Sounds => all().GetAwaiter().GetResult().sounds;
    public required PlatformServices Services { get; init; }
    public required AdsSetup Ads { get; init; }

    /// <summary>
    /// Starts reading what the start needs on other threads (none of it needs the runtime), so the
    /// window can open meanwhile: the loading scene's document on its own, the services and advert
    /// settings, and everything with the sounds; hand the result to <see cref="GameBootOptions.Preloaded"/>
    /// with the same <paramref name="ads"/>.
    /// </summary>
    public static BootPreload Preload(string contentRoot, DataPaths paths, AdsOptions ads)
    {
        LevelDocuments.Register();
        // The sounds take long when they must be rendered (a first launch): they start at once.
        var sounds = Task.Run(() => LoadSounds(contentRoot, paths));
        var preload = new BootPreload(
            Task.Run(() => LoadLoadingScene(contentRoot)),
            Task.Run(() => DesktopServices.LoadSettings(contentRoot)),
            Task.Run(() => AdsSetup.ConfigFromContent(ads, contentRoot)),
            () => LoadContent(contentRoot, sounds.GetAwaiter().GetResult()));
        // The physics library's first world costs the main thread a while: pay for it here.
        _ = Task.Run(() => new PhysicsWorld(PhysicsWorld.DefaultBackend).Dispose());
        return preload;
    }

    /// <summary>
    /// The loading scene's document alone, or null when it has any problem or names anything beyond
    /// itself (a sound, a template): the full load then reports it as usual and the game waits for that.
    /// </summary>
    static (ContentLibrary, ISceneSource)? LoadLoadingScene(string contentRoot)
    {
        var library = ContentLibrary.LoadOnly(contentRoot, LoadingSceneFiles, NoAssets.Instance, logErrors: false);
        if (library.Errors.Count > 0 || !library.HasScene(LoadingSceneName)) return null;
        // Read and checked here too, so the main thread only builds it.
        return (library, library.PreparedSceneSource(LoadingSceneName));
    }

    static SoundBank LoadSounds(string contentRoot, DataPaths paths)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Rendered sounds are kept between launches: rendering them all takes seconds.
        var sounds = SoundBank.LoadFolder(Path.Combine(contentRoot, "sounds"), Path.Combine(paths.DataFolder, "cache"));
        Log.Info($"content: sounds ready in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        return sounds;
    }

    static (SoundBank, ContentLibrary) LoadContent(string contentRoot, SoundBank sounds)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        LevelDocuments.Register();
        var content = ContentLibrary.Load(contentRoot, new GameAssets(sounds));
        Log.Info($"content: {content.DocumentCount} documents read and checked in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        return (sounds, content);
    }

    /// <summary>Runs with <paramref name="runtime"/> current. Bad content is logged and the game starts with what loaded.</summary>
    public static GameBoot Start(Runtime runtime, GameBootOptions options)
    {
        var preload = options.Preloaded;
        var loaded = preload == null ? Task.FromResult(LoadContent(options.ContentRoot, LoadSounds(options.ContentRoot, options.Paths))) : null;
        Func<Task<(SoundBank sounds, ContentLibrary content)>> all = loaded != null ? () => loaded : () => preload!.All;
        // The loading screen comes up from its own document; the rest is read behind it.
        var first = preload?.LoadingScene.GetAwaiter().GetResult();
        var layers = first is var (loadingLibrary, _) ? loadingLibrary.Layers : all().GetAwaiter().GetResult().content.Layers;
        Physics2D.SetCollisionMasks(layers.CollisionMasks);

        var services = DesktopServices.Install(runtime, options.ContentRoot, options.Paths, options.WithDialogs, preload?.Services.GetAwaiter().GetResult());
        options.ConfigureServices?.Invoke(services);
        var presenter = options.AdPresenter ?? new UiAdOverlayPresenter(GameAssets.HouseAdvertArt);
        var ads = preload != null ? AdsSetup.Install(preload.Ads.GetAwaiter().GetResult(), presenter)
            : AdsSetup.InstallFromContent(options.Ads, options.ContentRoot, presenter);
        RemoteConfig.dayCounter = new TimeManagerDayCounter();

        Game.Presentation.BackgroundPause.Apply();
        var boot = new GameBoot(all) { Services = services, Ads = ads };
        if (first != null)
        {
            runtime.Scenes.Register(LoadingScene, first.Value.scene);
            var gameScene = new PendingContentScene(GameSceneName, GameScene, all, options.WithDialogs);
            runtime.Scenes.Register(GameScene, gameScene);
            LevelPrebuilder.Install(preload!, gameScene);
        }
        else if (!boot.RegisterScenes(runtime.Scenes))
        {
            // Rather than an empty window: say so, and let the player leave.
            if (options.WithDialogs) BrokenContentNotice.Show();
            return boot;
        }

        if (options.StartLevel is { } level) LevelShortcut.Install(level);
        if (options.ResetProgress) ResetProgressPrompt.Show(() => SceneManager.LoadScene(LoadingScene));
        else SceneManager.LoadScene(LoadingScene);
        return boot;
    }

    bool RegisterScenes(Scenes scenes)
    {
        bool ok = true;
        foreach (var (index, name) in new[] { (LoadingScene, LoadingSceneName), (GameScene, GameSceneName) })
        {
            if (Content.HasScene(name)) scenes.Register(index, Content.SceneSource(name));
            else
            {
                Log.Error($"content: no usable scene '{name}' (scene {index}); see the content problems above");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Resolves nothing: the loading scene on its own may name pictures, and nothing that needs the sounds.</summary>
    sealed class NoAssets : IAssetResolver
    {
        public static readonly NoAssets Instance = new();
        public bool CanResolve(Type type) => false;
        public object? Resolve(Type type, string path, out string? error) { error = null; return null; }
    }
}
