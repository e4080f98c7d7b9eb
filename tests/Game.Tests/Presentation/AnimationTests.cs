/*
 * Pins down the timing and end states of the presentation animations: scene fade, entrances and
 * exits, pulses, springs and timed hides. Each test builds its objects on a Stage, triggers one
 * effect and steps frames of a sixtieth of a second, so durations turn into frame counts.
 * Components that start on being shown are set up on an inactive object and then activated,
 * because settings made later could miss the start. Checks are placed just before and just after
 * the expected moment.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class AnimationTests
{
    [Fact]
    public void Fade_reaches_black_in_about_42_frames_calls_back_the_frame_after_and_hides_at_the_end()
    {
        using var s = new Stage();
        var canvas = s.Canvas();
        var go = Stage.Element("Fade", canvas.transform, new Vector2(1080, 1920));
        var img = go.AddComponent<Image>();
        img.color = new Color(0.1f, 0.2f, 0.3f, 0);
        var fade = go.AddComponent<ChangeSceneEffect>();
        fade.image = img;
        go.SetActive(false);

        int calledAt = -1, blackAt = -1;
        fade.Play(0.7f, 0.7f, () => calledAt = Time.frameCount);
        Assert.True(go.activeSelf);
        Assert.True(img.color.a > 0, "the first step is made in the frame of the call");
        // Counting starts after the step made inside Play. At 60 frames a second 0.7 s is 42
        // frames, and the range allows one frame either way.
        int start = Time.frameCount;
        for (int i = 0; i < 200 && go.activeSelf; i++)
        {
            s.Step();
            // Only the first opaque frame is kept, since alpha falls again in the second half; the
            // colour channels must stay untouched throughout.
            if (blackAt < 0 && img.color.a >= 1f) blackAt = Time.frameCount;
            Assert.Equal(0.1f, img.color.r);
        }
        Assert.InRange(blackAt - start, 41, 43);
        Assert.Equal(blackAt + 1, calledAt);
        Assert.False(go.activeSelf);
        Assert.Equal(0f, img.color.a);
        // The loop ends when the effect hides its own object, so the current frame is the hiding
        // frame and the difference is the length of the 0.7 s fade back out.
        Assert.InRange(Time.frameCount - calledAt, 41, 44);
    }

    [Fact]
    public void Fade_runs_while_the_game_is_paused()
    {
        using var s = new Stage();
        var go = Stage.Element("Fade", s.Canvas().transform, new Vector2(10, 10));
        var fade = go.AddComponent<ChangeSceneEffect>();
        fade.image = go.AddComponent<Image>();
        bool called = false;
        // With a time scale of zero scaled time stands still, so the callback can only come from
        // an unscaled clock. The 50 frames below cover the 42 of the first half.
        Time.timeScale = 0;
        fade.Play(0.7f, 0.7f, () => called = true);
        s.Step(50);
        Assert.True(called);
    }

    /// <summary>
    /// Returns the element still hidden, so the caller's SetActive(true) starts the entrance with
    /// all settings in place. The scale starts at half size and ends at the authored size of one.
    /// </summary>
    static UIAppear Element(Stage s, bool fading, float duration = 0.5f, float closeDuration = 0f)
    {
        var go = Stage.Element("E", s.Canvas().transform, new Vector2(100, 100));
        go.SetActive(false);
        var ui = go.AddComponent<UIAppear>();
        ui.fading = fading; ui.duration = duration; ui.closeDuration = closeDuration;
        ui.anims.Add(new AppearAnim { appearType = EAppearType.scale, ease = Ease.OutBack, startValue = new Vector3(0.5f, 0.5f, 1) });
        return ui;
    }

    [Fact]
    public void A_fading_entrance_is_opaque_after_half_its_length_and_a_plain_one_at_once()
    {
        using var s = new Stage();
        var fading = Element(s, fading: true);
        var plain = Element(s, fading: false);
        fading.gameObject.SetActive(true);
        plain.gameObject.SetActive(true);
        var fcg = fading.canvasGroup!; var pcg = plain.canvasGroup!;
        Assert.Equal(1f, pcg.alpha);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), fading.transform.localScale);
        // The fade takes half of the 0.5 s entrance, that is 15 frames. After 12 of them a
        // straight ramp would stand at 0.8, inside the range, and three more complete it.
        s.Step(12);
        Assert.InRange(fcg.alpha, 0.7f, 0.95f);
        s.Step(3);
        Assert.Equal(1f, fcg.alpha, 3);
        // This brings the total to 35 frames, past the 30 of the whole entrance, so the
        // overshooting scale has come to rest exactly at one.
        s.Step(20);
        Assert.Equal(Vector3.One, fading.transform.localScale);
    }

    [Fact]
    public void Closing_a_hidden_element_does_nothing_but_closing_a_hidden_panel_calls_back()
    {
        using var s = new Stage();
        var ui = Element(s, fading: true, closeDuration: 0.2f);
        bool elementCalled = false, panelCalled = false;
        // The element was never activated. The 30 frames that follow outlast its 12-frame exit, so
        // a callback that was merely delayed would be caught.
        ui.Close(() => elementCalled = true, true, 0);
        s.Step(30);
        Assert.False(elementCalled);

        var panel = Stage.Element("Panel", s.Canvas().transform, new Vector2(10, 10));
        var cp = panel.AddComponent<ClosePanel>();
        panel.SetActive(false);
        // The hidden panel calls back within the call itself; no frame is stepped before the
        // check.
        cp.Close(() => panelCalled = true, false, 0);
        Assert.True(panelCalled);
    }

    [Fact]
    public void Element_exit_fades_out_hides_when_asked_and_calls_back()
    {
        using var s = new Stage();
        var ui = Element(s, fading: true, closeDuration: 0.3f);
        ui.gameObject.SetActive(true);
        var cg = ui.canvasGroup!;
        // 40 frames let the 30-frame entrance finish, so the exit starts from full alpha.
        s.Step(40);
        bool called = false;
        ui.Close(() => called = true, true, 0);
        // Ten of the exit's 18 frames leave the alpha partway; the next 15 carry it well past the
        // end.
        s.Step(10);
        Assert.InRange(cg.alpha, 0.2f, 0.8f);
        s.Step(15);
        Assert.True(called);
        Assert.False(ui.gameObject.activeSelf);
        // The exit runs the entrance backwards, so the scale ends near its start value of 0.5.
        Assert.Equal(0.5f, ui.transform.localScale.X, 1);
    }

    [Fact]
    public void A_panel_hides_after_its_longest_exit()
    {
        using var s = new Stage();
        var panel = Stage.Element("Panel", s.Canvas().transform, new Vector2(500, 500));
        panel.SetActive(false);
        // Exits of 12 and 21 frames: the panel has to wait for the second, whichever order the
        // children are in.
        foreach (var d in new[] { 0.2f, 0.35f })
        {
            var child = Stage.Element("Child", panel.transform, new Vector2(100, 100));
            child.AddComponent<UIAppear>().closeDuration = d;
        }
        var cp = panel.AddComponent<ClosePanel>();
        int opened = 0, started = 0, closed = 0;
        cp.onOpenEvt = new GameEvent(); cp.onOpenEvt.AddListener(() => opened++);
        cp.onStartCloseEvt = new GameEvent(); cp.onStartCloseEvt.AddListener(() => started++);
        cp.onCloseEvt = new GameEvent(); cp.onCloseEvt.AddListener(() => closed++);
        panel.SetActive(true);
        // The panel found both children by itself when it was activated, and raised its open event
        // in the same call.
        Assert.Equal(2, cp.uIAppears.Count);
        Assert.Equal(1, opened);
        s.Step(40);
        bool done = false;
        cp.Close(() => done = true, false, 0);
        Assert.Equal(1, started);
        // 19 frames is past the short exit but short of the long one, so the panel must still
        // show; 23 is past both.
        s.Step(19);
        Assert.True(panel.activeSelf);
        s.Step(4);
        Assert.False(panel.activeSelf);
        Assert.True(done);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Pulse_with_loopY_off_grows_only_the_width()
    {
        using var s = new Stage();
        var go = new GameObject("Pulse");
        go.SetActive(false);
        var loop = go.AddComponent<LoopAnim>();
        // Set while the object is inactive, so the loop starts with the height already excluded.
        loop.loopY = false;
        go.SetActive(true);
        float maxX = 0, maxY = 0;
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            maxX = Math.Max(maxX, go.transform.localScale.X);
            maxY = Math.Max(maxY, go.transform.localScale.Y);
        }
        Assert.Equal(1.1f, maxX, 2);
        Assert.Equal(1f, maxY);
        go.SetActive(false);
        // Hiding the object must also end its endless tween, or the tween would go on driving a
        // hidden transform.
        Assert.False(Tweens.IsTweening(go.transform));
    }

    [Fact]
    public void Jelly_spring_keeps_the_area_and_settles_at_the_authored_scale()
    {
        using var s = new Stage();
        var go = new GameObject("Jelly");
        var jelly = go.AddComponent<JellyEffect>();
        jelly.originScale = new Vector3(2f, 1.5f, 1f);
        s.Step();
        jelly.AddForce(5);
        bool above = false, below = false;
        for (int i = 0; i < 300; i++)
        {
            s.Step();
            var sc = go.transform.localScale;
            // The authored area is 2 times 1.5, or 3, and holds in every frame: if the width
            // stretched to 2.5, the height would have to be 1.2.
            Assert.Equal(3f, sc.X * sc.Y, 3);
            // Both flags must be set at some time, which tells a real swing about the authored
            // width from a one-way ease back to it.
            above |= sc.X > 2.01f; below |= sc.X < 1.99f;
        }
        Assert.True(above && below, "it overshoots both ways");
        Assert.Equal(2f, go.transform.localScale.X, 3);
    }

    [Fact]
    public void Timed_hide_runs_again_each_time_the_object_is_shown()
    {
        using var s = new Stage();
        var go = new GameObject("Puff");
        go.SetActive(false);
        var ad = go.AddComponent<AutoDestroy>();
        ad.duration = 0.5f; ad.disable = true;
        go.SetActive(true);
        // The checks at 0.45 s and 0.55 s straddle the 0.5 s duration.
        s.Seconds(0.45f);
        Assert.True(go.activeSelf);
        s.Seconds(0.1f);
        Assert.False(go.activeSelf);
        // With disable set the object is only hidden, not destroyed, so it can be shown again and
        // the countdown starts afresh.
        Assert.True(EngineObject.IsAlive(go));
        go.SetActive(true);
        s.Seconds(0.6f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Object_fade_hides_the_object_when_the_first_sprite_is_clear()
    {
        using var s = new Stage();
        var go = new GameObject("Thing");
        var a = go.AddComponent<SpriteRenderer>();
        var b = new GameObject("Part", go.transform).AddComponent<SpriteRenderer>();
        var fo = go.AddComponent<FadeObj>();
        int done = 0;
        fo.fadeDoneEvt = new GameEvent(); fo.fadeDoneEvt.AddListener(() => done++);
        fo._fade(0.2f);
        s.Seconds(0.5f);
        // At 0.5 s the object still shows with both its own sprite and its child's partly faded;
        // by 0.75 s it must be hidden and the event raised once.
        Assert.True(go.activeSelf);
        Assert.True(a.alpha < 1 && b.alpha < 1);
        s.Seconds(0.25f);
        Assert.False(go.activeSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void World_entrance_fades_the_sprite_back_to_its_alpha_and_restores_position()
    {
        using var s = new Stage();
        var go = new GameObject("Prop");
        go.SetActive(false);
        go.transform.localPosition = new Vector3(1, 2, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = new Color(1, 1, 1, 0.8f);
        var oa = go.AddComponent<ObjectAppear>();
        oa.fading = true;
        oa.anims.Add(new AppearAnim { appearType = EAppearType.move, ease = Ease.OutQuad, startValue = new Vector3(0, -3, 0) });
        int finished = 0;
        oa.onFinishEvt = new GameEvent(); oa.onFinishEvt.AddListener(() => finished++);
        go.SetActive(true);
        Assert.Equal(0f, sr.alpha);
        // The start value is an offset from the authored place: (1, 2) plus (0, -3) gives (1, -1).
        // It applies during activation, before any frame is drawn.
        Assert.Equal(new Vector3(1, -1, 0), go.transform.localPosition);
        s.Seconds(0.6f);
        // The fade returns to the authored alpha of 0.8, not to full opacity.
        Assert.Equal(0.8f, sr.alpha, 3);
        Assert.Equal(new Vector3(1, 2, 0), go.transform.localPosition);
        Assert.Equal(1, finished);
    }
}
