/*
 * Handles the buttons and pop-up panels around a level. The base class registers a button's click
 * with its Button component in Awake; the overrides here reach the running game through
 * GamePlay.instance and mostly do nothing when it is null. Where an advert comes first, the effect
 * is passed to AdCalls as a callback, so game state has to be read again when that callback runs.
 * The pause, item and bonus panels also switch the MREC adverts as they open and close.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Presentation;

namespace Game.Flow;

public sealed class PlayBtn : VButton
{
    public override void click() => GamePlay.instance?.PressPlay();
}

public sealed class HomeBtn : VButton
{
    public override void click() => AdCalls.Interstitial("backhome", () =>
    {
        AdCalls.CatchUpCurrentLevel();
        GamePlay.instance?.GoHome();
    });
}

public sealed class BackButton : VButton
{
    public override void click() => GamePlay.instance?.LevelBack(false);
}

public sealed class HintBtn : VButton
{
    /// <summary>
    /// Re-evaluated on each enable, since the level may have changed while the button was hidden.
    /// Without a level the inner test is false, so the button stays clickable.
    /// </summary>
    protected override void OnEnable()
    {
        var level = GamePlay.instance?.playingData.level;
        if (button != null) button.interactable = !(level && level!.HintOpened());
    }

    public override void click() => AdCalls.Rewarded("hint", pass);

    /// <summary>
    /// Looks the level up when the reward arrives, not at the click, then disables the button so
    /// the same hint is not asked for twice.
    /// </summary>
    public void pass()
    {
        var gp = GamePlay.instance;
        var level = gp?.playingData.level;
        if (level) level!.ShowHint();
        if (button != null) button.interactable = false;
        if (gp != null) AdCalls.LogEvent("hint_" + Extension.ConvertToStt(gp.playingData.levelId, 3));
    }
}

public sealed class SkipBtn : VButton
{
    public GameEvent onSckip = new();
    [NonSerialized] public PlayingData playingData = new();
    public int skipId;

    public override void click()
    {
        var gp = GamePlay.instance;
        if (gp == null) return;
        var p = gp.playingData;
        // Copies the fields into a new object, so later changes to the controller's own data do
        // not alter what this click was about.
        playingData = new PlayingData { levelId = p.levelId, isBonusLevel = p.isBonusLevel, level = p.level };
        if (playingData.isBonusLevel) return;
        // On level 7 this asks about level 8; when the answer is false there is nowhere to skip to
        // and no advert is requested.
        if (!gp.CheckLevel(playingData.levelId + 1, false)) return;
        // Kept in a field because the log line in the callback runs after Skip, when the
        // controller may already hold another level id.
        skipId = playingData.levelId;
        var user = GameManager.instance?.userData;
        if (user != null && user.finishedLevelIds.Contains(skipId))
        {
            gp.Skip(); // a replayed level is skipped for free
            return;
        }
        AdCalls.Rewarded("test", () =>
        {
            GamePlay.instance?.Skip();
            onSckip?.Invoke();
            AdCalls.LogEvent("skip_lvl_" + Extension.ConvertToStt(skipId, 3));
        });
    }
}

public sealed class NextLevelBtn : VButton
{
    /// <summary>
    /// Hands press over as the continuation, so the rating check and the next level wait until the
    /// bonus check calls it.
    /// </summary>
    public override void click() => GamePlay.instance?.CheckLevelBonus(press);

    public void press()
    {
        var gp = GamePlay.instance;
        var rate = gp?.rateGame;
        if (rate && rate!.CheckRate())
        {
            // Runs on the controller so it outlives this button's panel being hidden.
            gp!.StartCoroutine(waitRating(rate));
            return;
        }
        nextLevel();
    }

    /// <summary>
    /// Polls every 0.3 s until the rating object is destroyed or inactive, so the next level can
    /// start up to about 0.3 s after it closes.
    /// </summary>
    public IEnumerator waitRating(RateGame rate)
    {
        while (rate && rate.gameObject.activeInHierarchy) yield return new WaitForSeconds(0.3f);
        nextLevel();
    }

    public static void nextLevel()
    {
        AdCalls.CatchUpCurrentLevel();
        GamePlay.instance?.PlayCurrentLevel(false);
    }
}

public sealed class PauseUI : Behaviour
{
    public bool lastCanShowMrec;

    protected override void OnEnable()
    {
        // Read before the request below, so it holds the state from before the pause; OnDisable
        // turns the adverts off only if they were off then.
        lastCanShowMrec = AdCalls.canShowMREC;
        AdCalls.ShowMRECs(true);
    }

    protected override void OnDisable()
    {
        if (!lastCanShowMrec) AdCalls.ShowMRECs(false);
    }
}

public sealed class CompleteUI : Behaviour
{
    public AudioClip? confettiClip;

    public void Show()
    {
        gameObject.SetActive(true);
        GamePlay.instance?.completePS?.Play();
        if (confettiClip != null) SoundManager.instance?.PlaySfx(confettiClip, 0, 1, false);
        AdCalls.ShowMRECs(true);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        // The particles belong to the controller, not this panel, so hiding the panel alone would
        // not stop them.
        GamePlay.instance?.completePS?.Stop();
    }
}

public sealed class ChooseItemUI : Behaviour
{
    public List<ItemBtn> itemBtns = new();
    public bool lastCanShowMrec;

    /// <summary>
    /// Item ids start at 1: sprite 0 goes to the first button as item 1. The shorter list sets the
    /// limit, so with five buttons and three sprites only the first three are filled.
    /// </summary>
    public void SetData(List<Sprite?> sprs)
    {
        for (int i = 0; i < itemBtns.Count && i < sprs.Count; i++)
            if (itemBtns[i]) itemBtns[i].SetData(i + 1, sprs[i]);
        gameObject.SetActive(true);
        lastCanShowMrec = AdCalls.canShowMREC;
        AdCalls.ShowMRECs(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// Restoring here rather than in Close covers every way the panel gets disabled.
    /// </summary>
    protected override void OnDisable() => AdCalls.ShowMRECs(lastCanShowMrec);
}

public sealed class ItemBtn : VButton
{
    public Image? iconImg;
    [NonSerialized] public ChooseItemUI? chooseItemUI;
    public int itemId;

    protected override void Awake()
    {
        // Needed because the base Awake registers click; without it the button would not respond.
        base.Awake();
        chooseItemUI = Extension.GetComponentT<ChooseItemUI>(this);
    }

    public void SetData(int itemId, Sprite? itemSpr)
    {
        this.itemId = itemId;
        UiPictures.ShowAtHeight(iconImg, itemSpr, 450);
        gameObject.SetActive(true);
    }

    public override void click() => AdCalls.Rewarded("", pass);

    public void pass()
    {
        var gp = GamePlay.instance;
        var level = gp?.playingData.level;
        if (level) level!.SelectItem(itemId, true);
        chooseItemUI?.Close();
        if (gp != null) AdCalls.LogEvent("item_rw_" + Extension.ConvertToStt(gp.playingData.levelId, 3));
    }
}

public sealed class LevelBonusUI : Behaviour
{
    public Image? levelIcon;
    public int levelId;
    [NonSerialized] public Action? ignoreCallback;

    /// <summary>
    /// A missing bonus template counts as a refusal: the callback runs at once and the panel is not
    /// opened.
    /// </summary>
    public void Show(int levelId, Action? ignoreCallback)
    {
        this.levelId = levelId;
        this.ignoreCallback = ignoreCallback;
        var template = GamePlay.instance?.GetLevelBonusTemplate(levelId);
        if (!template)
        {
            // Cleared before the call, so the callback runs at most once and may itself set a new
            // one through Show.
            var cb = this.ignoreCallback;
            this.ignoreCallback = null;
            cb?.Invoke();
            return;
        }
        var sprites = template!.GetStartSprites();
        UiPictures.ShowAtHeight(levelIcon, sprites.Count > 0 ? sprites[0] : null, 960);
        gameObject.SetActive(true);
        AdCalls.ShowMRECs(false);
    }

    /// <summary>
    /// Accepting leaves ignoreCallback uncalled; only the refusal paths run it.
    /// </summary>
    public void _play() => AdCalls.Rewarded("test", () =>
    {
        AdCalls.ShowMRECs(true);
        GamePlay.instance?.PlayCurrentLevel(true);
        gameObject.SetActive(false);
        var user = GameManager.instance?.userData;
        if (user != null) AdCalls.LogEvent("bonus_lvl_" + Extension.ConvertToStt(user.currentLevelBonusId, 3));
    });

    public void _noThanks()
    {
        AdCalls.ShowMRECs(true);
        var cb = ignoreCallback;
        ignoreCallback = null;
        cb?.Invoke();
        gameObject.SetActive(false);
    }
}

public sealed class ItemReward : Behaviour
{
    public GameEvent onActiveEvt = new();
    protected override void Start() => onActiveEvt?.Invoke();
}

/// <summary>Draws the tutorial path through its own node and its children.</summary>
public sealed class Tut : Behaviour
{
    public List<Transform> points = new();
    public LineRenderer? lineRenderer;

    protected override void Start() => Build();

    /// <summary>
    /// Point 0 is this node and the children follow in order, so three children give four line
    /// positions. Positions are read once, so call this again after moving a point.
    /// </summary>
    public void Build()
    {
        points = new List<Transform> { transform };
        points.AddRange(transform.children);
        if (!lineRenderer) return;
        lineRenderer!.positionCount = points.Count;
        for (int i = 0; i < points.Count; i++) lineRenderer.SetPosition(i, points[i].position);
    }
}
