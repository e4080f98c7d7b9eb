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
    /// <summary>The sounds and content from <see cref="GameBoot.Preload"/>, read while the window opened; read now when absent.</summary>
    public Task<(SoundBank sounds, ContentLibrary content)>? Preloaded { get; init; }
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

    public required ContentLibrary Content { get; init; }
    public required PlatformServices Services { get; init; }
    public required AdsSetup Ads { get; init; }
    public required SoundBank Sounds { get; init; }

    /// <summary>
    /// Starts reading the sounds and the content on another thread (neither needs the runtime), so
    /// the window can open meanwhile; hand the task to <see cref="GameBootOptions.Preloaded"/>.
    /// </summary>
    public static Task<(SoundBank sounds, ContentLibrary content)> Preload(string contentRoot, DataPaths paths)
    {
        LevelDocuments.Register();
        return Task.Run(() => LoadContent(contentRoot, paths));
    }

    static (SoundBank, ContentLibrary) LoadContent(string contentRoot, DataPaths paths)
    {
        // Rendered sounds are kept between launches: rendering them all takes seconds.
        var sounds = SoundBank.LoadFolder(Path.Combine(contentRoot, "sounds"), Path.Combine(paths.DataFolder, "cache"));
        LevelDocuments.Register();
        return (sounds, ContentLibrary.Load(contentRoot, new GameAssets(sounds)));
    }

    /// <summary>Runs with <paramref name="runtime"/> current. Bad content is logged and the game starts with what loaded.</summary>
    public static GameBoot Start(Runtime runtime, GameBootOptions options)
    {
        var (sounds, content) = options.Preloaded != null ? options.Preloaded.GetAwaiter().GetResult() : LoadContent(options.ContentRoot, options.Paths);
        Physics2D.SetCollisionMasks(content.Layers.CollisionMasks);

        var services = DesktopServices.Install(runtime, options.ContentRoot, options.Paths, options.WithDialogs);
        options.ConfigureServices?.Invoke(services);
        var ads = AdsSetup.InstallFromContent(options.Ads, options.ContentRoot, options.AdPresenter ?? new UiAdOverlayPresenter(GameAssets.HouseAdvertArt));
        RemoteConfig.dayCounter = new TimeManagerDayCounter();

        Game.Presentation.BackgroundPause.Apply();
        var boot = new GameBoot { Content = content, Services = services, Ads = ads, Sounds = sounds };
        if (!boot.RegisterScenes(runtime.Scenes))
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
}
