using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Platform.Ads;

/// <summary>
/// Draws the simulated adverts with the game's own interface: full-screen house adverts with a
/// countdown and a close button, the bottom banner strip, the MREC box above it, the collapsible
/// banner with its collapse button, and the native advert's separate close button. Everything
/// sits on one canvas above the game, which survives scene loads. Countdowns run on real time, so
/// they keep going while the game is paused. Call it on the main thread.
/// </summary>
public sealed class UiAdOverlayPresenter : IAdOverlayPresenter
{
    public const float BannerHeight = AdScreenSpace.BannerHeight, CollapsibleExpandedHeight = AdScreenSpace.CollapsibleExpandedHeight;
    public static readonly Vector2 MrecSize = new(AdScreenSpace.MrecWidth, AdScreenSpace.MrecHeight);
    /// <summary>The native full-screen advert's card, centred on the screen, in canvas units.</summary>
    public static readonly Vector2 NativeCardSize = new(900, 1100);
    /// <summary>The smallest close button a finger can hit: 44 points at the 540 x 960 window, in canvas units.</summary>
    public const float MinCloseSize = 88f;

    readonly Canvas canvas;
    readonly Func<string, Sprite?> spriteFor;
    readonly Dictionary<AdSlot, GameObject> slots = new();
    FullScreen? full;
    GameObject? closeButton;
    bool collapsibleExpanded = true;

    /// <summary>The canvas root, for tests and the window.</summary>
    public GameObject Root => canvas.gameObject;

    /// <param name="spriteFor">The art of a house advert by its content path; null or no sprite draws a plain card.</param>
    public UiAdOverlayPresenter(Func<string, Sprite?>? spriteFor = null, int sortingOrder = 30000)
    {
        this.spriteFor = spriteFor ?? (_ => null);
        var go = new GameObject("AdOverlayCanvas");
        canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<Driver>().presenter = this;
        EngineObject.DontDestroyOnLoad(go);
    }

    sealed class Driver : Behaviour
    {
        public UiAdOverlayPresenter? presenter;
        protected override void Update() => presenter?.Tick(Time.unscaledDeltaTime);
    }

    sealed class FullScreen
    {
        public required OverlayRequest request;
        public required GameObject root;
        public Text? countdown;
        public GameObject? close;
        public float left;
    }

    // ---- building blocks ------------------------------------------------------------------

