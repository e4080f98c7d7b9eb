using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws in real framebuffer pixels. With the high-density flag the library would otherwise draw in
/// logical screen units scaled up by a matrix it only sets once, so text and art came out blurred on a
/// 2x display (and drew at double size after a resize). Everything here, scissor rectangles included,
/// takes framebuffer pixels with the origin at the top left.
/// </summary>
public static class PixelSpace
{
    static int fbW, fbH;

    /// <summary>Makes one unit one framebuffer pixel; call after BeginDrawing and after each render-texture pass.</summary>
    public static void Begin(int width, int height)
    {
        fbW = Math.Max(1, width); fbH = Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fbW, fbH);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fbW, fbH, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Puts the pixel space back after something (a render-texture pass) replaced it.</summary>
    public static void Restore() => Begin(fbW, fbH);

    /// <summary>Clips drawing to a rectangle of framebuffer pixels (top-left origin).</summary>
    public static void Scissor(float x, float y, float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var (sx, sy, sw, sh) = ScissorBox(x, y, width, height, fbH);
        Rlgl.Scissor(sx, sy, sw, sh);
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The GL scissor box (bottom-left origin) for a top-left rectangle in a framebuffer of the given height.</summary>
    public static (int x, int y, int width, int height) ScissorBox(float x, float y, float width, float height, int framebufferHeight)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = (int)MathF.Ceiling(x + width), y1 = (int)MathF.Ceiling(y + height);
        return (x0, framebufferHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
