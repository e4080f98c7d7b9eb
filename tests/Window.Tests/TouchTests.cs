/*
 * Checks how touches, the mouse and the window's raw touch points reach the game as Touch values.
 * Events given to InputState are gathered until host.Step runs a frame, and only then do
 * touchCount and GetTouch show them, so every test sends events, steps and then looks. The last
 * test goes one level higher: TouchFeed turns lists of window points into those same events.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;

namespace Window.Tests;

public class TouchTests
{
    /// <summary>
    /// ToArray reads all touches at once, before a later Step can change them.
    /// </summary>
    static Touch[] Touches(InputState input) => Enumerable.Range(0, input.touchCount).Select(input.GetTouch).ToArray();

    [Fact]
    public void Several_fingers_are_counted_and_followed_through_their_phases()
    {
        using var host = new HeadlessHost(540, 960);
        var input = host.Runtime.Input;
        // The ids are out of order on purpose: touches are listed in the order they went down, not
        // by id.
        input.TouchDown(7, new Vector2(100, 800));
        input.TouchDown(3, new Vector2(400, 100));
        host.Step();
        Assert.Equal(new[] { (7, TouchPhase.Began), (3, TouchPhase.Began) }, Touches(input).Select(t => (t.fingerId, t.phase)));

        input.TouchMove(3, new Vector2(410, 90));
        host.Step();
        var t = Touches(input);
        // Finger 7 sent no event in this frame and so is Stationary. Finger 3 went from (400, 100)
        // to (410, 90), a delta of (10, -10).
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Moved }, t.Select(x => x.phase));
        Assert.Equal(new Vector2(10, -10), t[1].deltaPosition);

        input.TouchUp(7, new Vector2(100, 800));
        host.Step();
        Assert.Equal(new[] { (7, TouchPhase.Ended), (3, TouchPhase.Stationary) }, Touches(input).Select(x => (x.fingerId, x.phase)));
        // An ended touch is listed for one frame and gone in the next, which leaves finger 3
        // alone.
        host.Step();
        Assert.Equal(3, Assert.Single(Touches(input)).fingerId);

        input.TouchUp(3, new Vector2(410, 90));
        // The first step shows the touch as Ended and the second drops it.
        host.Step(2);
        Assert.Equal(0, input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void A_tap_within_one_frame_shows_as_began_then_ended_and_stray_events_are_ignored()
    {
        using var host = new HeadlessHost(540, 960);
        var input = host.Runtime.Input;
        input.TouchMove(9, new Vector2(1, 1)); // never went down
        input.TouchUp(9, new Vector2(1, 1));
        // Both events come before the step but are shown one frame apart, so a game that looks
        // once a frame does not miss the tap.
        input.TouchDown(1, new Vector2(50, 50));
        input.TouchUp(1, new Vector2(50, 50));
        host.Step();
        Assert.Equal((1, TouchPhase.Began), (input.GetTouch(0).fingerId, input.GetTouch(0).phase));
        Assert.Equal(1, input.touchCount);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches(input)).phase);
        host.Step();
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void The_mouse_is_touch_zero_until_real_fingers_arrive_and_the_pointer_keeps_working()
    {
        using var host = new HeadlessHost(540, 960);
        var input = host.Runtime.Input;
        host.PointerDown(new Vector2(20, 30));
        host.Step();
        Assert.Equal((0, new Vector2(20, 30), TouchPhase.Began), (input.GetTouch(0).fingerId, input.GetTouch(0).position, input.GetTouch(0).phase));

        // Real fingers take the mouse's place in the list, while the mouse button itself still
        // reads as held.
        input.TouchDown(5, new Vector2(200, 300));
        input.TouchDown(6, new Vector2(250, 700));
        host.Step();
        Assert.Equal(new[] { 5, 6 }, Touches(input).Select(t => t.fingerId)); // the mouse is not counted twice
        Assert.True(input.GetMouseButton(0));

        input.TouchUp(5, new Vector2(200, 300)); input.TouchUp(6, new Vector2(250, 700));
        // One step shows both fingers as Ended; after the next, the mouse, never released, is
        // touch 0 again.
        host.Step(2);
        Assert.Equal((1, 0), (input.touchCount, input.GetTouch(0).fingerId)); // back to the held mouse
    }

    [Fact]
    public void Window_touch_points_become_engine_touches_in_view_pixels_and_the_mouse_copy_is_skipped()
    {
        using var host = new HeadlessHost(576, 1024);
        var input = host.Runtime.Input;
        var feed = new TouchFeed();
        // The view keeps the host's 576 by 1024 shape: 2048 * 576 / 1024 = 1152 wide, with (2560 -
        // 1152) / 2 = 704 left on each side.
        var view = View.Letterbox(2560, 2048);              // a 2x display: view at x = 704, 1152 x 2048
        // Window points are in units half as fine as the framebuffer, so the scale is 2 both ways.
        var scale = View.PointerScale(2560, 2048, 1280, 1024);
        var mouse = new Vector2(400, 300);

        // the window copies the mouse into slot 0: not a finger
        feed.Feed(input, new[] { new TouchFeed.Point(0, mouse) }, mouse, view, scale);
        host.Step();
        Assert.Equal(0, input.touchCount);

        // two fingers, one of them on the side bar (ignored)
        feed.Feed(input, new[] { new TouchFeed.Point(11, new Vector2(400, 24)), new TouchFeed.Point(12, new Vector2(10, 500)) }, mouse, view, scale);
        host.Step();
        var t = Assert.Single(Touches(input));
        // Point (400, 24) doubles to (800, 48); 704 is taken off x, and y is counted from the
        // bottom, giving (96, 2000). Finger 12 doubles to x 20, left of the view, and is dropped.
        Assert.Equal((11, new Vector2(800 - 704, 2048 - 48)), (t.fingerId, t.position));

        feed.Feed(input, new[] { new TouchFeed.Point(11, new Vector2(410, 24)), new TouchFeed.Point(13, new Vector2(500, 1000)) }, mouse, view, scale);
        host.Step();
        // Finger 11 was in the list before and has moved, while 13 is new and, at 1000 - 704 =
        // 296, inside the view.
        Assert.Equal(new[] { (11, TouchPhase.Moved), (13, TouchPhase.Began) }, Touches(input).Select(x => (x.fingerId, x.phase)));

        // There is no event for lifting a finger here: one that is missing from the next list is
        // taken as lifted.
        feed.Feed(input, Array.Empty<TouchFeed.Point>(), mouse, view, scale);
        host.Step();
        Assert.All(Touches(input), x => Assert.Equal(TouchPhase.Ended, x.phase));
        host.Step();
        Assert.Equal(0, input.touchCount);
    }
}
