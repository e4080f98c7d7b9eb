using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Platform.Ads;

namespace Game.Presentation;

/// <summary>
/// Keeps an interface element in the part of the screen that the adverts leave free: centred in the
/// band between the adverts at the bottom (none, a banner or an MREC) and <see cref="topReserved"/>
/// units below the top edge, and shrunk to fit it when it is taller. With <see cref="stretch"/> the
/// element's height follows the band instead (up to <see cref="maxHeight"/>), for lists that show more
/// rows when there is room. The element moves smoothly when an advert comes or goes.
/// </summary>
public sealed class AdvertFit : Behaviour
{
    /// <summary>Canvas units kept free at the top of the screen (the corner buttons).</summary>
    public float topReserved;
    /// <summary>Canvas units kept between the element and the band's edges.</summary>
    public float margin = 20f;
    public bool stretch;
    /// <summary>Tallest the element grows to when stretching; 0 for no limit.</summary>
    public float maxHeight;
    /// <summary>How fast the element follows a change, per second; 0 jumps at once.</summary>
    public float followSpeed = 12f;

    float naturalHeight;
    bool placed;

    protected override void Awake()
    {
        naturalHeight = RectTransform.Of(gameObject).sizeDelta.Y;
        // Children keep their places against their anchors as the element grows (a title anchored
        // to the top stays at the top): pin them to the authored size before the first change.
        foreach (var child in transform.children)
            if (child.gameObject.GetComponent<RectTransform>() is { } r) r.anchoredPosition = r.anchoredPosition;
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate() => Place(placed ? Time.unscaledDeltaTime : -1);

    /// <summary>Lays the element out now; a negative <paramref name="dt"/> jumps straight to the fit.</summary>
    public void Place(float dt = -1)
    {
        var parent = transform.parent;
        if (parent == null) return;
        float unit = Math.Abs(parent.lossyScale.Y);
        if (unit <= 0) return;
        int screenH = Runtime.Current.Screen.height;
        float bottom = AdScreenSpace.Current.BottomInsetPixels + margin * unit;
        float top = screenH - (topReserved + margin) * unit;
        float band = Math.Max(1, top - bottom);
        var rt = RectTransform.Of(gameObject);
        float k = dt < 0 || followSpeed <= 0 ? 1 : Math.Min(1, dt * followSpeed);
        if (stretch)
        {
            float h = band / unit;
            if (maxHeight > 0) h = Math.Min(h, maxHeight);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, rt.sizeDelta.Y + (h - rt.sizeDelta.Y) * k);
        }
        else
        {
            float fit = naturalHeight > 0 ? Math.Min(1, band / (naturalHeight * unit)) : 1;
            float s = transform.localScale.Y + (fit - transform.localScale.Y) * k;
            transform.localScale = new Vector3(s, s, 1);
        }
        float centre = (bottom + top) / 2;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + (centre - p.Y) * k, p.Z);
        placed = true;
    }
}
