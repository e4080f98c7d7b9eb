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
}
