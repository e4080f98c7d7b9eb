/*
 * Drives the user interface through simulated pointer input on a headless host and checks layout,
 * clicks, scrolling, sliders, text handling and immediate-mode labels. Most tests build a canvas
 * with Setup, add elements with Element or Scroller, step once so that layout is in place, and
 * then press, move or release the pointer with a step after each change. Pointer positions are in
 * screen pixels while sizes and anchored positions are in canvas units, two to a pixel at the
 * usual view size. The centre of that view is pixel (270, 480). Text and scaler tests call their
 * code directly without a canvas.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class InterfaceTests
{
    // A 540 x 960 view shows the 1080 x 1920 reference canvas at half size.
    static (HeadlessHost host, GameObject canvas) Setup()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        return (host, canvas);
    }

    /// <summary>
    /// Later siblings are drawn and hit on top of earlier ones, so the order of calls decides which
    /// element gets the pointer.
    /// </summary>
    static GameObject Element(Transform parent, Vector2 at, Vector2 size, bool image = true)
    {
        var go = new GameObject("E", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size; rt.anchoredPosition = at;
        if (image) go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the interface sees both as separate
    /// events. A different release point imitates a finger that slides off before lifting.
    /// </summary>
    static void Tap(HeadlessHost host, Vector2 at, Vector2? releaseAt = null)
    {
        host.PointerDown(at); host.Step();
        host.PointerUp(releaseAt ?? at); host.Step();
    }

    [Fact]
    public void Canvas_scales_the_reference_layout_and_anchors_follow_the_screen()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var corner = Element(canvas.transform, Vector2.Zero, new Vector2(100, 100));
        var rt = corner.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(1, 1);
        // With the pivot in the corner, transform.position is the corner itself: 20 units inwards
        // are 10 pixels at half scale.
        rt.anchoredPosition = new Vector2(-20, -20);
        host.Step();
        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        var pos = corner.transform.position;
        Assert.Equal(540 - 10, pos.X, 2);
        Assert.Equal(960 - 10, pos.Y, 2);
        // A taller screen: the element stays at its anchored place in the top right corner.
        host.Runtime.Screen.width = 540; host.Runtime.Screen.height = 1170;
        host.Step();
        Assert.Equal(1170 - 10, corner.transform.position.Y, 2);
        Assert.Equal(new Vector2(-20, -20), rt.anchoredPosition);
    }

    /// <summary>
    /// Match 0 takes width / 1080 and match 1 takes height / 1920: a 720 x 960 view gives 0.6667 by
    /// width and 0.5 by height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(720, 960, 0f, 0.6667f)]
    [InlineData(720, 960, 1f, 0.5f)]
    public void Scaler_matches_width_or_height(int w, int h, float match, float scale)
    {
        var s = new CanvasScaler { matchWidthOrHeight = match };
        Assert.Equal(scale, s.ScaleFor(w, h), 3);
    }

    [Fact]
    public void Tap_clicks_the_top_most_button_and_not_through_it()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var lower = Element(canvas.transform, Vector2.Zero, new Vector2(400, 400)).AddComponent<Button>();
        var upper = Element(canvas.transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>();
        int lowerClicks = 0, upperClicks = 0;
        lower.onClick.AddListener(() => lowerClicks++);
        upper.onClick.AddListener(() => upperClicks++);
        host.Step();
        Tap(host, new Vector2(270, 480));
        Assert.Equal((0, 1), (lowerClicks, upperClicks));
        // The upper button reaches 50 pixels from the centre and the lower one 100, so 80 pixels
        // to the right hits the lower one only.
        Tap(host, new Vector2(270 + 80, 480));
        Assert.Equal((1, 1), (lowerClicks, upperClicks));
        // A click needs press and release on the same button; (20, 20) lies outside both.
        Tap(host, new Vector2(270, 480), new Vector2(20, 20)); // released elsewhere
        Assert.Equal((1, 1), (lowerClicks, upperClicks));
    }

    [Fact]
    public void Disabled_buttons_and_groups_that_are_not_interactable_ignore_taps_but_still_block_them()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        int clicks = 0;
        var b = Element(canvas.transform, Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>();
        b.onClick.AddListener(() => clicks++);
        b.interactable = false;
        host.Step();
        Tap(host, new Vector2(270, 480));
        Assert.Equal(0, clicks);
        // The disabled state must also show, as a tint on the button's graphic.
        Assert.NotEqual(Color.white, b.targetGraphic!.DrawColor);
        // The button itself is enabled again, so from here only the group can be what stops the
        // click.
        b.interactable = true;
        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(host, new Vector2(270, 480));
        Assert.Equal(0, clicks);
        host.PointerMove(new Vector2(270, 480)); host.Step();
        // Ignoring the tap does not make the element transparent to the pointer: it still counts
        // as interface, so whatever lies behind must not react.
        Assert.True(PointerOverUI.Now());
    }

    [Fact]
    public void Group_that_does_not_block_ray_casts_lets_the_pointer_through_and_multiplies_alpha()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var panel = Element(canvas.transform, Vector2.Zero, new Vector2(600, 600));
        var child = Element(panel.transform, Vector2.Zero, new Vector2(100, 100));
        var outer = panel.AddComponent<CanvasGroup>();
        child.AddComponent<CanvasGroup>().alpha = 0.5f;
        outer.alpha = 0.5f;
        host.Step();
        host.PointerMove(new Vector2(270, 480)); host.Step();
        Assert.True(PointerOverUI.Now());
        // Alpha multiplies down the hierarchy: 0.5 · 0.5 = 0.25.
        Assert.Equal(0.25f, child.GetComponent<Image>()!.DrawColor.a, 4);
        outer.blocksRaycasts = false;
        // No frame is stepped between the change and the query, so Now has to work from the
        // current settings. The outer group also switches off the child, although the child's own
        // group still blocks.
        Assert.False(PointerOverUI.Now());
        // The panel covers 300 pixels around the centre, so this corner is outside it and stays
        // free even once blocking is back on.
        host.PointerMove(new Vector2(5, 5)); host.Step();
        outer.blocksRaycasts = true;
        Assert.False(PointerOverUI.Now());
    }

    static (ScrollRect scroll, RectTransform content) Scroller(GameObject canvas)
    {
        var view = Element(canvas.transform, Vector2.Zero, new Vector2(800, 300));
        view.AddComponent<RectMask2D>();
        var content = Element(view.transform, Vector2.Zero, new Vector2(3000, 300));
        var crt = content.GetComponent<RectTransform>()!;
        // Anchor and pivot both sit at the middle of the left edge, so anchoredPosition.X is the
        // scroll offset: 0 at the start, −(3000 − 800) = −2200 at the far end.
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(0, 0.5f);
        crt.anchoredPosition = Vector2.Zero; // content's left edge on the view's left edge
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = crt; scroll.vertical = false;
        return (scroll, crt);
    }

    [Fact]
    public void Flick_leaves_velocity_that_decays_and_moves_content_the_way_of_the_finger()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var (scroll, content) = Scroller(canvas);
        host.Step();
        var start = new Vector2(400, 480);
        host.PointerDown(start); host.Step();
        // One step per move spreads the drag over twelve frames, which gives the scroll view a
        // speed to measure; a single jump would not be a flick. The finger travels 300 pixels, or
        // 600 canvas units, to the left.
        for (int i = 1; i <= 12; i++) { host.PointerMove(start - new Vector2(25 * i, 0)); host.Step(); }
        host.PointerUp(start - new Vector2(300, 0)); host.Step();
        float v0 = scroll.velocity.X;
        Assert.True(v0 < -1000, $"flick velocity {v0}");
        // Stricter than the line above: the speed must exceed about 1414 units a second.
        Assert.True(v0 * v0 > 2_000_000);
        float x0 = content.anchoredPosition.X;
        host.Step(30);
        // With the finger lifted, only the remaining velocity can carry the content these further
        // 100 units.
        Assert.True(content.anchoredPosition.X < x0 - 100);
        Assert.True(MathF.Abs(scroll.velocity.X) < MathF.Abs(v0) * 0.5f);
        // The content must have left its start without coasting beyond the far end.
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.01f, 1f);
    }

    [Fact]
    public void Dragging_past_the_edge_stretches_and_springs_back()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var (scroll, content) = Scroller(canvas);
        host.Step();
        var start = new Vector2(200, 480);
        host.PointerDown(start); host.Step();
        // The content already rests at its left end, so every move to the right pulls it past the
        // edge.
        for (int i = 1; i <= 10; i++) { host.PointerMove(start + new Vector2(30 * i, 0)); host.Step(); }
        float stretched = content.anchoredPosition.X;
        Assert.InRange(stretched, 50, 600 - 1); // damped: less than the 600 units the finger moved
        host.PointerUp(start + new Vector2(300, 0)); host.Step();
        host.Step(60);
        // Sixty frames are enough for the spring to settle within half a unit of the edge.
        Assert.InRange(content.anchoredPosition.X, -0.5f, 0.5f);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        scroll.horizontalNormalizedPosition = 1;
        // Setting the normalised position moves the content at once, with no frame in between: 1
        // is the far end, −2200.
        Assert.Equal(-(3000 - 800), content.anchoredPosition.X, 1);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var (scroll, content) = Scroller(canvas);
        var b = Element(content.transform, new Vector2(0, 0), new Vector2(200, 200)).AddComponent<Button>();
        var brt = b.GetComponent<RectTransform>()!;
        // The position is set after the anchors so that its 400 units count from the content's
        // left edge. That puts the button at pixel 70 + 200 = 270, inside the visible part.
        brt.anchorMin = brt.anchorMax = new Vector2(0, 0.5f); brt.anchoredPosition = new Vector2(400, 0);
        int clicks = 0; b.onClick.AddListener(() => clicks++);
        host.Step();
        var at = b.transform.position.XY();
        // A plain tap first proves that the button can be clicked here, so the later unchanged
        // count is due to the drag.
        Tap(host, at);
        Assert.Equal(1, clicks);
        host.PointerDown(at); host.Step();
        // The button moves along with the content under the finger, so a release over it is no
        // proof of a click; the drag has to cancel it.
        for (int i = 1; i <= 5; i++) { host.PointerMove(at - new Vector2(15 * i, 0)); host.Step(); }
        host.PointerUp(at - new Vector2(75, 0)); host.Step();
        Assert.Equal(1, clicks);
        Assert.True(content.anchoredPosition.X < -30);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_toggle_flips()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var sgo = Element(canvas.transform, Vector2.Zero, new Vector2(800, 60));
        var slider = sgo.AddComponent<Slider>();
        // Starts at −1, a value outside the slider's range, so that a reported 0 can only have
        // come from the listener.
        float reported = -1; slider.onValueChanged.AddListener(v => reported = v);
        var tgo = Element(canvas.transform, new Vector2(0, -300), new Vector2(100, 100));
        var toggle = tgo.AddComponent<Toggle>();
        host.Step();
        host.PointerDown(new Vector2(270 + 100, 480)); host.Step(); // 200 canvas units right of centre
        // The slider is 800 units wide, so 200 right of centre is (400 + 200) / 800 = 0.75. The
        // press alone already sets the value.
        Assert.Equal(0.75f, slider.value, 2);
        // This point is left of the slider's edge at pixel 70: the drag goes on outside the
        // element and the value stops at 0.
        host.PointerMove(new Vector2(270 - 300, 480)); host.Step();
        host.PointerUp(new Vector2(270 - 300, 480)); host.Step();
        Assert.Equal(0f, slider.value);
        Assert.Equal(0f, reported);
        Tap(host, new Vector2(270, 480 - 150));
        // The toggle begins switched on, so one tap leaves it off. It sits 300 units, 150 pixels,
        // below the centre.
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// A letter followed by combining marks must become one character, also with two marks on it:
    /// e, dot below and circumflex give ệ. Text that is already composed passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Vie\u0323\u0302t Nam", "Việt Nam")]
    [InlineData("Tie\u0302\u0301ng", "Tiếng")]
    [InlineData("kho\u0301a", "khóa")]
    [InlineData("already composed ơ", "already composed ơ")]
    public void Text_is_composed_before_drawing(string input, string expected)
        => Assert.Equal(expected, TextNormalizer.ToComposed(input));

    [Fact]
    public void Rich_text_colour_tags_split_into_runs_and_broken_tags_show_as_written()
    {
        var runs = RichText.Parse("Win <color=#ff0000>3</color> stars <b>now</b> <color=nope>x", true);
        // The unknown colour opens no run of its own: its tag stays as plain text in the same run
        // as the space before it and the x after it.
        Assert.Equal(new[] { "Win ", "3", " stars ", "now", " <color=nope>x" }, runs.Select(r => r.text));
        Assert.Equal(new Color(1, 0, 0), runs[1].color);
        Assert.True(runs[3].bold);
        // Strip follows the same rule, dropping the tags that Parse understands and keeping the
        // broken one.
        Assert.Equal("Win 3 stars now <color=nope>x", RichText.Strip("Win <color=#ff0000>3</color> stars <b>now</b> <color=nope>x", true));
    }

    [Fact]
    public void Immediate_mode_labels_are_collected_per_pass()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gui");
        go.AddComponent<GuiProbe>();
        host.Step();
        var frame = host.Runtime.Service<GuiFrame>();
        Assert.Single(frame.Run(host.Runtime));
        // The second run must again yield one label; if labels piled up from pass to pass there
        // would be two.
        Assert.Single(frame.Run(host.Runtime));
        Assert.Equal("hello", frame.Labels[0].text);
    }

    sealed class GuiProbe : Behaviour
    {
        protected internal override void OnGUI() => GUI.Label(new Engine.Rendering.Rect(0, 0, 100, 20), "hello", new GUIStyle { fontSize = 12 });
    }
}
