using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Monetisation;

namespace Game.Flow;

/// <summary>
/// A level template: options shown as pictures, a play scene per option, optional reward items.
/// Finishing option 0's play scene completes the level; finishing another marks it played.
/// </summary>
public sealed class Level : Behaviour
{
    public bool canShowMRECInLevelOption;
    public bool canShowMRECInGame;
    public List<SpriteRenderer?> chooseObjs = new();
    public List<LevelOption> playOptions = new();
    public List<GameObject?> playScenes = new();
    public List<Collider2D> ignoreLimiterCols = new();
    public int playingId;
    public int itemId;
    /// <summary>
    /// How long the content check leaves each play scene alone to show that it does not solve
    /// itself. Scenes with props that run by themselves (a kettle that leans, an endless pump)
    /// ask for longer than the usual 4 s.
    /// </summary>
    public float idleSeconds = 4f;
    [NonSerialized] public List<int> playedIds = new();
    [NonSerialized] public bool finishTriggered;

    static BridgeController? Bridge => BridgeController.instance;

    protected override void Awake()
    {
        if (playOptions.Count == 0) playOptions = GetComponentsInChildren<LevelOption>(true).ToList();
        foreach (var option in playOptions)
        {
            if (!option) continue;
            option.gameObject.SetActive(true);
            option.transform.localPosition = new Vector3(0, 1.8f, 0);
            option.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        }
        foreach (var scene in playScenes) scene?.SetActive(false);
        Bridge?.ShowMRECs(canShowMRECInLevelOption);
    }

    protected override void Start()
    {
        GamePlay.instance?.IgnoreLimiter(ignoreLimiterCols);
        var gp = GamePlay.instance;
        if (gp != null) Bridge?.LogLevelStartWithParameter(gp.playingData.levelId);
    }

    public void SetPlayedOptions(List<int> playedIds)
    {
        this.playedIds = playedIds;
        for (int i = 0; i < playOptions.Count; i++)
            if (playedIds.Contains(i) && playOptions[i]) playOptions[i].AlreadyPlayed();
        // Every option is marked before any event runs, so events see the whole finished state.
        for (int i = 0; i < playOptions.Count; i++)
            if (playedIds.Contains(i) && playOptions[i]) playOptions[i].CheckPlayedEvt();
    }

    public void PlayOption(LevelOption option)
    {
        playingId = playOptions.IndexOf(option);
        if (playedIds.Contains(playingId)) return;
        GameManager.Fade(0.7f, 0.7f, () => ShowPlayScene(option));
    }

    /// <summary>Swaps the options for the option's play scene and the in-play controls, at once.</summary>
    void ShowPlayScene(LevelOption option)
    {
        foreach (var o in playOptions) if (o) o.gameObject.SetActive(false);
        if (playingId >= 0 && playingId < playScenes.Count) playScenes[playingId]?.SetActive(true);
        if (option.hint) option.hint!.SetActive(option.showHint);
        var gp = GamePlay.instance;
        gp?.OpenInGameUI();
        gp?.ShowDescription(option.desciption);
        Bridge?.ShowMRECs(canShowMRECInGame);
    }

    /// <summary>
    /// Goes straight into option <paramref name="index"/>'s play scene, as its picture's tap would
    /// after the zoom, for a restart under the screen fade; false when the option cannot be played.
    /// </summary>
    public bool OpenPlayScene(int index)
    {
        if (index < 0 || index >= playOptions.Count || !playOptions[index] || playedIds.Contains(index)) return false;
        playingId = index;
        var option = playOptions[index];
        GamePlay.instance?.UseBottomLimiter(option.useBottomLimiter);
        ShowPlayScene(option);
        return true;
    }

    public void SelectItem(int id, bool openPlay)
    {
        for (int a = 1; a < chooseObjs.Count; a++)
            if (chooseObjs[a]) chooseObjs[a]!.gameObject.SetActive(a == id);
        itemId = id;
        if (openPlay && playOptions.Count > 0 && playOptions[0]) playOptions[0].Click();
    }

    LevelOption? PlayingOption => playingId >= 0 && playingId < playOptions.Count ? playOptions[playingId] : null;

    public bool HintOpened()
    {
        var o = PlayingOption;
        return o && o!.hint && o.hint!.activeSelf;
    }

    public void ShowHint()
    {
        var o = PlayingOption;
        if (o && o!.hint) o.hint!.SetActive(true);
    }

    public void FinishCurrentPlay()
    {
        finishTriggered = false;
        if (playedIds.Contains(playingId)) return;
        playedIds.Add(playingId);
        GamePlay.instance?.LevelBack(playingId == 0);
    }

    public void _finishPlay(float delay)
    {
        if (finishTriggered) return;
        finishTriggered = true;
        Invoke(nameof(FinishCurrentPlay), delay);
        var gp = GamePlay.instance;
        if (gp != null)
        {
            gp.completedObj?.SetActive(true);
            Bridge?.LogLevelCompleteWithParameter(gp.playingData.levelId);
        }
    }

    public List<Sprite?> GetStartSprites() => playOptions.Select(o => o ? o.GetStartSprite() : null).ToList();

    public void _cancelDrager() => GamePlay.instance?.dragger?.Release();
    public void _cancelDrager(float delay) => Invoke(nameof(CancelDragerNow), delay);
    void CancelDragerNow() => _cancelDrager();
}
