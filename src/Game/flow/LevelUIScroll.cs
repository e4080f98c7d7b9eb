/*
 * Builds one button per level template, once, in Awake, and deals them out to cloned pages with a
 * dot for each page. Reopening the panel rebuilds nothing: OnEnable only refreshes the locks of
 * the buttons kept in levelBtns. Page changes arrive through a listener that moves the lit dot by
 * index, so dots must stay in page order.
 */
using Engine.Core;

namespace Game.Flow;

/// <summary>The paged form of the level selection: nine buttons a page, page dots, snapping.</summary>
public sealed class LevelUIScroll : Behaviour
{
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
    /// <summary>
    /// Stays false when Build gives up for lack of a controller, an original or the scroll view;
    /// OnEnable then does nothing.
    /// </summary>
    [NonSerialized] public bool created;

    protected override void Awake()
    {
        userData = GameManager.instance?.userData;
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
            // Starts a page at each multiple of nine: 20 templates open pages at 0, 9 and 18,
            // holding 9, 9 and 2 buttons. It also ensures page is set before the first button is
            // cloned into it.
            if (i % PerPage == 0)
            {
                if (originDot)
                {
                    var dot = Instantiate(originDot!, originDot!.transform.parent);
                    dot.SetNumber(i / PerPage);
                    dots.Add(dot);
                    dot.gameObject.SetActive(true);
                }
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
        // Without a dot original the list is empty, and this test rejects every page id.
        if (pageId >= 0 && pageId < dots.Count)
        {
            currentDot = dots[pageId];
            currentDot.On(true);
        }
    }
}
