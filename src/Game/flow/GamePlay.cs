/*
 * Runs the game scene around playingData, which names the level being played and holds its live
 * copy. checkIds orders the templates into a regular and a bonus list, and a levelId is a position
 * in one of them. Play is where levels get built: PressPlay, _next, _prev and Skip reach it for a
 * fresh play, LevelBack and Restart for a rebuild that keeps the options already played. Complete
 * and Skip write the progress record, which the next call of PlayCurrentLevel reads to choose the
 * level.
 */
using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Mechanics;
using Game.Monetisation;
using Game.Presentation;
using Game.Services;

namespace Game.Flow;

/// <summary>
/// The controller of the game scene: builds the level order, starts levels, swaps the panels as the
/// player moves between options and play scenes, and records completed or skipped levels.
/// </summary>
public sealed class GamePlay : Singleton<GamePlay>
{
    public List<AudioClip> musics = new();
    public int cleanToolLayer;
    public Drager? dragger;
    public GameObject? homeUI;
    public GameObject? levelOptionsUI;
    public GameObject? ingameplayUI;
    public GameObject? pauseUI;
    public GameObject? prepareUpdateUI;
    public GameObject? completedObj;
    public LevelsUI? levelUI;
    public ChooseItemUI? chooseItemUI;
    public CompleteUI? completedUI;
    public LevelBonusUI? levelBonusUI;
    public ParticleSystem? completePS;
    public RateGame? rateGame;
    public Text? levelText;
    public Text? descriptionText;
    public List<SlideSFX> slideSFXs = new();
    /// <summary>
    /// Order matters: UseBottomLimiter switches entry 3.
    /// </summary>
    public List<Collider2D> limiterCols = new();
    /// <summary>
    /// Indexed by template number; a slot may be empty. The two lists below hold the same templates
    /// in play order.
    /// </summary>
    public List<Level> allLevels = new();
    [NonSerialized] public List<Level> levelTemplates = new();
    [NonSerialized] public List<Level> levelBonusTemplates = new();
    /// <summary>
    /// ClearLevel empties only the level; levelId and isBonusLevel stay, and LevelBack, Restart,
    /// Complete and Skip use them again.
    /// </summary>
    [NonSerialized] public PlayingData playingData = new();

    static GameManager? Manager => GameManager.instance;
    /// <summary>
    /// Needs a living GameManager, which is why Awake and Start leave early without one.
    /// </summary>
    static UserData UserData => GameManager.instance!.userData;
    static BridgeController? Bridge => BridgeController.instance;

    protected override void Awake()
    {
        if (!Manager)
        {
            // Opened without the loading scene: go through start-up first.
            Extension.LoadScene(0);
            return;
        }
        var cam = Camera.main;
        // Scales the view's height with the window so its width stays the same: 1080x1920 has
        // ratio 1 and size 9.6, 1080x2400 has ratio 1.25 and size 12.
        if (cam != null) cam.orthographicSize = Manager!.camRatio * 9.6f;
        SoundManager.instance?.PlayBGMusics(musics);
        var remote = RemoteConfig.instance;
        // The lists are built at once from the values at hand and again when the fetch ends,
        // unless a level is running by then.
        if (remote != null && !remote.IsFetchDone) remote.OnFetchDone += checkIds;
        checkIds();
    }

    protected override void OnDestroy()
    {
        var remote = RemoteConfig.instance;
        // Keeps a later fetch from calling a destroyed controller; removing a handler that was not
        // added does nothing.
        if (remote != null) remote.OnFetchDone -= checkIds;
    }

    protected override void Start()
    {
        if (!Manager) return;
        if (GetComponent<BackKey>() is { } back) back.onNothingToPress = () => QuitPrompt.OnEscape(this);
        var bridge = Bridge;
        bridge?.ShowBanner();
        AdCalls.CatchUpCurrentLevel();
        homeUI?.SetActive(true);
        bridge?.ShowMRECs(true);
    }

    // ---- level lists ---------------------------------------------------------------------------

