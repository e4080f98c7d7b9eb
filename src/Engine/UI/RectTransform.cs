using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Layout of an interface element inside its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of its own size), a size delta and an anchored position, all in
/// canvas units. The element's transform holds the real placement: <see cref="anchoredPosition"/>
/// is its local position measured from the anchor reference point, so animating the transform's
/// local position moves the element as designers expect, and a parent that changes size keeps
/// each child at the same anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    Vector2 trackedRef;
    bool tracked;
    internal bool isCanvasRoot;
    internal Vector2 rootSize;

    RectTransform? ParentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (isCanvasRoot) return rootSize;
            var p = ParentRect;
            var ps = p != null ? p.Size : Vector2.Zero;
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Local rectangle around the pivot: x and y are negative pivot offsets.</summary>
    public Rect rect { get { var s = Size; return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); } }

    Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p == null || isCanvasRoot) return Vector2.Zero;
        var pr = p.rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.x + anchor.X * pr.width, pr.y + anchor.Y * pr.height);
    }

    public Vector2 anchoredPosition
    {
        get => transform.localPosition.XY() - AnchorReference();
        set
        {
            var r = AnchorReference();
            trackedRef = r; tracked = true;
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(r + value, lp.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a, transform.localPosition.Z); }
        set { anchoredPosition = value.XY(); var lp = transform.localPosition; transform.localPosition = new Vector3(lp.X, lp.Y, value.Z); }
    }

    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Vector3 position { get => transform.position; set => transform.position = value; }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = ParentRect?.Size ?? Vector2.Zero;
        var d = sizeDelta;
        if (axis == 0) d.X = size - ps.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - ps.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches to the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y);
    }

    /// <summary>Keeps the anchored position when the parent's size changed since the last layout.</summary>
    internal void Relayout()
    {
        if (isCanvasRoot) return;
        var r = AnchorReference();
        if (tracked && r != trackedRef)
        {
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.XY() + r - trackedRef, lp.Z);
        }
        trackedRef = r; tracked = true;
    }

    /// <summary>Corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var local = transform.InverseTransformPoint(new Vector3(screen, 0)).XY();
        return rect.Contains(local);
    }

    /// <summary>The element on an object, added with default layout when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}

/// <summary>Screen and rectangle conversions the game uses for joysticks and close buttons.</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = rect.transform.InverseTransformPoint(new Vector3(screenPoint, 0)).XY();
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>World point to screen pixels through the camera (the main camera when none is given).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        cam ??= Camera.main;
        return cam != null ? cam.WorldToScreenPoint(world).XY() : world.XY();
    }
}
