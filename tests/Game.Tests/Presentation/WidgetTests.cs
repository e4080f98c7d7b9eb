/*
 * Checks the small interface components one at a time on a headless Stage. A test builds the
 * objects a component needs, steps frames so that its callbacks run, then reads the result from
 * the component or from its neighbours on the object. Time is counted in frames at 60 a second, so
 * the expected numbers follow from the step counts. Buttons are driven through their click event
 * or, for the back key, through simulated key input.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class WidgetTests
{
    [Fact]
    public void Spinner_at_minus_150_degrees_per_second_shows_minus_90_after_3_seconds()
    {
        using var s = new Stage();
        var rot = new GameObject("Spinner").AddComponent<RotateUI>();
        s.Step(180);
        // 180 frames are 3 s, and -150 * 3 = -450, which is -90 after one full turn is taken off.
        // The transform reports the same angle in the range 0 to 360, hence 270 below.
        Assert.Equal(-90f, rot.angles.Z, 2);
        Assert.Equal(270f, rot.transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void Frame_rate_display_converges_to_the_steady_rate_and_draws_it_in_red()
    {
        using var s = new Stage();
        var fps = new GameObject("FPS").AddComponent<FPSDisplay>();
        // Five seconds of steady frames let the displayed rate settle; 1000 / 60 gives the 16.7 ms
        // in the caption.
        s.Step(300);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal("16.7 ms (60 fps)", fps.Caption);
        var labels = s.Runtime.Service<GuiFrame>().Run(s.Runtime);
        var l = Assert.Single(labels);
        Assert.Equal("16.7 ms (60 fps)", l.text);
        // Integer arithmetic: 7680 / 100 is 76, not 76.8.
        Assert.Equal(1920 * 4 / 100, l.fontSize);
        Assert.Equal(new Color(1, 0, 0), l.color);
        Assert.Equal(1920 - 100, l.rect.y);
    }

    [Fact]
    public void Hide_button_clicked_twice_restores_the_first_look()
    {
        using var s = new Stage();
        var canvas = s.Canvas();
        var group = Stage.Element("Group", canvas.transform, new Vector2(10, 10)).AddComponent<CanvasGroup>();
        var extra = Stage.Element("Extra", canvas.transform, new Vector2(10, 10));
        var btnGo = Stage.Element("Hide", canvas.transform, new Vector2(100, 100));
        var button = btnGo.AddComponent<Button>();
        var hide = btnGo.AddComponent<HideUI>();
        // Both lists are filled after the component is added, so it has to read them at click
        // time. The group is hidden through its alpha and the plain object through its active
        // flag.
        hide.cgs.Add(group); hide.objs.Add(extra);
        button.onClick.Invoke();
        Assert.Equal(0f, group.alpha);
        Assert.False(extra.activeSelf);
        button.onClick.Invoke();
        Assert.Equal(1f, group.alpha);
        Assert.True(extra.activeSelf);
        Assert.False(hide.hide);
    }

    /// <summary>
    /// The ratios noted beside the cases are (h / w) / (1920 / 1080): 2048 / 1536 = 1.333, and over
    /// 1.778 that is 0.75. The last case gives exactly 1, the boundary, and must still match width.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 1f)] // 3:4 tablet, camRatio 0.75
    [InlineData(1080, 2340, 0f)] // 9:19.5 phone, camRatio about 1.22
    [InlineData(1080, 1920, 0f)]
    public void Canvas_fix_matches_height_only_on_screens_wider_than_portrait(int w, int h, float match)
    {
        using var s = new Stage(w, h);
        var canvas = s.Canvas();
        canvas.AddComponent<CanvasFix>();
        s.Step();
        Assert.Equal(match, canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    [Fact]
    public void Version_label_and_scrolling_texture()
    {
        using var s = new Stage();
        var label = Stage.Element("Version", s.Canvas().transform, new Vector2(300, 50));
        var text = label.AddComponent<Text>();
        label.AddComponent<VersionText>();
        var sr = new GameObject("Water").AddComponent<Engine.Rendering.SpriteRenderer>();
        sr.gameObject.AddComponent<ScrollTex>();
        s.Step(60);
        Assert.Equal("version " + Application.version, text.text);
        var offset = sr.material.mainTextureOffset;
        // Compared with Time.time rather than a fixed 0.5, because the Stage has already run a
        // frame before these 60.
        Assert.Equal(0.5f * Time.time, offset.X, 3);
        Assert.Equal(offset.X, offset.Y);
    }

    [Fact]
    public void Caption_backdrop_hugs_the_text_stays_inside_the_label_and_hides_when_empty()
    {
        using var s = new Stage();
        var canvas = s.Canvas();
        var labelGo = new GameObject("Caption", canvas.transform);
        labelGo.AddComponent<RectTransform>().sizeDelta = new Vector2(900, 140);
        var label = labelGo.AddComponent<Text>();
        label.fontSize = 54;
        var pillGo = new GameObject("Pill", canvas.transform);
        var pill = pillGo.AddComponent<RectTransform>();
        var image = pillGo.AddComponent<Image>();
        var backdrop = pillGo.AddComponent<TextBackdrop>();
        backdrop.label = label;
        backdrop.padding = new Vector2(90, 52);

        // The text is set before the step because the backdrop follows its label during the frame,
        // not on assignment.
        label.text = "";
        s.Step(1);
        Assert.False(image.enabled);

        label.text = "Balance the see-saw";
        s.Step(1);
        Assert.True(image.enabled);
        // The padding is the total for both sides: 90 is added once to the width and 52 once to
        // the height.
        Assert.Equal(label.preferredWidth + 90, pill.sizeDelta.X, 1);
        Assert.Equal(label.preferredHeight + 52, pill.sizeDelta.Y, 1);
        float shortWidth = pill.sizeDelta.X;

        label.text = "Balance the see-saw with both weights, the big one and the little one";
        s.Step(1);
        Assert.True(pill.sizeDelta.X > shortWidth);
        Assert.Equal(900 + 90, pill.sizeDelta.X, 1); // never wider than the label itself, plus its padding
    }

    [Fact]
    public void Back_key_presses_the_top_most_reachable_marked_button_and_nothing_under_a_cover()
    {
        using var s = new Stage();
        var canvas = s.Canvas();
        canvas.AddComponent<BackKey>();
        int back = 0, close = 0;
        Button Marked(string name, Transform parent, Action onClick)
        {
            var go = Stage.Element(name, parent, new Vector2(200, 200));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.onClick.AddListener(onClick);
            go.AddComponent<EscapeButton>();
            return b;
        }
        // Anchors from zero to one with a zero sizeDelta stretch the element over the whole
        // canvas. Being added after the Back button, it is the later sibling and lies on top of
        // it.
        GameObject Cover(string name)
        {
            var go = Stage.Element(name, canvas.transform, Vector2.Zero);
            var rt = go.GetComponent<RectTransform>()!;
            rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
            go.AddComponent<Image>();
            return go;
        }
        // Press and release get a frame each, so the next call counts as a new press.
        void Escape() { s.Runtime.Input.KeyDown(KeyCode.Escape); s.Step(); s.Runtime.Input.KeyUp(KeyCode.Escape); s.Step(); }

        var backButton = Marked("Back", canvas.transform, () => back++);
        Escape();
        Assert.Equal((1, 0), (back, close));

        // A panel in front: its own close is pressed, not the button it covers.
        var panel = Cover("Panel");
        Marked("Close", panel.transform, () => close++);
        Escape();
        Assert.Equal((1, 1), (back, close));
        // Taking the panel away uncovers Back again, so the advert is the sole cover in the next
        // check.
        panel.SetActive(false);

        // An advert or the fade over everything: the key does nothing.
        var advert = Cover("Advert");
        Escape();
        Assert.Equal((1, 1), (back, close));
        advert.SetActive(false);

        // Nothing covers the button now, so the unchanged count comes from interactable alone; the
        // press after it is restored proves the button is still reachable.
        backButton.interactable = false;
        Escape();
        Assert.Equal((1, 1), (back, close));
        backButton.interactable = true;
        Escape();
        Assert.Equal((2, 1), (back, close));
    }
}
