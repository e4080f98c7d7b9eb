/*
 * Builds the smallest scene in which GamePlay can run, for tests that need real level flow without
 * the full game assets. The constructor order matters: the advert rig brings the host, then come
 * the manager and the level templates, then an inactive game-play object whose fields are filled
 * before it is switched on. Tests act through Play, User and Current, and use WatchRewarded where
 * an action is paid for with an advert. Disposing the rig disposes the advert rig.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Flow;
using Game.Tests.Monetisation;

namespace Game.Tests.Flow;

/// <summary>
/// A game scene built in code on the simulated advert networks: a manager without a fade (screen
/// changes happen at once), a game-play controller, panels as plain objects and small level templates.
/// </summary>
sealed class GameRig : IDisposable
{
    public readonly AdRig Ads;
    public HeadlessHost Host => Ads.Host;
    public readonly GameManager Manager;
    public readonly GamePlay Play;
    public readonly List<Level> Templates = new();
    public readonly CompleteUI Complete;
    public readonly LevelBonusUI Bonus;

    /// <param name="levels">number of level templates</param>
    /// <param name="optionsPerLevel">options (and play scenes) of each template</param>
    public GameRig(int levels = 10, int optionsPerLevel = 2, Action<GameRig>? beforeStart = null)
    {
        Ads = new AdRig();
        Manager = new GameObject("manager").AddComponent<GameManager>();
        var holder = new GameObject("templates");
        // An inactive parent keeps the templates from running as live levels.
        holder.SetActive(false);
        for (int i = 0; i < levels; i++) Templates.Add(MakeLevel(holder.transform, i, optionsPerLevel));

        var go = new GameObject("gameplay");
        // Stays inactive until its panels and levels are assigned, because its creation step reads
        // them.
        go.SetActive(false);
        Play = go.AddComponent<GamePlay>();
        // A copy, so that Templates keeps its numbering whatever happens to the game's own list.
        Play.allLevels = Templates.ToList();
        Play.homeUI = new GameObject("home");
        Play.levelOptionsUI = new GameObject("options ui");
        Play.ingameplayUI = new GameObject("in game ui");
        Play.pauseUI = new GameObject("pause");
        Play.prepareUpdateUI = new GameObject("prepare update");
        Play.completedObj = new GameObject("solved");
        // Panels start hidden, so a test that finds one active knows the game opened it.
        foreach (var p in new[] { Play.homeUI, Play.levelOptionsUI, Play.ingameplayUI, Play.pauseUI, Play.prepareUpdateUI, Play.completedObj }) p.SetActive(false);
        var complete = new GameObject("complete");
        complete.SetActive(false);
        Complete = Play.completedUI = complete.AddComponent<CompleteUI>();
        var bonus = new GameObject("bonus");
        bonus.SetActive(false);
        Bonus = Play.levelBonusUI = bonus.AddComponent<LevelBonusUI>();
        // The last chance to change templates or set the level order preferences before the
        // game-play object starts; panels and templates already exist here.
        beforeStart?.Invoke(this);
        go.SetActive(true);
        Host.Step();
    }

    static Level MakeLevel(Transform parent, int number, int options)
    {
        var root = new GameObject("level " + number, parent);
        var level = root.AddComponent<Level>();
        for (int o = 0; o < options; o++)
        {
            var opt = new GameObject($"option {o}", root.transform);
            opt.AddComponent<BoxCollider2D>();
            var option = opt.AddComponent<LevelOption>();
            var start = new GameObject("start", opt.transform);
            // Each option gets its own sprite path, for example levels/level3_1.svg for option 1
            // of template 3.
            start.AddComponent<SpriteRenderer>().sprite = new Sprite($"levels/level{number}_{o}.svg", Vector2.One);
            option.startObj = start;
            option.zoomPoint = new GameObject("zoom", opt.transform).transform;
            option.hint = new GameObject("hint", opt.transform);
            option.hint.SetActive(false);
            var scene = new GameObject($"play scene {o}", root.transform);
            // Play scenes are matched to options by index, so one is added per option in the same
            // order.
            level.playScenes.Add(scene);
        }
        return level;
    }

    public UserData User => Manager.userData;
    /// <summary>
    /// Read it again after a finish or a return, as the level may have been rebuilt. It is null
    /// until a level is played, despite the "!".
    /// </summary>
    public Level Current => Play.playingData.level!;

    /// <summary>Waits for a rewarded advert, shows it through the action and watches it to the end.</summary>
    public void WatchRewarded(Action request)
    {
        // Fails here, after at most 600 steps, if no rewarded advert gets ready, and not later in
        // the action under test.
        Assert.True(Host.StepUntil(() => Ads.Max.IsRewardVideoAvailable(), 600));
        request();
        Ads.Presenter.WatchCurrentToEnd();
        Host.Step(3);
    }

    public void Dispose() => Ads.Dispose();
}
