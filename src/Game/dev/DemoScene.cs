/*
 * Builds a whole test scene in code: a world of sprites, splines, a rope, drops and particles,
 * then a canvas panel of controls. Build makes the world and the sound objects and calls
 * BuildPanel, which lays out its controls through Element, Label and MakeButton. Small behaviours
 * at the end animate the objects, mostly from Time.time. One sound bank is shared: it is created
 * empty, handed to both the panel and DemoSoundLoader, and filled by the loader when the
 * background task is done.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Presentation;
using Color = Engine.Core.Color;

namespace Game.Dev;

/// <summary>
/// A showcase scene for checking the drawing, interface and sound by eye: sprites, a rope line,
/// a wobbling soft shape, particles, water drops, and a panel with every kind of control.
/// </summary>
public static class DemoScene
{
    public static void Build(string? contentRoot)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.74f, 0.89f, 0.96f);
        camGo.transform.localPosition = new Vector3(0, 0, -10);

        var sky = Sprite("Sky", "demo/stripes.svg", new Vector2(0, 0), 11f / 1.28f, -10);
        sky.drawMode = SpriteDrawMode.Simple;
        sky.gameObject.AddComponent<DemoScroll>();

        // The clouds land at x -3.5, -0.1 and 3.3, with the middle one 1.1 lower.
        for (int i = 0; i < 3; i++)
        {
            var c = Sprite("Cloud", "demo/cloud.svg", new Vector2(-3.5f + i * 3.4f, 6.8f - (i % 2) * 1.1f), 1.3f, -5);
            c.gameObject.AddComponent<DemoBob>().amount = new Vector2(0.4f, 0.1f);
        }

        // Ground, crates and balls.
        var ground = new GameObject("Ground").AddComponent<SplineShape>();
        ground.fillColor = new Color(0.55f, 0.78f, 0.38f); ground.edgeColor = new Color(0.36f, 0.6f, 0.25f); ground.edgeWidth = 0.2f;
        var gs = ground.spline;
        // Points go in by rising index, tracing the outline from the lower left corner, up over
        // the hill and down to the lower right. Only point 2 gets smooth tangents, which rounds
        // the hilltop.
        gs.InsertPointAt(0, new Vector3(-6, -9.8f, 0)); gs.InsertPointAt(1, new Vector3(-6, -6.4f, 0));
        gs.InsertPointAt(2, new Vector3(0, -5.9f, 0)); gs.InsertPointAt(3, new Vector3(6, -6.6f, 0)); gs.InsertPointAt(4, new Vector3(6, -9.8f, 0));
        gs.SetTangentMode(2, ShapeTangentMode.Continuous); gs.SetLeftTangent(2, new Vector3(-2.5f, -0.1f, 0)); gs.SetRightTangent(2, new Vector3(2.5f, 0.1f, 0));
        ground.sortingOrder = -1;

        // Gives x -4.2, -2.95 and -1.7, tilted by -4, 0 and 4 degrees.
        for (int i = 0; i < 3; i++) Sprite("Crate", "demo/crate.svg", new Vector2(-4.2f + i * 1.25f, -5.4f), 1f, 0).transform.localAngle = (i - 1) * 4;
        var ball = Sprite("Ball", "demo/ball.svg", new Vector2(3.7f, -5.3f), 1f, 1);
        ball.gameObject.AddComponent<DemoBob>().amount = new Vector2(0, 0.5f);

        // A jelly blob: a closed spline whose points wobble.
        var jelly = new GameObject("Jelly").AddComponent<SplineShape>();
        jelly.transform.localPosition = new Vector3(1.1f, -4.5f, 0);
        jelly.fillColor = new Color(1f, 0.55f, 0.75f, 0.95f); jelly.edgeColor = new Color(0.85f, 0.3f, 0.52f); jelly.edgeWidth = 0.14f;
        jelly.gameObject.AddComponent<DemoJelly>();

        // Rope from a hook to the ball.
        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        // DemoRope reads this count and divides by one less than it, so it must be at least 2.
        rope.positionCount = 12;
        rope.startWidth = 0.12f; rope.endWidth = 0.06f;
        rope.startColor = new Color(0.55f, 0.35f, 0.2f); rope.endColor = new Color(0.8f, 0.6f, 0.35f);
        rope.gameObject.AddComponent<DemoRope>().target = ball.transform;

        // Water in a cup: drops of one liquid.
        var cup = Sprite("Cup", "demo/cup.svg", new Vector2(-3.2f, -2.6f), 1.1f, 3);
        // Fills rows of six from the bottom up; i / 6 is whole-number division. The last drop, 27,
        // is in column 3 of row 4, at x -3.09 and y -2.45. The spacing of 0.22 by 0.2 is less than
        // the drop size of 0.28, so neighbours overlap.
        for (int i = 0; i < 28; i++)
        {
            var d = new GameObject("Drop").AddComponent<SpriteRenderer>();
            d.sprite = Engine.Rendering.Sprite.Builtin(Engine.Rendering.Sprite.Circle, 0.28f, 0.28f);
            d.color = new Color(0.25f, 0.6f, 0.95f, 0.9f);
            d.liquid = "water";
            // One below the cup's order of 3, so the cup is drawn over the water.
            d.sortingOrder = 2;
            d.transform.localPosition = new Vector3(-3.2f + ((i % 6) - 2.5f) * 0.22f, -3.25f + (i / 6) * 0.2f, 0);
            d.gameObject.AddComponent<DemoBob>().amount = new Vector2(0.05f, 0.04f);
        }

        // Effects.
        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        ParticlePresets.Confetti(confetti);
        // Set after the preset so that these values are the ones that stay; the splash below does
        // the same.
        confetti.main.loop = true; confetti.main.duration = 2.5f;
        confetti.transform.localPosition = new Vector3(0, -1.5f, 0);
        confetti.sortingOrder = 10;
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ParticlePresets.Sparks(sparks);
        sparks.transform.localPosition = new Vector3(3.7f, -3.2f, 0);
        sparks.sortingOrder = 9;
        var splash = new GameObject("Splash").AddComponent<ParticleSystem>();
        ParticlePresets.Splash(splash, new Color(0.3f, 0.65f, 1f));
        splash.main.loop = true; splash.main.duration = 1.2f;
        splash.transform.localPosition = new Vector3(-3.2f, -1.9f, 0);
        splash.sortingOrder = 4;

        // Sounds are synthesised off the main thread so the first frame is not held up by the music.
        var folder = Path.Combine(contentRoot ?? "content", "sounds");
        var loading = Task.Run(() => Engine.Audio.SoundBank.LoadFolder(folder));
        // Stays empty until the loader copies the clips in. Keep this same instance: the button's
        // click handler holds on to it and looks clips up by name at each click.
        var sounds = new Engine.Audio.SoundBank();
        var smGo = new GameObject("Sound Manager");
        // The object is inactive while it is put together, so the manager does not wake before
        // originAS has its template.
        smGo.SetActive(false);
        var template = new GameObject("Audio Source", smGo.transform).AddComponent<Engine.Audio.AudioSource>();
        var sm = smGo.AddComponent<SoundManager>();
        sm.originAS = template;
        smGo.SetActive(true);
        smGo.AddComponent<DemoSoundLoader>().Begin(loading, sounds);

        BuildPanel(sounds);
        new GameObject("FPS").AddComponent<FPSDisplay>();
    }

    /// <summary>
    /// Places a world sprite with equal scale on both axes. This method's name hides the Sprite
    /// type in expressions within the class, which is why the type is written out in full there.
    /// </summary>
    static SpriteRenderer Sprite(string name, string art, Vector2 at, float scale, int order)
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.sprite = Engine.Rendering.Sprite.Load(art);
        sr.sortingOrder = order;
        sr.transform.localPosition = new Vector3(at, 0);
        sr.transform.localScale = new Vector3(scale, scale, 1);
        return sr;
    }

    static readonly Color Ink = new(0.24f, 0.2f, 0.33f);

    static void BuildPanel(Engine.Audio.SoundBank sounds)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<CanvasFix>();
        var rounded = Engine.Rendering.Sprite.Load("ui/rounded.svg");
        // A border of 36 on each side keeps the corners unstretched when the sliced images are
        // resized. It is set once, on the sprite shared by the panel, toggle, slider and scroll
        // view.
        rounded.border = new Vector4(36, 36, 36, 36);
        var button = Engine.Rendering.Sprite.Load("ui/button.svg");
        button.border = new Vector4(36, 36, 36, 36);

        var panel = Element("Panel", canvasGo.transform, new Vector2(0, 330), new Vector2(900, 1080));
        var bg = panel.AddComponent<Image>(); bg.sprite = rounded; bg.type = ImageType.Sliced; bg.color = new Color(1, 0.98f, 0.94f, 0.97f);
        panel.AddComponent<CanvasGroup>();
        var appear = panel.AddComponent<UIAppear>();
        appear.fading = true; appear.duration = 0.6f; appear.closeDuration = 0.3f;
        // The panel grows from 0.6 of its size while it fades in; the Back eases overshoot a
        // little at the end of opening and pull back at the start of closing.
        appear.anims.Add(new AppearAnim { appearType = EAppearType.scale, ease = Engine.Tweening.Ease.OutBack, closeEase = Engine.Tweening.Ease.InBack, startValue = new Vector3(0.6f, 0.6f, 1) });

        Label(panel.transform, "Chúc mừng!", new Vector2(0, 440), 84, Ink, true);
        // Written with combining accents on purpose: they must be composed before drawing.
        Label(panel.transform, "Ba\u0323n đa\u0303 hoa\u0300n tha\u0300nh ma\u0300n chơi", new Vector2(0, 350), 46, new Color(0.45f, 0.4f, 0.55f), false);
        Label(panel.transform, "Tiếng Việt: ă â đ ê ô ơ ư — ấ ầ ẩ ẫ ậ ế ề ể ễ ệ ố ồ ổ ỗ ộ ớ ờ ở ỡ ợ ứ ừ ử ữ ự ỳ ỷ ỹ ỵ", new Vector2(0, 250), 34, Ink, false, 820);

        // Star progress, filled radially.
        var starBack = Element("StarBack", panel.transform, new Vector2(-300, 110), new Vector2(150, 150));
        var sb = starBack.AddComponent<Image>(); sb.sprite = Engine.Rendering.Sprite.Load("ui/star.svg"); sb.color = new Color(0, 0, 0, 0.15f);
        var star = Element("Star", starBack.transform, Vector2.Zero, new Vector2(150, 150));
        var si = star.AddComponent<Image>(); si.sprite = Engine.Rendering.Sprite.Load("ui/star.svg"); si.type = ImageType.Filled; si.fillMethod = FillMethod.Radial360; si.fillOrigin = 2;
        star.AddComponent<DemoFill>();
        starBack.AddComponent<LoopAnim>().delay = 0.6f;

        // Buttons: one live, one disabled.
        var play = MakeButton(panel.transform, "Tiếp tục", new Vector2(120, 140), new Color(0.38f, 0.78f, 0.42f), button);
        play.gameObject.AddComponent<JellyEffect>();
        // Declared before the handler and assigned near the end of this method. The lambda
        // captures the variable, not its value, so a click finds the finished effect.
        ChangeSceneEffect? fade = null;
        play.onClick.AddListener(() =>
        {
            play.GetComponent<JellyEffect>()?.AddForce(6);
            SoundManager.instance?.PlaySfx(sounds["confetti"], 0.05f, 0.8f, false);
            SoundManager.instance?.Vibrate(30);
            fade?.Play(0.7f, 0.7f, () => SoundManager.instance?.PlaySfx(sounds["whoosh"], 0, 1, false));
        });
        var locked = MakeButton(panel.transform, "Đã khoá", new Vector2(120, 10), new Color(0.95f, 0.55f, 0.3f), button);
        // Left without a handler, to show how a disabled button is drawn.
        locked.interactable = false;

        // Toggle and slider.
        var toggleGo = Element("Toggle", panel.transform, new Vector2(-320, -120), new Vector2(90, 90));
        var tbg = toggleGo.AddComponent<Image>(); tbg.sprite = rounded; tbg.type = ImageType.Sliced; tbg.color = new Color(0.55f, 0.5f, 0.85f);
        var check = Element("Check", toggleGo.transform, Vector2.Zero, new Vector2(70, 70));
        var ci = check.AddComponent<Image>(); ci.sprite = Engine.Rendering.Sprite.Load("ui/check.svg");
        var toggle = toggleGo.AddComponent<Toggle>(); toggle.graphic = ci;
        Label(panel.transform, "Âm thanh", new Vector2(-120, -120), 44, Ink, false, 300).alignment = TextAnchor.MiddleLeft;
        // A picture made from pixels at run time, as advert images arrive.
        var pic = new PixelTexture(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Distance from the centre of the 64-pixel square, as a share of 32. Alpha is (1 -
                // d) * 12 clamped to 0..1: full in the middle, 0.6 at d = 0.95 and 0 in the
                // corners, where d is about 1.39. This gives a disc whose edge fades over its last
                // 2.7 pixels or so.
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f)) / 32f;
                pic.SetPixel(x, y, new Color(1f - y / 80f, 0.55f + x / 200f, 0.35f + y / 90f, Math.Clamp((1f - d) * 12f, 0, 1)));
            }
        // Comes after all the SetPixel calls, so the texture is shown with its finished pixels.
        pic.Apply();
        var raw = Element("Picture", panel.transform, new Vector2(320, -120), new Vector2(100, 100)).AddComponent<RawImage>();
        raw.texture = pic;

        var sliderGo = Element("Slider", panel.transform, new Vector2(60, -230), new Vector2(680, 36));
        var track = sliderGo.AddComponent<Image>(); track.sprite = rounded; track.type = ImageType.Sliced; track.color = new Color(0.85f, 0.82f, 0.9f);
        var fillArea = Element("Fill Area", sliderGo.transform, Vector2.Zero, Vector2.Zero);
        // Made with zero size and then stretched over the slider, so the fill and handle inside
        // are measured against the slider's own area.
        var far = RectTransform.Of(fillArea); far.Stretch();
        var fill = Element("Fill", fillArea.transform, Vector2.Zero, Vector2.Zero);
        var fi = fill.AddComponent<Image>(); fi.sprite = rounded; fi.type = ImageType.Sliced; fi.color = new Color(1f, 0.7f, 0.28f); fi.raycastTarget = false;
        var handle = Element("Handle", fillArea.transform, Vector2.Zero, new Vector2(80, 80));
        var hi = handle.AddComponent<Image>(); hi.sprite = Engine.Rendering.Sprite.Load("ui/knob.svg");
        var slider = sliderGo.AddComponent<Slider>();
        // Both parts are connected before the value is set, so that 0.65 has something to
        // position.
        slider.fillRect = RectTransform.Of(fill); slider.handleRect = RectTransform.Of(handle);
        slider.value = 0.65f;

        // A scroll view of levels.
        var view = Element("Scroll View", panel.transform, new Vector2(0, -410), new Vector2(800, 200));
        var vbg = view.AddComponent<Image>(); vbg.sprite = rounded; vbg.type = ImageType.Sliced; vbg.color = new Color(0.92f, 0.9f, 0.97f);
        view.AddComponent<RectMask2D>();
        // Twelve cells of 170 plus 20 make 2060, against a view of 800, which leaves 1260 to
        // scroll. The mask on the view hides the rest.
        var content = Element("Content", view.transform, Vector2.Zero, new Vector2(12 * 170 + 20, 200));
        var crt = RectTransform.Of(content);
        // Anchor and pivot on the left edge make position zero line up the content's left side
        // with the view's, so the list opens at level 1.
        crt.anchorMin = crt.anchorMax = new Vector2(0, 0.5f); crt.pivot = new Vector2(0, 0.5f); crt.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < 12; i++)
        {
            // Dividing by 11 and not 12 gives the last button exactly the end colour.
            var item = MakeButton(content.transform, (i + 1).ToString(), new Vector2(0, 0), Color.Lerp(new Color(0.45f, 0.7f, 1f), new Color(0.85f, 0.45f, 0.95f), i / 11f), button);
            var irt = item.GetComponent<RectTransform>()!;
            irt.anchorMin = irt.anchorMax = new Vector2(0, 0.5f);
            irt.sizeDelta = new Vector2(150, 150);
            // Overrides the layout from MakeButton. Buttons are 150 wide with centres 170 apart:
            // the first spans 20 to 170 and the last 1890 to 2040, which leaves a margin of 20 at
            // both ends.
            irt.anchoredPosition = new Vector2(95 + i * 170, 0);
        }
        var scroll = view.AddComponent<ScrollRect>(); scroll.content = crt; scroll.vertical = false;

        // Full-screen fade, shown once at the start.
        var fadeGo = Element("Fade", canvasGo.transform, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(fadeGo).Stretch();
        // Starts with alpha 0 and is switched off below; the play button's handler is what runs
        // it.
        var fadeImg = fadeGo.AddComponent<Image>(); fadeImg.color = new Color(0.1f, 0.08f, 0.16f, 0);
        fade = fadeGo.AddComponent<ChangeSceneEffect>(); fade.image = fadeImg;
        fadeGo.SetActive(false);
        var version = Label(canvasGo.transform, "", new Vector2(0, -900), 30, new Color(0.2f, 0.3f, 0.4f, 0.8f), false, 600);
        version.gameObject.AddComponent<VersionText>();
    }

    /// <summary>
    /// Common base of the panel's parts. The position is relative to the parent through the default
    /// anchors, so a caller that changes the anchors, as the level list does, must set the position
    /// again.
    /// </summary>
    static GameObject Element(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return go;
    }

    /// <summary>
    /// The box height is 2.4 times the font size, 81.6 for size 34, so that a long text has room to
    /// wrap within the given width.
    /// </summary>
    static Text Label(Transform parent, string text, Vector2 at, int size, Color color, bool bold, float width = 800)
    {
        var go = Element("Label", parent, at, new Vector2(width, size * 2.4f));
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.fontStyle = bold ? Engine.UI.FontStyle.Bold : Engine.UI.FontStyle.Normal;
        return t;
    }

    /// <summary>
    /// Makes a 440 by 110 button with a click effect. Callers add the listener and may resize it
    /// afterwards; the caption keeps its own width of 420.
    /// </summary>
    static Button MakeButton(Transform parent, string caption, Vector2 at, Color color, Sprite art)
    {
        var go = Element("Button " + caption, parent, at, new Vector2(440, 110));
        var img = go.AddComponent<Image>(); img.sprite = art; img.type = ImageType.Sliced; img.color = color;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        go.AddComponent<ButtonClick>();
        var t = Label(go.transform, caption, new Vector2(0, 4), 46, Color.white, true, 420);
        // Without this the caption could take the pointer in place of the button's image beneath
        // it.
        t.raycastTarget = false;
        return b;
    }
}

/// <summary>Hands the synthesised sounds to the sound manager once they are ready, then starts the music.</summary>
sealed class DemoSoundLoader : Behaviour
{
    Task<Engine.Audio.SoundBank>? loading;
    Engine.Audio.SoundBank? target;

    /// <summary>
    /// Must be called before Update can do anything: it sets the task and the target together, and
    /// Update relies on the target being there once the task is.
    /// </summary>
    public void Begin(Task<Engine.Audio.SoundBank> task, Engine.Audio.SoundBank into) { loading = task; target = into; }

    protected override void Update()
    {
        // Polls instead of waiting, so frames go on while the sounds are made and the results are
        // used from Update.
        if (loading == null || !loading.IsCompleted) return;
        // Reading Result of a failed task would throw, so a failure is logged and an empty bank
        // takes its place; the scene then runs without sound.
        var bank = loading.IsCompletedSuccessfully ? loading.Result : new Engine.Audio.SoundBank();
        if (!loading.IsCompletedSuccessfully) Log.Error($"sounds could not be made: {loading.Exception?.InnerException?.Message}");
        // Dropping the task keeps the hand-over from running twice.
        loading = null;
        foreach (var (name, clip) in bank.Clips) target!.Put(name, clip);
        var sm = GetComponent<SoundManager>()!;
        sm.clickClip = bank["click"];
        var playlist = new List<Engine.Audio.AudioClip>();
        // A track that is missing from the bank is left out of the playlist, and the others keep
        // their order.
        foreach (var n in new[] { "music_sunny", "music_bubbles", "music_picnic" }) if (bank[n] is { } c) playlist.Add(c);
        sm.PlayBGMusics(playlist);
        enabled = false;
    }
}

/// <summary>Sways its object around where it started.</summary>
sealed class DemoBob : Behaviour
{
    public Vector2 amount = new(0, 0.2f);
    Vector3 origin; float phase;
    /// <summary>
    /// The object must be in place before Start, since this position becomes the centre of the
    /// sway. A random phase of up to about one full turn keeps the drops and clouds from moving in
    /// step.
    /// </summary>
    protected override void Start() { origin = transform.localPosition; phase = Rng.Range(0f, 6.28f); }
    protected override void Update()
    {
        float t = Time.time * 1.3f + phase;
        // The vertical wave runs 1.7 times as fast as the sideways one, so the path is not a plain
        // slanted line. Adding to the origin, not to the current position, prevents drift: the
        // ball, with amount (0, 0.5), stays within 0.5 of its start.
        transform.localPosition = origin + new Vector3(MathF.Sin(t) * amount.X, MathF.Sin(t * 1.7f) * amount.Y, 0);
    }
}

/// <summary>Scrolls the sky texture through the material offset.</summary>
sealed class DemoScroll : Behaviour
{
    /// <summary>
    /// The offset comes straight from the time: one full texture width in 20 seconds and one height
    /// in 50.
    /// </summary>
    protected override void Update() => GetComponent<SpriteRenderer>()!.material.mainTextureOffset = new Vector2(Time.time * 0.05f, Time.time * 0.02f);
}

/// <summary>Cycles the fill of a radial image.</summary>
sealed class DemoFill : Behaviour
{
    /// <summary>
    /// At 0.4 per second the star is full after 2.5 seconds and empty again after 5.
    /// </summary>
    protected override void Update() => GetComponent<Image>()!.fillAmount = Mathf.PingPong(Time.time * 0.4f, 1f);
}

/// <summary>A ring of spline points breathing in and out, like a soft body.</summary>
sealed class DemoJelly : Behaviour
{
    /// <summary>
    /// Sets both the number of spline points and the angle between them, 36 degrees.
    /// </summary>
    const int N = 10;
    SplineShape? shape;
    protected override void Start()
    {
        shape = GetComponent<SplineShape>()!;
        // The points all go in before any tangent mode is set.
        for (int i = 0; i < N; i++) shape.spline.InsertPointAt(i, Point(i, 0));
        for (int i = 0; i < N; i++) shape.spline.SetTangentMode(i, ShapeTangentMode.Continuous);
    }

    /// <summary>
    /// Position of point i on an ellipse at time t. The radius swings between 0.82 and 0.98, and i
    /// * 1.3 shifts each point's wave so that the blob wobbles instead of growing evenly. Point 0
    /// at time 0 has radius 0.9 and lies at (1.035, 0).
    /// </summary>
    static Vector3 Point(int i, float t)
    {
        float a = i * MathF.PI * 2 / N;
        float r = 0.9f + 0.08f * MathF.Sin(t * 3 + i * 1.3f);
        return new Vector3(MathF.Cos(a) * r * 1.15f, MathF.Sin(a) * r * 0.85f, 0);
    }

    protected override void Update()
    {
        if (shape == null) return;
        var s = shape.spline;
        for (int i = 0; i < N; i++)
        {
            var p = Point(i, Time.time);
            try { s.SetPosition(i, p); }
            catch (ArgumentException) { /* too close to a neighbour this frame: keep the old point */ }
            // The same angle as in Point; its sine and cosine below give the direction along the
            // ellipse there.
            float a = i * MathF.PI * 2 / N;
            // Bezier handles of a quarter of the chord length keep the ellipse round between points.
            var tan = new Vector3(-MathF.Sin(a) * 1.15f, MathF.Cos(a) * 0.85f, 0) * 0.2f;
            // Equal and opposite handles keep the outline smooth through the point. Their length
            // of 0.2, before the stretch, is a little over a third of the chord of about 0.56
            // between neighbours at radius 0.9. They are set even when the move was refused.
            s.SetLeftTangent(i, -tan); s.SetRightTangent(i, tan);
        }
    }
}

/// <summary>A sagging rope from a fixed hook to a moving target.</summary>
sealed class DemoRope : Behaviour
{
    public Transform? target;
    protected override void Update()
    {
        var l = GetComponent<LineRenderer>()!;
        var a = new Vector2(5.2f, 1.2f);
        // The rope is tied 0.45 above the target's centre and follows it each frame; without a
        // target it ends at a fixed point.
        var b = target != null ? target.position.XY() + new Vector2(0, 0.45f) : new Vector2(4, -4);
        int n = l.positionCount;
        for (int i = 0; i < n; i++)
        {
            // Runs from exactly 0 to exactly 1, so the first and last points sit on the hook and
            // the target.
            float t = i / (float)(n - 1);
            // Half a sine wave pulls the straight line down, by nothing at the ends and up to 0.8
            // in the middle. With 12 points, point 5 has t = 0.45 and hangs about 0.79 low.
            var p = Vector2.Lerp(a, b, t) + new Vector2(0, -MathF.Sin(t * MathF.PI) * 0.8f);
            l.SetPosition(i, new Vector3(p, 0));
        }
    }
}
