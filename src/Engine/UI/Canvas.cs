using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of an interface: its object's transform maps canvas units to screen pixels (origin
/// bottom left), scaled by its <see cref="CanvasScaler"/>. Canvases draw over the world in
/// <see cref="sortingOrder"/>, each one's elements in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public float scaleFactor { get; internal set; } = 1f;
    internal long serial;

    // Sized at once, so elements built under it read their real rectangles and resting positions
    // from the start instead of shifting at the first layout.
    protected internal override void Awake()
    {
        RectTransform.Of(gameObject).isCanvasRoot = true;
        var rt = Runtime.Current;
        Layout(rt.Screen.width, rt.Screen.height);
    }
    internal override void EngineEnable() => Runtime.Current.Service<UISystem>().Add(this);
    internal override void EngineDisable() => Runtime.CurrentOrNull?.Service<UISystem>().Remove(this);

    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Places the canvas on the screen: size in canvas units and scale to pixels.</summary>
    internal void Layout(int screenW, int screenH)
    {
        var rt = RectTransform.Of(gameObject);
        rt.isCanvasRoot = true;
        if (!isRootCanvas) { rt.isCanvasRoot = false; return; }
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler != null ? scaler.ScaleFor(screenW, screenH) : 1f;
        scaleFactor = s;
        rt.rootSize = new Vector2(screenW / s, screenH / s);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var want = new Vector3(screenW * 0.5f, screenH * 0.5f, 0);
        if (transform.localPosition != want) transform.localPosition = want;
        var scale = new Vector3(s, s, 1);
        if (transform.localScale != scale) transform.localScale = scale;
        if (transform.localAngle != 0) transform.localAngle = 0;
    }
}

/// <summary>
/// Scales a canvas so the reference layout (1080 x 1920 by default) fits the screen, blending
/// in log space between matching the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    public float ScaleFor(int w, int h)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || w <= 0 || h <= 0) return 1f;
        float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
        float m = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }
}

/// <summary>
/// Opacity, interactivity and ray-cast blocking for an element and all its children. Nested
/// groups multiply their alpha and combine their flags unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour, Engine.Tweening.IHasAlpha
{
    float a = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha { get => a; set => a = Mathf.Clamp01(value); }

    /// <summary>Alpha of every group from the object up, multiplied.</summary>
    public static float AlphaOf(Transform t, out bool interactable, out bool blocks)
    {
        float alpha = 1f; interactable = true; blocks = true;
        for (var x = t; x != null; x = x.parent)
        {
            var comps = x.gameObject.AllComponents;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.enabled) continue;
                alpha *= g.a; interactable &= g.interactable; blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return alpha;
    }
}

/// <summary>Clips the drawing and ray casts of its children to its rectangle (scroll view ports).</summary>
public sealed class RectMask2D : Behaviour { }
