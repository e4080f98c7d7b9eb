/*
 * Builds the level selection in two forms, a plain list (LevelsUI) and pages of nine
 * (LevelUIScroll), with one LevelBtn cloned per level template in Awake. Locks come from the
 * player's unlocked list through LevelBtn.IsLocked and are read again when a screen is enabled. A
 * click plays an open level, or asks for a rewarded advert first and then unlocks and plays.
 * ScrollUI turns drags into a target page, raises OnPageChanged so LevelUIScroll can move the lit
 * dot, and eases the scroll position to that page.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Monetisation;
using Game.Presentation;

namespace Game.Flow;

/// <summary>A level button of the selection screens: thumbnails, number and the locked look.</summary>
public sealed class LevelBtn : VButton
{
    public Text? idText;
    public Image? levelImg;
    public GameObject? rewardObj;
    public int id;
    public bool locked;

    /// <summary>
    /// Meant for a freshly cloned button: each call adds new image copies for the sprites after the
    /// first. An empty list leaves the main image without a sprite.
    /// </summary>
    public void SetData(int levelId, bool locked, List<Sprite?> sprs)
    {
        id = levelId;
        this.locked = locked;
        if (levelImg)
        {
            levelImg!.sprite = sprs.Count > 0 ? sprs[0] : null;
            levelImg.SetNativeSize();
            levelImg.color = locked ? new Color(0, 0, 0, 0.75f) : Color.white;
            for (int i = 1; i < sprs.Count; i++)
            {
                // Cloned after the colour is set, so the copies start with the same tint, and
                // placed beside the main image under its parent.
                var copy = Instantiate(levelImg, levelImg.transform.parent);
                copy.sprite = sprs[i];
                copy.SetNativeSize();
            }
        }
        if (idText) idText!.text = (id + 1).ToString();
        rewardObj?.SetActive(locked);
    }

    /// <summary>
    /// Does nothing when the state is unchanged, so a screen can call it on all its buttons each
    /// time it opens.
    /// </summary>
    public void Refresh(bool locked)
    {
        if (this.locked == locked) return;
        this.locked = locked;
        if (levelImg) levelImg!.color = locked ? new Color(0, 0, 0, 0.5f) : Color.white;
        rewardObj?.SetActive(locked);
    }

    public override void click()
    {
        if (!locked) { play(); return; }
        // The unlock comes first so that it is saved before the level starts. Without an advert
        // bridge, AdCalls.Rewarded runs this callback at once.
        AdCalls.Rewarded("level_reward", () => { unlock(); play(); });
    }

    public void unlock() => GameManager.instance?.userData.Unlock(id);

    public void play()
    {
        // The buttons were made for the level order of that moment; a later remote order may be shorter.
        if (GamePlay.instance is { } current && !current.CheckLevel(id, false))
        {
            Log.Warning($"level button {id + 1}: no such level in the current order");
            current.ShowPrepareUpdateUI();
            return;
        }
        // Handed to the fade, so it looks up GamePlay.instance when it runs instead of holding the
        // one checked above.
        void UnderCover()
        {
            var gp = GamePlay.instance;
            gp?.homeUI?.SetActive(false);
            gp?.Play(id, false, null);
        }
        GameManager.Fade(0.7f, 0.8f, UnderCover);
    }

    /// <summary>
    /// With ignoreAds set everything is open, whatever the record says. Otherwise a missing user or
    /// a missing unlocked list counts as locked.
    /// </summary>
    internal static bool IsLocked(UserData? user, int position)
    {
        if (BridgeController.instance is { ignoreAds: true }) return false;
        return user?.unlockedLevelIds == null || !user.unlockedLevelIds.Contains(position);
    }
}

/// <summary>The scrolling list form of the level selection, with a native-advert slot every eleven buttons.</summary>
public sealed class LevelsUI : Behaviour
{
    public LevelBtn? originLvlBtn;
    public GameObject? originNativeAd;
    [NonSerialized] public List<LevelBtn> levelBtns = new();
    [NonSerialized] public UserData? userData;
    [NonSerialized] public bool created;

    protected override void Awake()
    {
        userData = GameManager.instance?.userData;
        var gp = GamePlay.instance;
        if (gp == null || !originLvlBtn) return;
        var templates = gp.levelTemplates;
        for (int i = 0; i < templates.Count; i++)
        {
            var b = Instantiate(originLvlBtn!, originLvlBtn!.transform.parent);
            b.SetData(i, LevelBtn.IsLocked(userData, i), templates[i].GetStartSprites());
            b.name = "level btn " + i;
            b.gameObject.SetActive(true);
            levelBtns.Add(b);
            // True at i = 5, 16, 27 and so on: the first advert slot follows six buttons, later
            // ones follow eleven more.
            if (i > 0 && (i + 6) % 11 == 0 && originNativeAd)
                Instantiate(originNativeAd!, originNativeAd!.transform.parent).SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        AdCalls.ShowMRECs(true);
        // The first enabling only sets the flag, as Awake has just worked out the locks; later
        // ones refresh them, since levels may have been unlocked meanwhile.
        if (!created) { created = true; return; }
        for (int i = 0; i < levelBtns.Count; i++) levelBtns[i].Refresh(LevelBtn.IsLocked(userData, i));
    }

    public void _Close()
    {
        gameObject.SetActive(false);
        var gp = GamePlay.instance;
        // The options return only when a level is loaded behind this screen.
        if (gp != null && gp.playingData.level) gp.levelOptionsUI?.SetActive(true);
    }
}

/// <summary>Marks a page of the paged level selection.</summary>
public sealed class LevelPage : Behaviour { }

/// <summary>The paged form of the level selection: nine buttons a page, page dots, snapping.</summary>
public sealed class LevelUIScroll : Behaviour
{
    /// <summary>
    /// ScrollUI.Start divides by this too, to find the page of the next level, so page building and
    /// scrolling must share it.
    /// </summary>
    public const int PerPage = 9;
    public LevelBtn? originLvlBtn;
    public LevelPage? originLevelPage;
    [NonSerialized] public List<LevelPage> pages = new();
    public ScrollUI? scrollUI;
    public ScrollDot? originDot;
    [NonSerialized] public List<ScrollDot> dots = new();
    [NonSerialized] public List<LevelBtn> levelBtns = new();
    [NonSerialized] public ScrollDot? currentDot;
    [NonSerialized] public UserData? userData;
    [NonSerialized] public bool created;

    protected override void Awake()
    {
        userData = GameManager.instance?.userData;
        // Built before listening, so the dots are in place when a page change arrives.
        Build();
        scrollUI?.OnPageChanged.AddListener(OnPageChanged);
    }

    void Build()
    {
        var gp = GamePlay.instance;
        if (gp == null || !originLvlBtn || !originLevelPage || !scrollUI) return;
        var templates = gp.levelTemplates;
        LevelPage? page = null;
        for (int i = 0; i < templates.Count; i++)
        {
            // Starts a page at i = 0, 9, 18; twenty levels make pages of nine, nine and two.
            if (i % PerPage == 0)
            {
                if (originDot)
                {
                    var dot = Instantiate(originDot!, originDot!.transform.parent);
                    dot.SetNumber(i / PerPage);
                    dots.Add(dot);
                    dot.gameObject.SetActive(true);
                }
                // Pages go under the scroll content because ScrollUI counts that node's children
                // as its pages.
                page = Instantiate(originLevelPage!, scrollUI!.scrollRect ? scrollUI.scrollRect!.content?.transform : scrollUI.transform);
                pages.Add(page);
                page.gameObject.SetActive(true);
            }
            var b = Instantiate(originLvlBtn!, page!.transform);
            b.SetData(i, LevelBtn.IsLocked(userData, i), templates[i].GetStartSprites());
            b.name = "level btn " + i;
            b.gameObject.SetActive(true);
            levelBtns.Add(b);
        }
        // Lights the first dot and records it, so the first page change has a dot to turn off.
        if (dots.Count > 0) { currentDot = dots[0]; currentDot.On(true); }
        created = true;
    }

    protected override void OnEnable()
    {
        if (!created) return;
        for (int i = 0; i < levelBtns.Count; i++) levelBtns[i].Refresh(LevelBtn.IsLocked(userData, i));
    }

    public void _Close() => gameObject.SetActive(false);

    public void OnPageChanged(int pageId)
    {
        currentDot?.On(false);
        // A page number without a dot leaves none lit.
        if (pageId >= 0 && pageId < dots.Count)
        {
            currentDot = dots[pageId];
            currentDot.On(true);
        }
    }
}

/// <summary>A page dot: its number and its highlight.</summary>
public sealed class ScrollDot : Behaviour
{
    public Text? numberText;
    public GameObject? onObj;

    public void SetNumber(int id) { if (numberText) numberText!.text = (id + 1).ToString(); }
    public void On(bool value) => onObj?.SetActive(value);
}

/// <summary>A horizontal paged scroller that snaps to pages, one page further on a fast flick.</summary>
public sealed class ScrollUI : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? scrollRect;
    public GameEvent<int> OnPageChanged = new();
    public int lastPageId;
    [NonSerialized] Coroutine? snap;

    int PageCount => scrollRect && scrollRect!.content != null ? scrollRect.content.transform.childCount : 0;

    protected override void Start()
    {
        var user = GameManager.instance?.userData;
        var gp = GamePlay.instance;
        int next = user != null && gp != null ? user.GetLevelIdToPlay(gp.levelTemplates.Count) : 0;
        // Level position 10 is on page 1. GetLevelIdToPlay gives -1 when there are no levels,
        // which Math.Max turns into page 0.
        int p = Math.Max(0, next) / LevelUIScroll.PerPage;
        lastPageId = p;
        OnPageChanged.Invoke(p);
        if (scrollRect) scrollRect!.horizontalNormalizedPosition = PagePosition(p);
    }

    /// <summary>
    /// Spreads the pages evenly over 0 to 1: of four pages, page 1 sits at 1/3. A single page gives
    /// 0, avoiding a division by zero.
    /// </summary>
    float PagePosition(int page) => PageCount > 1 ? page / (float)(PageCount - 1) : 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Stops a running snap, which would otherwise keep pulling the content against the drag.
        if (snap != null) { StopCoroutine(snap); snap = null; }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!scrollRect) return;
        int target = TargetPage(scrollRect!.horizontalNormalizedPosition, PageCount, scrollRect.velocity.X);
        // Listeners hear only of a real change, but the snap below starts regardless, because a
        // drag ending on the same page still leaves the content off its place.
        if (target != lastPageId)
        {
            lastPageId = target;
            OnPageChanged.Invoke(target);
        }
        if (snap != null) StopCoroutine(snap);
        snap = StartCoroutine(Snap(target));
    }

    /// <summary>
    /// The page a drag ends on: the nearest page to the scroll position (halves to even), one page
    /// further in the flick's direction when the flick was faster than about 1414 units a second.
    /// </summary>
    public static int TargetPage(float normalizedPosition, int pageCount, float velocityX)
    {
        // With four pages and position 0.4, x is 1.2: released slowly it gives page 1, at velocity
        // -2000 it becomes 2.2 and gives page 2, at +2000 it becomes 0.2 and gives page 0.
        float x = normalizedPosition * (pageCount - 1);
        if (velocityX * velocityX > 2_000_000f) x += velocityX > 0 ? -1 : 1;
        // The inner Max keeps the upper bound from going below 0 when there are no pages, so the
        // result is then 0.
        return (int)Mathf.Round(Mathf.Clamp(x, 0, Math.Max(0, pageCount - 1)));
    }

    IEnumerator Snap(int page)
    {
        float t = PagePosition(page);
        while (scrollRect && scrollRect!.horizontalNormalizedPosition != t)
        {
            float pos = scrollRect.horizontalNormalizedPosition;
            // Covers a share of the remaining distance each frame, about 16% at 0.016 s. The cap
            // of 1 prevents overshooting on frames longer than 0.1 s.
            scrollRect.horizontalNormalizedPosition = pos + (t - pos) * MathF.Min(10f * Time.deltaTime, 1f);
            // Easing only creeps closer, so the last bit is set exactly; the loop ends on
            // equality.
            if (MathF.Abs(scrollRect.horizontalNormalizedPosition - t) < 1e-5f) scrollRect.horizontalNormalizedPosition = t;
            yield return null;
        }
        // Clears the handle so later drags do not try to stop a finished coroutine.
        snap = null;
    }
}
