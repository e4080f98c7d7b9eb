using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of every drawn interface element. Its colour is multiplied by the tint of the control
/// that uses it (pressed, disabled) and by the opacity of the groups above it.
/// </summary>
public abstract class Graphic : Behaviour, Engine.Tweening.IHasAlpha
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Set by a control to show its state (pressed, disabled).</summary>
    internal Color stateTint = Color.white;

    public float alpha { get => color.a; set => color.a = value; }
    public RectTransform rectTransform => RectTransform.Of(gameObject);
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour as drawn: own colour, state tint, and the alpha of the groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * stateTint;
            c.a *= CanvasGroup.AlphaOf(transform, out _, out _);
            return c;
        }
    }

    public virtual void SetNativeSize() { }
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A picture (or a plain coloured rectangle without one), optionally partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left or bottom (or the bottom for radial), 1 from the right or top.</summary>
    public int fillOrigin;
    float fill = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }

    /// <summary>Sizes the element to the picture's own pixel size (SVG pixels are canvas units).</summary>
    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var r = rectTransform;
        r.anchorMax = r.anchorMin;
        r.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }
}

/// <summary>Shows a texture made at run time (advert pictures, video frames); the backend supplies the pixels.</summary>
public sealed class RawImage : Graphic
{
    public PixelTexture? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
