using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The 9:16 area inside the window and the camera that fills it. World units convert to window
/// pixels here and nowhere else.
/// </summary>
public struct View
{
    public float x, y, width, height;
    public Vector2 camera;
    public float halfHeight;
    public Vector2 shake;

    public readonly float PixelsPerUnit => height / (2 * Math.Max(0.0001f, halfHeight));

    public readonly Vector2 WorldToPixel(Vector2 w)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(x + width * 0.5f + (w.X - camera.X) * ppu + shake.X, y + height * 0.5f - (w.Y - camera.Y) * ppu + shake.Y);
    }

    /// <summary>Interface space (view pixels, origin bottom left) to window pixels.</summary>
    public readonly Vector2 ScreenToPixel(Vector2 s) => new(x + s.X + shake.X, y + height - s.Y + shake.Y);

    /// <summary>
    /// Framebuffer pixels per unit of the pointer position the system reports. On a high-density
    /// display the pointer comes in logical window units while drawing happens in real pixels.
    /// </summary>
    public static Vector2 PointerScale(int renderW, int renderH, int screenW, int screenH) =>
        new(renderW > 0 && screenW > 0 ? (float)renderW / screenW : 1f, renderH > 0 && screenH > 0 ? (float)renderH / screenH : 1f);

    /// <summary>A pointer position in window units (top left, y down) to interface space (view pixels, bottom left, y up).</summary>
    public readonly Vector2 PointerToScreen(Vector2 window, Vector2 pointerScale)
    {
        var px = window * pointerScale;
        return new Vector2(px.X - x, height - (px.Y - y));
    }

    /// <summary>Whether an interface-space point lies inside the view.</summary>
    public readonly bool Contains(Vector2 s) => s.X >= 0 && s.Y >= 0 && s.X <= width && s.Y <= height;

    /// <summary>Fits a 9:16 view into a window of the given size, centred, with bars on the long side.</summary>
    public static View Letterbox(int windowW, int windowH)
    {
        float w = windowW, h = windowH;
        float vw, vh;
        if (w * 16 > h * 9) { vh = h; vw = MathF.Round(h * 9 / 16); }
        else { vw = w; vh = MathF.Round(w * 16 / 9); }
        return new View { x = MathF.Floor((w - vw) / 2), y = MathF.Floor((h - vh) / 2), width = vw, height = vh };
    }
}
