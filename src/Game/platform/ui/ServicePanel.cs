using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Platform.Ui;

/// <summary>
/// A blocking dialog drawn by the interface model: a dimmed full-screen backdrop that takes every
/// touch, a card with a title, a message and one or two buttons. The services' own panels (the
/// connection error, the consent dialog, the review card) are built from it; it survives scene
/// loads and is shown and hidden as a whole.
/// </summary>
public sealed class ServicePanel
{
    /// <summary>Drawn above the game's own interface.</summary>
    public const int SortingOrder = 1000;

    public readonly GameObject Root;
    public readonly Text Title, Message;
    public readonly List<Button> Buttons = new();

    static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    static readonly Color Card = new(0.98f, 0.96f, 0.92f);
    static readonly Color Ink = new(0.15f, 0.13f, 0.12f);
    static readonly Color Accent = new(0.95f, 0.55f, 0.2f);
    static readonly Color Quiet = new(0.8f, 0.78f, 0.75f);

    public ServicePanel(string name, string title, string message, params (string caption, bool primary, Action onClick)[] buttons)
    {
        Root = new GameObject(name);
        Root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        Root.AddComponent<CanvasScaler>();
        EngineObject.DontDestroyOnLoad(Root);

        var dim = Element("backdrop", Root.transform);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = Backdrop; // takes the touches meant for the game behind

        var card = Element("card", Root.transform);
        card.sizeDelta = new Vector2(880, 640);
        card.gameObject.AddComponent<Image>().color = Card;

        Title = Label(card.transform, "title", title, 64, new Vector2(0, 200), new Vector2(800, 120));
        Title.fontStyle = FontStyle.Bold;
        Message = Label(card.transform, "message", message, 40, new Vector2(0, 40), new Vector2(800, 200));

        float width = buttons.Length > 1 ? 360 : 520, gap = 40;
        float x = -(buttons.Length - 1) * (width + gap) / 2f;
        foreach (var (caption, primary, onClick) in buttons)
        {
            var b = Element("button " + caption, card.transform);
            b.sizeDelta = new Vector2(width, 140);
            b.anchoredPosition = new Vector2(x, -200);
            var image = b.gameObject.AddComponent<Image>();
            image.color = primary ? Accent : Quiet;
            var button = b.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(onClick);
            Label(b.transform, "caption", caption, 44, Vector2.Zero, new Vector2(width, 140)).color = primary ? Color.white : Ink;
            Buttons.Add(button);
            x += width + gap;
        }
        Root.SetActive(false);
    }

    public bool IsShown => EngineObject.IsAlive(Root) && Root.activeSelf;

    public void Show() { if (EngineObject.IsAlive(Root)) Root.SetActive(true); }
    public void Hide() { if (EngineObject.IsAlive(Root)) Root.SetActive(false); }

    /// <summary>The button with this caption, for the scripted runs that press it.</summary>
    public Button? ButtonCaptioned(string caption) => Buttons.FirstOrDefault(b => b.name == "button " + caption);

    static RectTransform Element(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return RectTransform.Of(go);
    }

    static Text Label(Transform parent, string name, string text, int size, Vector2 at, Vector2 box)
    {
        var r = Element(name, parent);
        r.sizeDelta = box;
        r.anchoredPosition = at;
        var t = r.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Ink;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }
}
