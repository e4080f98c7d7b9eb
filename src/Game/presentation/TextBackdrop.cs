using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// A backdrop that hugs a label: as wide as the label's text plus padding (never wider than the
/// label), hidden while the label is empty. Keeps captions readable over busy play scenes.
/// </summary>
public sealed class TextBackdrop : Behaviour
{
    public Text? label;
    public Vector2 padding = new(64f, 24f);
    public float minWidth = 200f;

    Image? image;
    RectTransform? rect;
    string? measuredText;
    float measuredSize;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        rect = GetComponent<RectTransform>();
        if (label == null) Log.Warning($"'{name}' has no label to sit behind");
    }

    protected override void LateUpdate()
    {
        if (label == null || rect == null) return;
        bool show = !string.IsNullOrWhiteSpace(label.text) && label.isActiveAndEnabled;
        if (image != null) image.enabled = show;
        // Measured again only when the caption changes, not every frame.
        if (!show || (label.text == measuredText && label.fontSize == measuredSize)) return;
        measuredText = label.text;
        measuredSize = label.fontSize;
        var lr = label.GetComponent<RectTransform>();
        float maxW = lr != null ? lr.sizeDelta.X + padding.X : float.MaxValue;
        var size = label.preferredSize;
        rect.sizeDelta = new Vector2(Math.Clamp(size.X + padding.X, minWidth, maxW), size.Y + padding.Y);
    }
}