    static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go;
    }

    static Image Fill(GameObject go, Color color, Sprite? sprite = null)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite ?? new Sprite(Sprite.Square, new Vector2(1, 1));
        img.color = color;
        img.preserveAspect = sprite != null;
        return img;
    }

    static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 box, Vector2 pos, Color color, FontStyle style = FontStyle.Normal)
    {
        var t = Node(name, parent, anchor, box, pos).AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.fontStyle = style;
        return t;
    }

    static Button Press(GameObject go, Action onClick)
    {
        var b = go.AddComponent<Button>();
        b.targetGraphic = go.GetComponent<Graphic>();
        b.onClick.AddListener(onClick);
        return b;
    }

    static Color Tint(string seed)
    {
        // Each house advert gets a stable colour of its own when it has no art.
        uint h = 2166136261;
        foreach (char ch in seed) h = (h ^ ch) * 16777619;
        float hue = (h % 360) / 360f;
        return FromHue(hue, 0.55f, 0.85f);
    }

    static Color FromHue(float h, float s, float v)
    {
        float r = Math.Abs(h * 6 - 3) - 1, g = 2 - Math.Abs(h * 6 - 2), b = 2 - Math.Abs(h * 6 - 4);
        static float C(float x) => Math.Clamp(x, 0, 1);
        return new Color(((C(r) - 1) * s + 1) * v, ((C(g) - 1) * s + 1) * v, ((C(b) - 1) * s + 1) * v);
    }

    Image Art(Transform parent, HouseAdvert ad, string path, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var sprite = string.IsNullOrEmpty(path) ? null : spriteFor(path);
        var go = Node("Art", parent, anchor, size, pos);
        var img = Fill(go, sprite != null ? Color.white : Tint(ad.Title), sprite);
        // Without a picture the card still reads as the game's own: its name set large on its colour.
        if (sprite == null && ad.Title.Length > 0)
            Label(go.transform, "ArtTitle", ad.Title, (int)Math.Clamp(size.Y * 0.22f, 24, 150), new Vector2(0.5f, 0.5f), size * 0.9f, Vector2.Zero, new Color(1, 1, 1, 0.92f), FontStyle.Bold);
        return img;
    }

    // ---- full-screen adverts ---------------------------------------------------------------------

    public void ShowFullScreen(OverlayRequest request)
    {
        if (full != null) Object(full.root);
        var ad = request.Advert;
        var root = Node("FullScreenAdvert", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(root).Stretch();
        Fill(root, new Color(0.05f, 0.05f, 0.08f, request.Format == AdFormat.NativeOverlay ? 0.7f : 0.88f));

        bool template = request.Format == AdFormat.NativeOverlay;
        // A full-screen card sits a little low, leaving a strip under the game's corner buttons for
        // the countdown and the close button, so a second tap on the hint button never lands on it.
        // 940 wide: it fits the narrowest canvas a tall phone gives (about 980 units at 9 by 19.5).
        var cardSize = template ? NativeCardSize : new Vector2(940, 1340);
        var card = Node("Card", root.transform, new Vector2(0.5f, 0.5f), cardSize, template ? Vector2.Zero : new Vector2(0, -70));
        Fill(card, new Color(0.97f, 0.96f, 0.93f));
        Press(card, request.Click);
        var artSize = template ? new Vector2(840, 440) : new Vector2(880, 580);
        Art(card.transform, ad, ad.Image, new Vector2(0.5f, 1), artSize, new Vector2(0, -30 - artSize.Y / 2)).raycastTarget = false;
        var dark = new Color(0.12f, 0.12f, 0.16f);
        float y = -60 - artSize.Y;
        Label(card.transform, "Title", ad.Title, 72, new Vector2(0.5f, 1), new Vector2(cardSize.X - 80, 100), new Vector2(0, y - 50), dark, FontStyle.Bold);
        Label(card.transform, "Body", ad.Body, 44, new Vector2(0.5f, 1), new Vector2(cardSize.X - 120, 200), new Vector2(0, y - 210), dark);
        Label(card.transform, "Advertiser", ad.Advertiser + (ad.Price.Length > 0 ? "  ·  " + ad.Price : ""), 34, new Vector2(0.5f, 1), new Vector2(cardSize.X - 80, 60), new Vector2(0, y - 350), new Color(0.4f, 0.4f, 0.45f));
        var cta = Node("CallToAction", card.transform, new Vector2(0.5f, 0), new Vector2(560, 140), new Vector2(0, 110));
        Fill(cta, new Color(0.16f, 0.62f, 0.36f));
        Press(cta, request.Click);
        Label(cta.transform, "Label", ad.CallToAction, 56, new Vector2(0.5f, 0.5f), new Vector2(540, 120), Vector2.Zero, Color.white, FontStyle.Bold);
        // The player sees that this is an advert, never which of the game's placements asked for it.
        Label(root.transform, "AdMark", "Advertisement", 32, new Vector2(0, 1), new Vector2(400, 60), new Vector2(220, -50), new Color(1, 1, 1, 0.8f));

        var f = new FullScreen { request = request, root = root, left = request.CountdownSeconds };
        if (request.HasOwnCloseButton)
        {
            // Both ride just above the card's top-right corner, so they move down with it on a tall screen.
            f.countdown = Label(card.transform, "Countdown", "", 48, new Vector2(1, 1), new Vector2(360, 90), new Vector2(-290, 65), Color.white, FontStyle.Bold);
            var close = Node("Close", card.transform, new Vector2(1, 1), new Vector2(110, 110), new Vector2(-55, 65));
            Fill(close, new Color(0, 0, 0, 0.6f));
            Label(close.transform, "X", "X", 60, new Vector2(0.5f, 0.5f), new Vector2(110, 110), Vector2.Zero, Color.white, FontStyle.Bold);
            Press(close, () => CloseFullScreen(f));
            f.close = close;
        }
        full = f;
        Refresh(f);
        AdScreenSpace.Current.FullScreenShown = true;
    }

    void CloseFullScreen(FullScreen f)
    {
        // Before the end a rewarded advert closes without its reward; after it, it counts as watched.
        bool watched = f.left <= 0;
        if (!watched && !f.request.CanCloseDuringCountdown) return;
        f.request.Finish(watched ? OverlayOutcome.Completed : OverlayOutcome.Closed);
    }

    void Refresh(FullScreen f)
    {
        bool ended = f.left <= 0;
        if (f.countdown != null)
        {
            bool rewarded = f.request.Format == AdFormat.Rewarded;
            // A rewarded advert says when it has been earned, so the player knows closing now is safe.
            f.countdown.text = ended ? (rewarded ? "Reward earned" : "")
                : (rewarded ? "Reward in " : "") + Math.Ceiling(f.left).ToString(CultureInfo.InvariantCulture);
        }
        if (f.close != null) f.close.SetActive(ended || f.request.CanCloseDuringCountdown);
    }

    public void HideFullScreen(OverlayRequest request)
    {
        if (full == null || !ReferenceEquals(full.request, request)) return;
        Object(full.root);
        full = null;
        AdScreenSpace.Current.FullScreenShown = false;
    }

    static void Object(GameObject go) => EngineObject.Destroy(go);

    internal void Tick(float dt)
    {
        if (full == null || full.left <= 0) return;
        full.left -= dt;
        Refresh(full);
    }

    /// <summary>The full-screen advert on screen, if any.</summary>
    public OverlayRequest? Current => full?.request;

    // ---- slots --------------------------------------------------------------------------------

    public void ShowSlot(AdSlot slot, HouseAdvert advert)
    {
        HideSlot(slot);
        GameObject go;
        switch (slot)
        {
            case AdSlot.Mrec:
                go = Node("MREC", canvas.transform, new Vector2(0.5f, 0), MrecSize, new Vector2(0, BannerHeight + 20 + MrecSize.Y / 2));
                Fill(go, new Color(0.93f, 0.93f, 0.93f));
                Art(go.transform, advert, advert.Image, new Vector2(0.5f, 1), new Vector2(860, 450), new Vector2(0, -245)).raycastTarget = false;
                Label(go.transform, "Title", advert.Title, 60, new Vector2(0.5f, 0), new Vector2(860, 90), new Vector2(0, 200), new Color(0.1f, 0.1f, 0.1f), FontStyle.Bold);
                Label(go.transform, "Cta", advert.CallToAction, 44, new Vector2(0.5f, 0), new Vector2(860, 80), new Vector2(0, 80), new Color(0.16f, 0.5f, 0.3f));
                break;
            case AdSlot.CollapsibleBanner:
                collapsibleExpanded = true;
                go = Node("CollapsibleBanner", canvas.transform, new Vector2(0.5f, 0), new Vector2(1080, CollapsibleExpandedHeight), new Vector2(0, CollapsibleExpandedHeight / 2));
                Fill(go, new Color(0.22f, 0.22f, 0.26f));
                Label(go.transform, "Title", advert.Title + " — " + advert.CallToAction, 48, new Vector2(0.5f, 0), new Vector2(1000, 120), new Vector2(0, BannerHeight / 2), Color.white, FontStyle.Bold);
                var open = Node("Expanded", go.transform, new Vector2(0.5f, 1), new Vector2(1040, CollapsibleExpandedHeight - BannerHeight - 30), new Vector2(0, -(CollapsibleExpandedHeight - BannerHeight) / 2 - 5));
                Fill(open, new Color(0, 0, 0, 0)).raycastTarget = false;
                Art(open.transform, advert, advert.Image, new Vector2(0.5f, 0.5f), new Vector2(1040, CollapsibleExpandedHeight - BannerHeight - 30), Vector2.Zero).raycastTarget = false;
                var toggle = Node("Collapse", go.transform, new Vector2(1, 1), new Vector2(120, 70), new Vector2(-70, 35));
                Fill(toggle, new Color(0.22f, 0.22f, 0.26f));
                var arrow = Label(toggle.transform, "Arrow", "v", 44, new Vector2(0.5f, 0.5f), new Vector2(120, 70), Vector2.Zero, Color.white, FontStyle.Bold);
                Press(toggle, () => SetCollapsed(go, arrow, collapsibleExpanded));
                break;
            default:
                go = Node("Banner", canvas.transform, new Vector2(0.5f, 0), new Vector2(1080, BannerHeight), new Vector2(0, BannerHeight / 2));
                Fill(go, new Color(0.27f, 0.25f, 0.33f));
                // The game's icon on the left, its name and call to action beside it.
                float icon = BannerHeight - 24;
                Art(go.transform, advert, advert.Icon, new Vector2(0, 0.5f), new Vector2(icon, icon), new Vector2(12 + icon / 2, 0)).raycastTarget = false;
                Label(go.transform, "Title", advert.Title + " — " + advert.CallToAction, 48, new Vector2(0.5f, 0.5f), new Vector2(1040 - icon, BannerHeight), new Vector2(icon / 2, 0), Color.white, FontStyle.Bold);
                break;
        }
        slots[slot] = go;
        Space()?.Shown(slot, AdScreenSpace.TopOf(slot, collapsibleExpanded));
    }

    AdScreenSpace? Space()
    {
        var space = Runtime.CurrentOrNull?.Service<AdScreenSpace>();
        if (space != null) space.PixelsPerUnit = () => canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        return space;
    }

    void SetCollapsed(GameObject banner, Text arrow, bool collapse)
    {
        collapsibleExpanded = !collapse;
        float h = collapse ? BannerHeight : CollapsibleExpandedHeight;
        var rt = RectTransform.Of(banner);
        rt.sizeDelta = new Vector2(1080, h);
        rt.anchoredPosition = new Vector2(0, h / 2);
        arrow.text = collapse ? "^" : "v";
        banner.transform.Find("Expanded")?.gameObject.SetActive(!collapse);
        Space()?.Shown(AdSlot.CollapsibleBanner, AdScreenSpace.TopOf(AdSlot.CollapsibleBanner, !collapse));
    }

    /// <summary>Whether the collapsible banner is open at its full height.</summary>
    public bool IsCollapsibleExpanded => slots.ContainsKey(AdSlot.CollapsibleBanner) && collapsibleExpanded;

    public void HideSlot(AdSlot slot)
    {
        if (slots.Remove(slot, out var go)) Object(go);
        Space()?.Hidden(slot);
    }

    public bool IsSlotShown(AdSlot slot) => slots.ContainsKey(slot);

    // ---- the native advert's close button ------------------------------------------------------

    public void ShowCloseButton(int x, int y, int size, Action<string>? onTap)
    {
        HideCloseButton();
        float s = canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        var screen = Runtime.Current.Screen;
        // Big enough for a finger, and wholly on the screen wherever it was asked for: a point at
        // an edge or a corner would leave half of it outside, where it cannot be tapped.
        float side = Math.Max(size / s, MinCloseSize) * s;
        var at = CloseSpot(x, y, side, screen.width, screen.height);
        var go = Node("NativeClose", canvas.transform, Vector2.Zero, new Vector2(side, side) / s, at / s);
        Fill(go, new Color(0, 0, 0, 0.65f));
        Label(go.transform, "X", "X", (int)(side * 0.6f / s), new Vector2(0.5f, 0.5f), new Vector2(side, side) / s, Vector2.Zero, Color.white, FontStyle.Bold);
        // A close button always closes. Drawn without a callback (a tap-through showing) it ends the
        // advert through the advert's own closed event instead, as the network would.
        var tap = onTap ?? (_ => CloseNativeAdvert());
        Press(go, () => tap("close"));
        closeButton = go;
    }

    /// <summary>
    /// Where the close button's centre goes, in pixels from the bottom left: the point asked for
    /// (pixels from the top left), moved in so that the whole button and a small margin are on screen.
    /// </summary>
    public static Vector2 CloseSpot(int x, int y, float side, int screenW, int screenH)
    {
        float margin = side * 0.25f, half = side / 2;
        float cx = Math.Clamp(x, half + margin, Math.Max(half + margin, screenW - half - margin));
        float cy = Math.Clamp(screenH - y, half + margin, Math.Max(half + margin, screenH - half - margin));
        return new Vector2(cx, cy);
    }

    /// <summary>Where the native advert's close button belongs: inside the top-right corner of its card, in pixels from the bottom left.</summary>
    public static Vector2 NativeCloseSpot(int screenW, int screenH)
    {
        // The advert canvas matches width and height half and half: the geometric mean of the two scales.
        float s = MathF.Sqrt(screenW / 1080f * (screenH / 1920f));
        var inset = NativeCardSize / 2 - new Vector2(MinCloseSize * 0.5f + 30, MinCloseSize * 0.5f + 30);
        return new Vector2(screenW / 2f + inset.X * s, screenH / 2f + inset.Y * s);
    }

    void CloseNativeAdvert()
    {
        if (full?.request is { Format: AdFormat.NativeOverlay } r) r.Finish(OverlayOutcome.Closed);
    }

    public void HideCloseButton()
    {
        if (closeButton != null) Object(closeButton);
        closeButton = null;
    }

    /// <summary>The native close button's object, for tests and the window.</summary>
    public GameObject? CloseButtonObject => closeButton;
}
