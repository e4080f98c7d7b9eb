/*
 * Checks the two forms of the level selection, the single list of LevelsUI and the pages of
 * LevelUIScroll, and the rule that picks a page when a drag ends. Both forms are assembled under
 * an inactive root from small button templates, and switching the root on makes them build their
 * buttons from the order in GamePlay. The rig must therefore exist first, with PlainOrder passed
 * as beforeStart so that button index, position and template number agree.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Game.Tests.Flow;

public class LevelSelectionTests
{
    /// <summary>Every template once, in order, and no bonus levels.</summary>
    static void PlainOrder(GameRig rig)
    {
        // Three templates give "[0,1,2]". It has to run before the game-play object starts, when
        // the rig's templates exist but the order is not yet built.
        Engine.Storage.PlayerPrefs.SetString("level_ids", "[" + string.Join(",", Enumerable.Range(0, rig.Templates.Count)) + "]");
        Engine.Storage.PlayerPrefs.SetString("level_bonus_ids", "[]");
    }

    static LevelBtn MakeButtonTemplate(Transform parent)
    {
        var go = new GameObject("origin btn", parent);
        // The original stays hidden; only the copies made from it are meant to be seen.
        go.SetActive(false);
        go.AddComponent<Button>();
        var btn = go.AddComponent<LevelBtn>();
        var img = new GameObject("img", go.transform);
        img.AddComponent<RectTransform>();
        btn.levelImg = img.AddComponent<Image>();
        btn.idText = new GameObject("id", go.transform).AddComponent<Text>();
        btn.rewardObj = new GameObject("badge", go.transform);
        return btn;
    }

    [Fact]
    public void List_form_puts_native_slots_after_buttons_six_seventeen_and_twenty_eight()
    {
        using var rig = new GameRig(levels: 30, optionsPerLevel: 1, beforeStart: PlainOrder);
        var listGo = new GameObject("list");
        listGo.SetActive(false);
        var content = new GameObject("content", listGo.transform);
        var list = listGo.AddComponent<LevelsUI>();
        list.originLvlBtn = MakeButtonTemplate(content.transform);
        list.originNativeAd = new GameObject("native slot", content.transform);
        list.originNativeAd.SetActive(false);
        listGo.SetActive(true);

        // The first two children are the originals, the button and the native slot, so they are
        // skipped. A child without a LevelBtn is an advert slot.
        var labels = content.transform.children.Skip(2).Select(c =>
            c.GetComponent<LevelBtn>() is { } b ? b.idText!.text : "ad").ToList();
        // Takes the label just before each slot. Labels count from 1, so "6" is the button at
        // index 5, and the slots follow every 11 buttons after it.
        var adsAfter = labels.Select((l, i) => (l, i)).Where(p => p.l == "ad").Select(p => labels[p.i - 1]);
        Assert.Equal(new[] { "6", "17", "28" }, adsAfter);
        Assert.Equal(30, list.levelBtns.Count);
        Assert.False(list.levelBtns[0].locked);
        Assert.True(list.levelBtns[1].locked);
        Assert.Equal("level btn 29", list.levelBtns[29].name);
    }

    [Fact]
    public void A_button_left_over_from_a_longer_level_order_shows_the_update_panel()
    {
        using var rig = new GameRig(levels: 10, optionsPerLevel: 1, beforeStart: PlainOrder);
        var listGo = new GameObject("list");
        var content = new GameObject("content", listGo.transform);
        listGo.SetActive(false);
        var list = listGo.AddComponent<LevelsUI>();
        list.originLvlBtn = MakeButtonTemplate(content.transform);
        listGo.SetActive(true);
        Assert.Equal(10, list.levelBtns.Count);

        // A late fetch shortens the order while the selection is already built.
        Engine.Storage.PlayerPrefs.SetString("level_ids", "[0, 1, 2]");
        // The other seven must be listed as bonus levels, or they would be appended as unlisted
        // and the order would still have ten entries.
        Engine.Storage.PlayerPrefs.SetString("level_bonus_ids", "[3, 4, 5, 6, 7, 8, 9]");
        rig.Play.checkIds();
        Assert.Equal(3, rig.Play.levelTemplates.Count);

        // Index 7 lies past the new last position, 2, so the button has no level to start and the
        // update panel opens instead.
        list.levelBtns[7].play();
        rig.Host.Step(120);
        Assert.True(rig.Play.prepareUpdateUI!.activeSelf);
        Assert.Null(rig.Play.playingData.level);

        // Position 2 is still in the shortened order, so its old button works without the list
        // being rebuilt.
        list.levelBtns[2].play();
        rig.Host.Step(120);
        Assert.NotNull(rig.Play.playingData.level);
    }

    [Fact]
    public void Paged_form_has_nine_a_page_and_opens_on_the_page_of_the_next_level()
    {
        using var rig = new GameRig(levels: 30, optionsPerLevel: 1, beforeStart: PlainOrder);
        // Twenty finished levels make position 20 the next one. With nine to a page it falls on
        // page index 20 / 9 = 2, the third page.
        for (int i = 0; i < 20; i++) rig.User.FinishLevel(rig.Play.levelTemplates.Count, i, false);
        var root = new GameObject("paged");
        root.SetActive(false);
        var scrollGo = new GameObject("scroll", root.transform);
        var scrollRect = scrollGo.AddComponent<ScrollRect>();
        var contentGo = new GameObject("content", scrollGo.transform);
        scrollRect.content = contentGo.AddComponent<RectTransform>();
        var scroll = scrollGo.AddComponent<ScrollUI>();
        scroll.scrollRect = scrollRect;
        var paged = root.AddComponent<LevelUIScroll>();
        paged.scrollUI = scroll;
        var templates = new GameObject("templates", root.transform);
        paged.originLvlBtn = MakeButtonTemplate(templates.transform);
        var page = new GameObject("page", templates.transform);
        page.SetActive(false);
        paged.originLevelPage = page.AddComponent<LevelPage>();
        var dot = new GameObject("dot", templates.transform);
        dot.SetActive(false);
        var sd = dot.AddComponent<ScrollDot>();
        sd.numberText = new GameObject("n", dot.transform).AddComponent<Text>();
        sd.onObj = new GameObject("on", dot.transform);
        paged.originDot = sd;

        root.SetActive(true);
        rig.Host.Step();
        // Thirty levels fill three pages of nine and leave three for the last. Inactive buttons
        // are counted too.
        Assert.Equal(new[] { 9, 9, 9, 3 }, paged.pages.Select(p => p.GetComponentsInChildren<LevelBtn>(true).Length));
        Assert.Equal(new[] { "1", "2", "3", "4" }, paged.dots.Select(d => d.numberText!.text));
        Assert.Equal(2, scroll.lastPageId);
        Assert.Same(paged.dots[2], paged.currentDot);
        Assert.True(paged.dots[2].onObj!.activeSelf);
        Assert.False(paged.dots[0].onObj!.activeSelf);
    }

    /// <summary>
    /// The position runs from 0 to 1 across all pages, so four pages have three gaps and page 1.4
    /// is written 1.4 / 3. A negative velocity moves towards later pages: from 1.1, which rounds to
    /// 1, a flick of -1500 gives 2 and one of 1500 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.4f / 3f, 0f, 1)]      // a slow drag ending at 1.4 pages snaps to page index 1
    [InlineData(1.5f / 3f, 0f, 2)]      // halves go to the even page
    [InlineData(2.5f / 3f, 0f, 2)]
    [InlineData(1.1f / 3f, -1500f, 2)]  // a fast flick towards the next page goes one page on
    [InlineData(1.1f / 3f, 1500f, 0)]
    [InlineData(0f, 1500f, 0)]          // clamped at the ends
    [InlineData(1f, -1500f, 3)]
    [InlineData(0.3f, 0f, 0)]           // one page only
    public void Drag_end_picks_the_page(float position, float velocity, int expected)
        => Assert.Equal(expected, ScrollUI.TargetPage(position, position == 0.3f ? 1 : 4, velocity));
}
