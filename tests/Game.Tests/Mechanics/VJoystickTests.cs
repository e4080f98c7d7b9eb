/*
 * Drives a VJoystick with simulated pointer input in a headless 1080x1920 game and checks its
 * state and the order of its notifications. The nested Rig builds a canvas with the touch area,
 * base circle and knob, then subscribes to the joystick's events and records them as strings in
 * one shared list. Tests press, drag and lift through Down, To and Up, which take a horizontal
 * offset from the screen centre and run a frame after the input. Assertions then compare that list
 * and the joystick's public fields.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

public class VJoystickTests
{
    /// <summary>
    /// Owns the host and must be disposed by the test. The calls list keeps C# events and listener
    /// events in one sequence, so a test can check their relative order as well as their number.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = new(1080, 1920);
        public readonly VJoystick stick;
        public readonly List<string> calls = new();
        public readonly Vector2 origin = new(540, 960); // screen centre: the touch area's local origin

        public Rig(bool stopWhenReachMin = false)
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var area = new GameObject("touch", canvas.transform);
            var rt = area.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(1080, 1920);
            area.AddComponent<Image>();
            RectTransform Child(string name) { var go = new GameObject(name, area.transform); return go.AddComponent<RectTransform>(); }
            var circle = Child("circle");
            var knob = Child("knob");
            // The area stays inactive while the joystick is added and wired, so its rects, canvas
            // group and stop flag are set before SetActive(true) brings it to life. The
            // subscriptions come after that, and the closing step gives the finished tree one
            // frame before any input.
            area.SetActive(false);
            stick = area.AddComponent<VJoystick>();
            stick.touchRect = rt; stick.circle = circle; stick.pointer = knob;
            stick.canvasGroup = area.AddComponent<CanvasGroup>();
            stick.stopWhenReachMin = stopWhenReachMin;
            area.SetActive(true);
            stick.OnBeginMove += d => calls.Add("begin");
            stick.OnMove += d => calls.Add("move");
            stick.OnDash += d => calls.Add($"dash {d.X:F0}");
            stick.OnStop += () => calls.Add("stop");
            stick.onStartMoveEvt!.AddListener(() => calls.Add("startEvt"));
            stick.onStopMoveEvt!.AddListener(() => calls.Add("stopEvt"));
            host.Step();
        }

        /// <summary>
        /// The pointer event is handed over first and the frame is run second, so assertions made
        /// right after a call see the joystick's response to it.
        /// </summary>
        public void Down(float x) { host.PointerDown(origin + new Vector2(x, 0)); host.Step(); }
        public void To(float x) { host.PointerMove(origin + new Vector2(x, 0)); host.Step(); }
        public void Up(float x) { host.PointerUp(origin + new Vector2(x, 0)); host.Step(); }
        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Dragging 5 and then 8 px stays below the start threshold, so no begin, move or startEvt is
    /// recorded. The stop pair still arrives on release, listener event first. The 0.3 s hold keeps
    /// the release from counting as a flick.
    /// </summary>
    [Fact]
    public void A_short_drag_never_starts_but_lifting_still_reports_the_stop_and_the_first_pixel_drags()
    {
        using var r = new Rig();
        r.Down(0);
        r.To(5); // under the 10 px drag threshold, yet the knob follows
        Assert.Equal(5f, r.stick.dragDist, 3);
        Assert.Equal(new Vector2(5, 0), r.stick.pointer!.localPosition.XY());
        r.To(8);
        r.host.StepSeconds(0.3f);
        r.Up(8);
        Assert.Equal(new[] { "stopEvt", "stop" }, r.calls);
        Assert.False(r.stick.pointer.gameObject.activeSelf);
    }

    [Fact]
    public void A_long_drag_moves_every_frame_and_the_base_trails_the_knob_at_the_radius()
    {
        using var r = new Rig();
        r.Down(0);
        // Ten moves of 10 px end at 100. The base is then at 60, which is the knob's 100 less a
        // radius of 40. At least nine of the ten frames must report a move, after begin and
        // startEvt have opened the list.
        for (int x = 10; x <= 100; x += 10) r.To(x);
        Assert.True(r.stick.isMoving);
        Assert.Equal(60f, r.stick.circlePos.X, 3);
        Assert.Equal(new Vector2(1, 0), r.stick.direction);
        Assert.Equal(0f, r.stick.angle);
        Assert.Equal(0.5f, r.stick.canvasGroup!.alpha);
        Assert.Equal(new[] { "begin", "startEvt" }, r.calls.Take(2));
        Assert.True(r.calls.Count(c => c == "move") >= 9);
        r.Up(100);
        Assert.Equal(1f, r.stick.canvasGroup.alpha);
        Assert.Equal(Vector2.Zero, r.stick.circlePos);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    public void A_quick_flick_dashes_after_the_stop(float heldFor, bool dashes)
    {
        using var r = new Rig();
        r.Down(0);
        r.To(25);
        r.To(50);
        // Down and the two To calls have already used three frames of 1/60 s, or 0.05 s. For
        // heldFor 0.1 the remaining wait is therefore 0.05 s, so the release comes about 0.1 s
        // after the press.
        r.host.StepSeconds(heldFor - 3 / 60f);
        r.Up(50);
        // If "stop" were missing, IndexOf would give -1 and Skip would drop nothing, so the
        // comparison would fail on the whole list rather than pass by accident.
        var tail = r.calls.Skip(r.calls.IndexOf("stop")).ToArray();
        Assert.Equal(dashes ? new[] { "stop", "dash 1" } : new[] { "stop" }, tail);
    }

    [Fact]
    public void A_tap_after_a_long_drag_does_not_dash()
    {
        using var r = new Rig();
        r.Down(0);
        r.To(60);
        r.host.StepSeconds(0.5f);
        r.Up(60);
        r.calls.Clear();
        // The new press is 260 px from the old end point at 60. A start position left over from
        // the first drag would make this motionless tap look like a fast flick.
        r.Down(-200); // far from where the last drag ended
        r.Up(-200);
        Assert.DoesNotContain(r.calls, c => c.StartsWith("dash"));
    }

    [Fact]
    public void Coming_back_inside_the_minimum_stops_and_going_out_again_restarts()
    {
        using var r = new Rig(stopWhenReachMin: true);
        r.Down(0);
        r.To(30);
        r.To(5);
        Assert.False(r.stick.isMoving);
        int moves = r.calls.Count(c => c == "move");
        // Five idle frames with the knob at 5 must add no move, which shows that the stop lasts
        // until the knob goes out again. The second drag to 30 then raises startEvt a second time.
        r.host.Step(5);
        Assert.Equal(moves, r.calls.Count(c => c == "move"));
        r.To(30);
        Assert.True(r.stick.isMoving);
        Assert.Equal(2, r.calls.Count(c => c == "startEvt"));
    }

    [Fact]
    public void Hide_stops_resets_and_reports_and_world_positions_use_the_main_camera()
    {
        using var r = new Rig();
        new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        r.Down(0);
        r.To(50);
        r.stick.Hide(true);
        Assert.False(r.stick.isMoving);
        Assert.False(r.stick.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, r.stick.circlePos);
        Assert.Contains("stopEvt", r.calls);
        r.stick.Hide(false);
        Assert.True(r.stick.gameObject.activeSelf);
        // Screen point (540, 960) is the centre of the 1080x1920 view, so a camera left at its
        // starting position maps it to the world origin.
        Assert.Equal(Vector2.Zero, r.stick.getWorldPos(new Vector2(540, 960)));
    }
}
