using System.Diagnostics;
using Engine.Core;

namespace Game.Flow;

/// <summary>
/// While the loading screen waits out its own steps, the main thread is idle: once the content has
/// been read, this builds the level templates there, a few milliseconds a frame, so the game scene
/// finds them ready instead of building every level in the frame it comes up. It goes once they are
/// all built or the game scene is up, whichever is first; what it did not get to is built as before.
/// </summary>
internal sealed class LevelPrebuilder : Behaviour
{
    /// <summary>Building time a frame may spend; the loading screen's own frames take well under a millisecond.</summary>
    internal const double BudgetMs = 4;

    internal BootPreload? preload;
    internal PendingContentScene? gameScene;
    IReadOnlyList<string>? names;
    int next;

    internal static void Install(BootPreload preload, PendingContentScene gameScene)
    {
        var go = new GameObject("Level prebuilder");
        DontDestroyOnLoad(go);
        var prebuilder = go.AddComponent<LevelPrebuilder>();
        prebuilder.preload = preload;
        prebuilder.gameScene = gameScene;
    }

    protected override void Update()
    {
        if (preload == null || !preload.Read.IsCompleted) return;
        // The game scene is bound from the same library on another thread: building templates here
        // at the same time would share its plans and stores across threads, so wait the few
        // milliseconds until that binding is done.
        if (gameScene is { Prepared: false }) return;
        if (SceneManager.GetActiveScene() is { buildIndex: GameBoot.GameScene } || preload.All.IsFaulted) { Destroy(gameObject); return; }
        var library = preload.All.Result.content;
        names ??= library.TemplateNamesOf(LevelDocuments.Kind);
        long start = Stopwatch.GetTimestamp();
        while (next < names.Count && (Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs))
            library.Prebuild(names[next++]);
        if (next >= names.Count) Destroy(gameObject);
    }
}
