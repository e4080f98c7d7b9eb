using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Game.Platform;
using Game.Platform.Ads;

namespace Game.Flow;

/// <summary>
/// What <see cref="GameBoot.Preload"/> reads on other threads while the window opens: the loading
/// scene's own document, ready first so the loading screen can come up at once; the services
/// settings and the advert configuration the start needs next; the sounds; and every other
/// document, which only the game scene needs. Those are read once the loading screen is up (or as
/// soon as something asks for them), so they do not compete with it for the processor.
/// </summary>
public sealed class BootPreload
{
    readonly Lazy<Task<(SoundBank sounds, ContentLibrary content)>> all;
    readonly TaskCompletionSource read = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal BootPreload(Task<(ContentLibrary library, ISceneSource scene)?> loadingScene, Task<ServicesSettings> services, Task<AdsConfig> ads, Func<(SoundBank, ContentLibrary)> readAll)
    {
        LoadingScene = loadingScene;
        Services = services;
        Ads = ads;
        all = new Lazy<Task<(SoundBank, ContentLibrary)>>(() => Task.Run(() =>
        {
            try { return readAll(); }
            finally { read.TrySetResult(); }
        }));
    }

    /// <summary>
    /// A library of the loading scene alone and the scene prepared from it, or null when that document
    /// has any problem (then the game waits for <see cref="All"/>).
    /// </summary>
    public Task<(ContentLibrary library, ISceneSource scene)?> LoadingScene { get; }
    public Task<ServicesSettings> Services { get; }
    public Task<AdsConfig> Ads { get; }

    /// <summary>The sounds and every document; asking for it starts the reading if <see cref="ReadAll"/> has not.</summary>
    public Task<(SoundBank sounds, ContentLibrary content)> All => all.Value;

    /// <summary>Starts reading everything (the window calls it once the loading screen is drawn).</summary>
    public void ReadAll() => _ = all.Value;

    /// <summary>Done when everything has been read (or failed to be), without starting the reading.</summary>
    public Task Read => read.Task;
}
