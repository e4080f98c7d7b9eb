using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Platform.Ui;

/// <summary>
/// A short message in a pill above the middle of the screen that fades away by itself ("No video
/// available right now"). It never takes a touch, so the game goes on under it. One per runtime,
/// made on first use and kept across scene loads; a new message replaces the one on screen.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float DefaultSeconds = 2.2f;
    const float FadeSeconds = 0.3f;

    Text? label;
    RectTransform? pill;
    CanvasGroup? group;
    float left;

    /// <summary>The message on screen now, or "" when none is.</summary>
    public string Message => left > 0 && label != null ? label.text : "";

    [ThreadStatic] static Toast? current; // per thread: each test runs its own engine

    public static Toast Instance
    {
        get
        {
            if (EngineObject.IsAlive(current)) return current!;
            var go = new GameObject("Toast");
            go.AddComponent<Canvas>().sortingOrder = ServicePanel.SortingOrder + 10;
            go.AddComponent<CanvasScaler>();
            EngineObject.DontDestroyOnLoad(go);
            current = go.AddComponent<Toast>();
            return current;
        }
    }

    /// <summary>Shows <paramref name="message"/> for a couple of seconds and writes it to the log.</summary>
    public static void Show(string message, float seconds = DefaultSeconds)
    {
        Log.Info("told the player: " + message);
        Instance.Put(message, seconds);
    }

    void Build()
    {
        var root = new GameObject("pill", transform);
        pill = RectTransform.Of(root);
        pill.sizeDelta = new Vector2(760, 120);
        pill.anchoredPosition = new Vector2(0, 260);
        group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var image = root.AddComponent<Image>();
        image.sprite = new Sprite("ui-game/caption_pill.svg", new Vector2(6, 1)) { border = new Vector4(60, 0, 60, 0) };
        image.type = ImageType.Sliced;
        image.raycastTarget = false;
        var text = new GameObject("message", root.transform);
        var r = RectTransform.Of(text);
        r.sizeDelta = new Vector2(900, 110);
        label = text.AddComponent<Text>();
        label.fontSize = 46;
        label.fontStyle = FontStyle.Bold;
        label.color = new Color(0.29f, 0.2f, 0.16f);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
    }

    void Put(string message, float seconds)
    {
        if (label == null) Build();
        label!.text = message;
        // The pill grows with the message, within the width of the screen.
        pill!.sizeDelta = new Vector2(Math.Clamp(message.Length * 24f + 120, 400, 1000), 120);
        left = seconds;
        group!.alpha = 1;
        pill.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (left <= 0 || group == null) return;
        // Under a full-screen advert the message would pass unseen: it waits for the advert to close.
        if (Game.Platform.Ads.AdScreenSpace.Current.FullScreenShown) return;
        left -= Time.unscaledDeltaTime;
        group.alpha = Math.Clamp(left / FadeSeconds, 0, 1);
        if (left <= 0) pill!.gameObject.SetActive(false);
    }
}
