using System.Numerics;
using Engine.Core;
using Engine.Rendering;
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

    static readonly Color Backdrop = new(0.12f, 0.09f, 0.19f, 0.7f);
    static readonly Color Ink = new(0.24f, 0.2f, 0.33f);

    // The game's own card and pill buttons, so these dialogs look like the rest of the game. Made
    // by path without reading the files: the window rasterises them, headless runs never draw.
    static Sprite CardArt() => new("ui-game/panel.svg", new Vector2(9, 12)) { border = new Vector4(70, 70, 70, 70) };
    static Sprite ButtonArt(bool primary) => new(primary ? "ui-game/button_green.svg" : "ui-game/button_grey.svg", new Vector2(6, 2)) { border = new Vector4(100, 0, 100, 0) };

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
        card.sizeDelta = new Vector2(900, 700);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = CardArt();
        cardImage.type = ImageType.Sliced;
        card.gameObject.AddComponent<ServicePanelFit>();

        Title = Label(card.transform, "title", title, 66, new Vector2(0, 220), new Vector2(780, 120));
        Title.fontStyle = FontStyle.Bold;
        Message = Label(card.transform, "message", message, 42, new Vector2(0, 50), new Vector2(760, 220));

        float width = buttons.Length > 1 ? 360 : 520, gap = 40;
        float x = -(buttons.Length - 1) * (width + gap) / 2f;
        foreach (var (caption, primary, onClick) in buttons)
        {
            var b = Element("button " + caption, card.transform);
            b.sizeDelta = new Vector2(width, 150);
            b.anchoredPosition = new Vector2(x, -205);
            var image = b.gameObject.AddComponent<Image>();
            image.sprite = ButtonArt(primary);
            image.type = ImageType.Sliced;
            var button = b.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(onClick);
            // The pill's face sits a little above its shadow, like the game's own buttons.
            var label = Label(b.transform, "caption", caption, caption.Length > 12 ? 40 : 46, new Vector2(0, 6), new Vector2(width - 40, 140));
            label.color = primary ? Color.white : Ink;
            label.fontStyle = FontStyle.Bold;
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
