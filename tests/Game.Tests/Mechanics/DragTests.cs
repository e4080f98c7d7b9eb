/*
 * Plays finger presses, moves and lifts against a drag controller and checks which body it takes
 * hold of, how that body follows and what ends the hold. A test opens its own Play, adds boxes,
 * presses at a world point and lets the host step frames and physics before reading the
 * controller's public state. Events are watched through local counters, so a test sees how often
 * one was raised, not only that it was. The last two tests leave the controller out and drive
 * DragObj and QUADEO directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

public class DragTests
{
    /// <summary>
    /// The box reaches from -0.5 to 0.5, so the presses land at x 0.6 and 0.7, outside it in both
    /// cases. The first still grabs and the second does not, which puts the grab radius between 0.1
    /// and 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    public void Touch_beside_the_edge_grabs_within_the_grab_radius(float gap, bool grabs)
    {
        using var p = new Play();
        var d = p.Drager();
        var box = Play.Box(Vector2.Zero, Vector2.One);
        p.Press(new Vector2(0.5f + gap, 0));
        Assert.Equal(grabs, d.dragging);
        if (grabs)
        {
            Assert.Same(box, d.otherRb);
            Assert.Equal(new[] { 10 }, p.vibrations);
            Assert.True(d.LineVisible);
        }
    }

    [Fact]
    public void Layers_outside_the_mask_and_colliders_without_a_body_are_not_grabbed()
    {
        using var p = new Play();
        var d = p.Drager();
        Play.Box(Vector2.Zero, Vector2.One, layer: 0);
        // The wall has the right layer and a collider but no Rigidbody2D, so there is nothing a
        // joint could pull.
        var wall = new GameObject("wall") { layer = Play.DragLayer };
        wall.transform.position = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider2D>();
        p.Press(Vector2.Zero);
        Assert.False(d.dragging);
        p.Lift(Vector2.Zero);
        p.Press(new Vector2(3, 0));
        Assert.False(d.dragging);
    }

    [Fact]
    public void Drag_pulls_the_body_after_the_finger_and_lifting_releases_it()
    {
        using var p = new Play();
        var d = p.Drager();
        var box = Play.Box(Vector2.Zero, Vector2.One);
        var distances = new List<float>();
        d.dragEvent += distances.Add;
        int releases = 0;
        d.releaseEvent += () => releases++;
        p.Press(new Vector2(0.2f, 0));
        // The finger goes from 0.2 to 3.2 in steps of 0.15. The body was grabbed 0.2 right of its
        // centre, so its centre should settle at 3.0.
        for (int i = 1; i <= 20; i++) { p.host.PointerMoveWorld(new Vector2(0.2f + 0.15f * i, 0)); p.host.Step(); }
        p.host.Step(100);
        Assert.True(d.dragging);
        Assert.True(Vector2.Distance(box.position, new Vector2(3f, 0)) < 0.1f, $"body at {box.position}");
        // The finger moved in only 20 steps, so a count above 100 shows that the event goes on
        // while the finger rests.
        Assert.True(distances.Count > 100);
        Assert.True(distances[^1] < 0.1f);
        p.Lift(new Vector2(3.2f, 0));
        Assert.False(d.dragging);
        Assert.Equal(1, releases);
        Assert.Null(d.connectJoint!.connectedBody);
    }

    // Four frames to a physics step; the extra frames before the lift move it through every phase
    // of the step, so in some of the cases the lift and the next press share one step.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lift_and_a_new_press_between_two_physics_steps_release_the_first_body_and_grab_the_second(int phase)
    {
        using var p = new Play();
        p.host.FrameTime = 0.005f;
        var d = p.Drager();
        var first = Play.Box(Vector2.Zero, Vector2.One, name: "first");
        var second = Play.Box(new Vector2(3, 0), Vector2.One, name: "second");
        int releases = 0;
        d.releaseEvent += () => releases++;
        p.Press(Vector2.Zero);
        p.host.Step(10 + phase);
        Assert.Same(first, d.otherRb);
        p.Lift(Vector2.Zero);
        p.Press(new Vector2(3, 0));
        // One release, from the lift alone: zero would mean the short gap hid it, two that the new
        // press released as well.
        Assert.Equal(1, releases);
        Assert.Same(second, d.otherRb);
        p.host.Step(60);
        // Sixty frames are 15 physics steps, enough for a joint still tied to the first body to
        // drag it toward the finger at x 3.
        Assert.True(first.position.Length() < 0.05f, $"the first body was pulled to {first.position}");
    }

    [Fact]
    public void Destroying_the_grabbed_body_ends_the_drag_at_the_next_step()
    {
        using var p = new Play();
        var d = p.Drager();
        var box = Play.Box(Vector2.Zero, Vector2.One);
        p.Press(Vector2.Zero);
        // No lift follows, so the drag can end only by the controller finding its body gone.
        EngineObject.Destroy(box.gameObject);
        p.host.Step(2);
        Assert.False(d.dragging);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pull_is_5_percent_stronger_per_jointed_parent(bool spring)
    {
        // The grabbed link has two parents with joints, and the container has none: 2.2 * (1 + 2 *
        // 0.05) = 2.42. The bonus is added, not compounded; 2.2 * 1.05 * 1.05 would be 2.4255 and
        // fail at four decimals.
        const float expected = 2.42f;
        using var p = new Play();
        var d = p.Drager();
        // container > grandparent > parent > grabbed, each below the container carrying the same kind of joint
        var container = Play.Box(new Vector2(0, 5), new Vector2(0.2f, 0.2f), name: "container", layer: 0);
        Transform parent = container.transform;
        Rigidbody2D last = container;
        for (int i = 0; i < 3; i++)
        {
            // The links sit at y 4, 3 and 2, and only the last is on the drag layer, so the press
            // at (0, 2) takes the lowest one.
            var link = Play.Box(new Vector2(0, 4 - i), new Vector2(0.4f, 0.4f), parent, $"link{i}", layer: i == 2 ? Play.DragLayer : 0);
            if (spring) link.gameObject.AddComponent<SpringJoint2D>().connectedBody = last;
            else link.gameObject.AddComponent<HingeJoint2D>().connectedBody = last;
            parent = link.transform;
            last = link;
        }
        var loose = Play.Box(new Vector2(3, 0), new Vector2(0.4f, 0.4f), name: "loose");

        p.Press(new Vector2(0, 2));
        Assert.Same(last, d.otherRb);
        Assert.Equal(expected, d.draggerForce, 4);
        Assert.Equal(expected, d.connectJoint!.frequency, 4);
        Assert.Equal(spring ? 2 : 1, d.jointType);
        p.Lift(new Vector2(0, 2));

        // A body without joints brings the force back to the base 2.2, so the chain's bonus is not
        // carried into the next grab.
        p.Press(new Vector2(3, 0));
        Assert.Same(loose, d.otherRb);
        Assert.Equal(2.2f, d.draggerForce, 4);
    }

    [Fact]
    public void Release_with_nothing_held_still_raises_the_release_event_and_the_last_objects_release_once()
    {
        using var p = new Play();
        var d = p.Drager();
        var box = Play.Box(Vector2.Zero, Vector2.One);
        var qd = box.gameObject.AddComponent<QUADEO>();
        var released = new Counter(qd.releaseEvt);
        int releases = 0;
        d.releaseEvent += () => releases++;
        p.Press(Vector2.Zero);
        p.Lift(Vector2.Zero);
        // The controller's event is raised by the lift and again here, giving 2, while the
        // object's own event stays at 1 from the lift.
        d.Release();
        Assert.Equal(2, releases);
        Assert.Equal(1, released.n);
        Assert.True(qd.released);

        d.releaseEvent = null;
        d.Release(); // no listeners: nothing to raise, nothing thrown
    }

    [Fact]
    public void Release_of_a_given_object_leaves_another_objects_drag_alone()
    {
        using var p = new Play();
        var d = p.Drager();
        var a = Play.Box(Vector2.Zero, Vector2.One, name: "a").gameObject.AddComponent<QUADEO>();
        var b = Play.Box(new Vector2(3, 0), Vector2.One, name: "b").gameObject.AddComponent<QUADEO>();
        p.Press(Vector2.Zero);
        d.Release(b);
        Assert.True(d.dragging);
        d.Release(a);
        Assert.False(d.dragging);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Start_event_fires_at_the_first_grab_only_when_start_once(bool startOnce, int expected)
    {
        using var p = new Play();
        var d = p.Drager();
        var qd = Play.Box(Vector2.Zero, Vector2.One).gameObject.AddComponent<QUADEO>();
        qd.startOnce = startOnce;
        var started = new Counter(qd.startDragEvt);
        for (int i = 0; i < 2; i++) { p.Press(Vector2.Zero); p.Lift(Vector2.Zero); }
        Assert.Equal(expected, started.n);
    }

    [Fact]
    public void Line_end_sits_at_twice_the_local_offset_on_a_body_scaled_2_along_x_turned_with_it()
    {
        using var p = new Play();
        var d = p.Drager();
        var body = Play.Box(new Vector2(1, 1), Vector2.One);
        body.transform.localScale = new Vector3(2, 1, 1);
        body.transform.angle = 90f;
        p.Press(new Vector2(0.8f, 1.4f)); // local (0.2, 0.2)
        Assert.True(d.dragging);
        var (finger, grabbed) = d.LinePoints;
        Assert.True(Vector2.Distance(new Vector2(0.8f, 1.4f), finger) < 1e-4f);
        // The local offset (0.2, 0.2) doubled is (0.4, 0.4); turned by 90 degrees it is (-0.4,
        // 0.4), and from the body at (1, 1) that gives (0.6, 1.4).
        Assert.Equal(0.6f, grabbed.X, 3);
        Assert.Equal(1.4f, grabbed.Y, 3);
    }

    [Fact]
    public void DragObj_moves_its_body_rigidly_with_the_pointer_and_leaves_it_still()
    {
        using var p = new Play(gravity: true);
        var body = Play.Box(Vector2.Zero, Vector2.One, layer: 0);
        body.gameObject.AddComponent<DragObj>();
        p.host.PointerDownWorld(new Vector2(0.2f, 0.1f));
        p.host.Step();
        // The pointer moves by (2, 1) from its press point, and the body must move by the same
        // amount. Keeping the offset is what stops its centre jumping to the finger.
        p.host.PointerMoveWorld(new Vector2(2.2f, 1.1f));
        p.host.Step(3);
        Assert.Equal(2f, body.position.X, 2);
        Assert.Equal(1f, body.position.Y, 1);
        Assert.Equal(Vector2.Zero, body.velocity);
    }

    [Fact]
    public void Delayed_deactivation_runs_on_the_routine_host_even_when_the_object_is_inactive()
    {
        using var p = new Play();
        var qd = Play.Box(Vector2.Zero, Vector2.One).gameObject.AddComponent<QUADEO>();
        qd._setDeactive(0.5f);
        p.host.StepSeconds(0.4f);
        Assert.True(qd.gameObject.activeSelf);
        p.host.StepSeconds(0.2f);
        Assert.False(qd.gameObject.activeSelf);
        // The object is inactive now, so a routine run by the object itself would not advance; the
        // switch-on has to be timed elsewhere.
        qd._setActive(0.1f);
        p.host.StepSeconds(0.2f);
        Assert.True(qd.gameObject.activeSelf);
    }
}
