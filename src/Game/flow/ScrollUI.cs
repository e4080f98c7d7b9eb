using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Game.Flow;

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
        int p = Math.Max(0, next) / LevelUIScroll.PerPage;
        lastPageId = p;
        OnPageChanged.Invoke(p);
        if (scrollRect) scrollRect!.horizontalNormalizedPosition = PagePosition(p);
    }

    float PagePosition(int page) => PageCount > 1 ? page / (float)(PageCount - 1) : 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (snap != null) { StopCoroutine(snap); snap = null; }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!scrollRect) return;
        int target = TargetPage(scrollRect!.horizontalNormalizedPosition, PageCount, scrollRect.velocity.X);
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
        float x = normalizedPosition * (pageCount - 1);
        if (velocityX * velocityX > 2_000_000f) x += velocityX > 0 ? -1 : 1;
        return (int)Mathf.Round(Mathf.Clamp(x, 0, Math.Max(0, pageCount - 1)));
    }

    IEnumerator Snap(int page)
    {
        float t = PagePosition(page);
        while (scrollRect && scrollRect!.horizontalNormalizedPosition != t)
        {
            float pos = scrollRect.horizontalNormalizedPosition;
            scrollRect.horizontalNormalizedPosition = pos + (t - pos) * MathF.Min(10f * Time.deltaTime, 1f);
            if (MathF.Abs(scrollRect.horizontalNormalizedPosition - t) < 1e-5f) scrollRect.horizontalNormalizedPosition = t;
            yield return null;
        }
        snap = null;
    }
}
