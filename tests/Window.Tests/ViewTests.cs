using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;

namespace Window.Tests;

public class ViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // tall window: bars above and below
    public void The_portrait_view_is_letterboxed_and_centred(int w, int h, float x, float y, float vw, float vh)
    {
        var v = View.Letterbox(w, h);
        Assert.Equal((x, y, vw, vh), (v.x, v.y, v.width, v.height));
    }

    [Fact]
    public void World_points_land_where_the_camera_says_and_interface_points_flip_to_window_rows()
    {
        using var host = new HeadlessHost(576, 1024);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, -10);
        var v = View.Letterbox(1280, 1024);
        v.camera = new Vector2(1, 2); v.halfHeight = cam.orthographicSize;
        var world = new Vector2(3.5f, -4f);
        var screen = cam.WorldToScreenPoint(new Vector3(world, 0)).XY();
        var px = v.WorldToPixel(world);
        Assert.Equal(v.ScreenToPixel(screen).X, px.X, 2);
        Assert.Equal(v.ScreenToPixel(screen).Y, px.Y, 2);
        Assert.Equal(new Vector2(352, 1024), v.ScreenToPixel(Vector2.Zero)); // bottom left of the view
        Assert.Equal(10.8f, 2 * cam.HalfWidth, 3); // a 9:16 view always shows 10.8 units across
    }

    [Theory]
    // render size, logical screen size, pointer in window units -> interface point (bottom-left origin)
    [InlineData(540, 960, 540, 960, 100, 200, 100, 760)]        // ordinary display
    [InlineData(1080, 1920, 540, 960, 100, 200, 200, 1520)]     // 2x display: the pointer is in half-size units
    [InlineData(2560, 2048, 1280, 1024, 352, 0, 0, 2048)]       // 2x, wide window: left bar edge is the view's top left
    [InlineData(1620, 2880, 1080, 1920, 10, 1920, 15, 0)]       // 1.5x: bottom-left corner
    public void Pointer_positions_land_on_the_pixel_under_the_cursor_at_any_density(
        int rw, int rh, int sw, int sh, float mx, float my, float ex, float ey)
    {
        var v = View.Letterbox(rw, rh);
        var scale = View.PointerScale(rw, rh, sw, sh);
        var p = v.PointerToScreen(new Vector2(mx, my), scale);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.True(v.Contains(p));
        // and the interface point draws back at the framebuffer pixel the pointer covers
        Assert.Equal(new Vector2(mx, my) * scale, v.ScreenToPixel(p));
    }

    [Fact]
    public void A_zero_sized_window_while_minimised_keeps_a_neutral_pointer_scale()
    {
        Assert.Equal(Vector2.One, View.PointerScale(0, 0, 0, 0));
        Assert.Equal(Vector2.One, View.PointerScale(1080, 1920, 0, 0));
        var v = View.Letterbox(1280, 1024);
        Assert.False(v.Contains(v.PointerToScreen(new Vector2(100, 500), Vector2.One))); // on the side bar
    }

    [Theory]
    [InlineData(0, 0, 540, 960, 1920, 0, 960, 540, 960)]
    [InlineData(352.4f, 10.5f, 100.2f, 50f, 1024, 352, 963, 101, 51)]   // fractional edges round outwards
    public void Scissor_boxes_flip_to_the_bottom_left_origin_and_cover_partial_pixels(
        float x, float y, float w, float h, int fbH, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), PixelSpace.ScissorBox(x, y, w, h, fbH));
    }
}