    internal void checkIds()
    {
        if (playingData.level) return; // never rebuilt under a running level
        var bridge = Bridge;
        var ids = ParseIds(bridge?.LevelIds, "level_ids");
        var bonusIds = ParseIds(bridge?.LevelBonusIds, "level_bonus_ids");
        if (ids == null || bonusIds == null) return; // a malformed value leaves the lists as they are
        BuildLists(ids, bonusIds);
        UserData.CheckOldVersion(levelTemplates.Count);
    }

    /// <summary>Builds the regular and bonus lists from template numbers; unlisted templates are appended.</summary>
    public void BuildLists(IReadOnlyList<int> ids, IReadOnlyList<int> bonusIds)
    {
        // A template that failed to load is an empty slot: its number is skipped like an unknown one.
        var (regular, bonus) = LevelOrder.Build(ids, bonusIds, allLevels.Count, id => allLevels[id]);
        levelTemplates = regular.Select(id => allLevels[id]).ToList();
        levelBonusTemplates = bonus.Select(id => allLevels[id]).ToList();
    }

    /// <summary>
    /// Null means malformed and makes checkIds keep the old lists. A blank value or a JSON null
    /// gives an empty list, which is valid and leaves the order to the appended templates.
    /// </summary>
    static List<int>? ParseIds(string? json, string key)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<int>();
        try { return JsonSerializer.Deserialize<List<int>>(json) ?? new List<int>(); }
        catch (JsonException)
        {
            Log.Warning($"{key} is not a list of numbers: {json}");
            return null;
        }
    }

    // ---- operations ----------------------------------------------------------------------------

    public bool CheckLevel(int levelId, bool isBonusLevel)
        => levelId >= 0 && levelId < (isBonusLevel ? levelBonusTemplates.Count : levelTemplates.Count);

    public Level? GetLevelBonusTemplate(int levelBonusId)
        => levelBonusId >= 0 && levelBonusId < levelBonusTemplates.Count ? levelBonusTemplates[levelBonusId] : null;

    /// <summary>
    /// The action may run well after this returns, once the screen is covered, so callers read
    /// playingData inside it rather than before.
    /// </summary>
    static void Fade(Action underCover) => GameManager.Fade(0.7f, 0.7f, underCover);

    public void PressPlay()
    {
        int id = UserData.GetLevelIdToPlay(levelTemplates.Count);
        // A position outside the list means there is no level left to play, so the update panel
        // comes up instead.
        if (!CheckLevel(id, false)) { ShowPrepareUpdateUI(); return; }
        Fade(() =>
        {
            homeUI?.SetActive(false);
            levelUI?._Close();
            // The bonus offer comes first; the regular level starts from its callback.
            CheckLevelBonus(() => PlayCurrentLevel(false));
        });
    }

    /// <summary>
    /// Offers a bonus level when one is due and otherwise invokes the callback at once. When the
    /// offer is shown, the callback goes to its panel instead. The first level and a bonus level
    /// just played bring no offer.
    /// </summary>
    public void CheckLevelBonus(Action? ignoreCallback)
    {
        int a = UserData.GetLevelIdToPlay(levelTemplates.Count);
        if (a > 0 && !playingData.isBonusLevel)
        {
            int k = Bridge?.LevelBonusOffset ?? 4;
            // An offset of 0 turns offers off, since a is above 0 here, and also avoids dividing
            // by zero; -1 offers one each time. With 4, position 8 gives 0 and an offer, position
            // 9 gives 1 and none.
            int r = k == 0 ? a : k == -1 ? 0 : a % k;
            if (r == 0)
            {
                if (completedUI) completedUI!.gameObject.SetActive(false);
                ClearLevel();
                if (levelBonusUI) { levelBonusUI!.Show(UserData.currentLevelBonusId, ignoreCallback); return; }
            }
        }
        ignoreCallback?.Invoke();
    }

    public void ClearLevel()
    {
        if (playingData.level) Destroy(playingData.level!.gameObject);
        // Cleared at once, so the checks for a running level fail from here on.
        playingData.level = null;
    }

    public void PlayCurrentLevel(bool isBonusLevel)
    {
        if (isBonusLevel) Play(UserData.currentLevelBonusId, true, null);
        else Play(UserData.GetLevelIdToPlay(levelTemplates.Count), false, null);
    }

    public void ShowPrepareUpdateUI() => Fade(() =>
    {
        ClearLevel();
        completedUI?.Close();
        ClosePlayUIs();
        homeUI?.SetActive(true);
        prepareUpdateUI?.SetActive(true);
        Bridge?.ShowMRECs(true);
    });

    public void ShowDescription(string content)
    {
        if (descriptionText) descriptionText!.text = content;
    }

    /// <summary>
    /// Replaces the current level with a new copy. A null playedIds means a fresh play: it starts
    /// the star record and may open the item choice. A list, even an empty one, means a rebuild,
    /// which restores those options and does neither. A position out of range is logged and leaves
    /// no level running.
    /// </summary>
    public void Play(int levelId, bool isBonusLevel, List<int>? playedIds)
    {
        ClearLevel();
        playingData.levelId = levelId;
        playingData.isBonusLevel = isBonusLevel;
        var list = isBonusLevel ? levelBonusTemplates : levelTemplates;
        if (levelId < 0 || levelId >= list.Count)
        {
            Log.Error($"no {(isBonusLevel ? "bonus " : "")}level at position {levelId}");
            return;
        }
        Game.Props.PropRules.WarnOnce(list[levelId].gameObject);
        var level = Instantiate(list[levelId], transform);
        playingData.level = level;
        if (playedIds == null) LevelStars.Current.Started(levelId, isBonusLevel);
        if (playedIds != null) level.SetPlayedOptions(playedIds);
        // Positions count from 0 and the label from 1: position 0 reads "Level 1", or "Level Bonus
        // 1" for a bonus level.
        if (levelText) levelText!.text = "Level " + (isBonusLevel ? "Bonus " : "") + (levelId + 1);
        levelUI?._Close();
        completedUI?.Close();
        OpenLevelOptionsUI();
        // Entry 0 is not offered. Entries 1 and 2 land on the buttons numbered 1 and 2, so the
        // button's number equals the index in chooseObjs.
        if (playedIds == null && level.chooseObjs.Count > 2 && chooseItemUI)
            chooseItemUI!.SetData(new List<Sprite?> { level.chooseObjs[1]?.sprite, level.chooseObjs[2]?.sprite });
    }

    /// <summary>
    /// Lets the given colliders pass through all the walls; nothing here turns the collisions back
    /// on.
    /// </summary>
    public void IgnoreLimiter(List<Collider2D>? ignoreLimiterCols)
    {
        if (ignoreLimiterCols == null) return;
        foreach (var c in ignoreLimiterCols)
            foreach (var wall in limiterCols)
                if (c && wall) Physics2D.IgnoreCollision(c, wall, true);
    }

    public void UseBottomLimiter(bool use)
    {
        if (limiterCols.Count > 3 && limiterCols[3]) limiterCols[3].enabled = use;
    }

    public void _next()
    {
        // Does nothing on the last level. Otherwise the level counts as finished in the progress
        // record, without stars, before the next one is looked up.
        if (CheckLevel(UserData.GetLevelIdToPlay(levelTemplates.Count) + 1, false))
        {
            UserData.FinishLevel(levelTemplates.Count, playingData.levelId, false);
            PlayCurrentLevel(false);
        }
    }

    public void _prev()
    {
        if (UserData.Prev()) PlayCurrentLevel(false);
    }

    /// <summary>
    /// This panel and the in-game one exclude each other, and Restart takes an inactive in-game
    /// panel to mean that no play scene is open.
    /// </summary>
    public void OpenLevelOptionsUI()
    {
        levelOptionsUI?.SetActive(true);
        ingameplayUI?.SetActive(false);
    }

    public void OpenInGameUI()
    {
        levelOptionsUI?.SetActive(false);
        ingameplayUI?.SetActive(true);
    }

    public void ClosePlayUIs()
    {
        levelOptionsUI?.SetActive(false);
        ingameplayUI?.SetActive(false);
    }

    /// <summary>
    /// Returns to the options by rebuilding the level under the fade, keeping the played options
    /// and the chosen item. With complete set, the completion is recorded once the rebuild is done.
    /// </summary>
    public void LevelBack(bool complete)
    {
        Fade(() =>
        {
            var level = playingData.level;
            // Copied because Play destroys the level that owns the list.
            var played = level ? new List<int>(level!.playedIds) : new List<int>();
            int itemId = level ? level!.itemId : 0;
            Log.Info($"item id: {itemId}");
            Play(playingData.levelId, playingData.isBonusLevel, played);
            var rebuilt = playingData.level;
            // The rebuild skips the item panel, so the earlier choice is put back here.
            if (rebuilt && rebuilt!.chooseObjs.Count > 0) rebuilt.SelectItem(itemId, false);
            // Must follow Play, which closes the completion panel and opens the options that
            // Complete then hides.
            if (complete) Complete();
        });
        Bridge?.ShowMRECs(true);
    }

    /// <summary>
    /// Starts the running play scene over: under the fade the level is rebuilt fresh, as a return
    /// to its options would do, and the same option's play scene opens again. Counts neither a play
    /// nor a completion; does nothing once the scene is solved or when no play scene runs.
    /// </summary>
    public void Restart()
    {
        var level = playingData.level;
        if (!level || level!.finishTriggered) return;
        int option = level.playingId;
        // An option already in playedIds is solved, and an index outside playScenes means that
        // none is running.
        if (option < 0 || option >= level.playScenes.Count || level.playedIds.Contains(option)) return;
        if (ingameplayUI != null && !ingameplayUI.activeSelf) return;
        Fade(() =>
        {
            var current = playingData.level;
            // Checked again because the level may have been solved or cleared while the screen was
            // fading.
            if (!current || current!.finishTriggered) return;
            pauseUI?.SetActive(false);
            var played = new List<int>(current.playedIds);
            int itemId = current.itemId;
            Play(playingData.levelId, playingData.isBonusLevel, played);
            var rebuilt = playingData.level;
            if (!rebuilt) return;
            if (rebuilt!.chooseObjs.Count > 0) rebuilt.SelectItem(itemId, false);
            // Comes after SelectItem, so the play scene opens with the item already chosen.
            rebuilt.OpenPlayScene(option);
        });
    }

    public void Complete()
    {
        UserData.FinishLevel(levelTemplates.Count, playingData.levelId, playingData.isBonusLevel);
        int stars = LevelStars.Current.Completed(playingData.levelId, playingData.isBonusLevel);
        // Set before the panel shows, since Show lights its stars from this value.
        if (completedUI) completedUI!.earnedStars = stars;
        var bridge = Bridge;
        if (bridge != null)
        {
            bridge.LevelComplete += 1;
            bridge.PlayCount += 1;
        }
        ClosePlayUIs();
        // The panel waits for the advert's callback; with no bridge it shows straight away.
        if (bridge != null) bridge.ShowInterstitial("complete", () => completedUI?.Show(), null, false);
        else completedUI?.Show();
    }

    public void Skip()
    {
        // Recorded first, because PlayCurrentLevel reads the next level from the progress record.
        // It asks for a regular level, even after a skipped bonus one.
        UserData.FinishLevel(levelTemplates.Count, playingData.levelId, playingData.isBonusLevel);
        LevelStars.Current.SkippedLevel(playingData.levelId, playingData.isBonusLevel);
        PlayCurrentLevel(false);
    }

    public void GoHome() => Fade(() =>
    {
        ClearLevel();
        ClosePlayUIs();
        pauseUI?.SetActive(false);
        homeUI?.SetActive(true);
        completedUI?.Close();
        Bridge?.ShowMRECs(true);
    });

    /// <summary>
    /// Passes over empty slots and returns the first match, or null when no entry has that id.
    /// </summary>
    public SlideSFX? GetSlideSfx(int sfxId) => slideSFXs.FirstOrDefault(s => s && s.sfxId == sfxId);

    public void _showInter() => Bridge?.ShowInterstitial("", null, null, false);
    public void _forceCollapsibleAd() => Bridge?.ShowBanner();
}
