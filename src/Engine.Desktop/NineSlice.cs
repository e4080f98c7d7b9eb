using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sliced drawing: corners keep their size, edges stretch one way, the middle both. Borders are
/// given in the picture's own pixels and drawn at <c>borderScale</c> window pixels each, so the
/// rounding of a panel looks the same whatever resolution its texture was rasterised at.
/// </summary>
static class NineSlice
{
    public static void Draw(Texture2D t, Vector4 border, float texPerPixel, Rectangle dest, float borderScale, Raylib_cs.Color tint)
    {
        // border: left, bottom, right, top in picture pixels.
        float l = border.X * borderScale, b = border.Y * borderScale, r = border.Z * borderScale, tp = border.W * borderScale;
        float fx = Math.Min(1f, dest.Width / Math.Max(1e-3f, l + r)), fy = Math.Min(1f, dest.Height / Math.Max(1e-3f, b + tp));
        float f = Math.Min(fx, fy);
        l *= f; r *= f; b *= f; tp *= f;
        float sl = border.X * texPerPixel, sb = border.Y * texPerPixel, sr = border.Z * texPerPixel, st = border.W * texPerPixel;
        float[] dx = { dest.X, dest.X + l, dest.X + dest.Width - r, dest.X + dest.Width };
        float[] dy = { dest.Y, dest.Y + tp, dest.Y + dest.Height - b, dest.Y + dest.Height };
        float[] sx = { 0, sl, t.Width - sr, t.Width };
        float[] sy = { 0, st, t.Height - sb, t.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0 || h <= 0) continue;
                Raylib.DrawTexturePro(t, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0, tint);
            }
    }
}
