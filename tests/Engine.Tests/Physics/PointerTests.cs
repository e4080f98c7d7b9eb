/*
 * Checks what reaches scene objects from outside and from the simulation: mouse callbacks from a
 * simulated pointer in one test, transform updates from a moving body in the other. Each pointer
 * call is followed by a host step, and Clicks lists the callbacks in the order they arrive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class PointerTests
{
    sealed class Clicks : Behaviour
    {
        public readonly List<string> got = new();
        protected internal override void OnMouseDown() => got.Add("down");
        protected internal override void OnMouseDrag() => got.Add("drag");
        protected internal override void OnMouseUp() => got.Add("up");
    }

    [Fact]
    public void Press_drag_and_lift_reach_the_collider_under_the_pointer_and_stay_with_it()
    {
        using var host = Host();
        // Without gravity the dynamic body stays at (-2, 0) through the steps that run before it
        // is pressed.
        Physics2D.gravity = Vector2.Zero;
        new GameObject("cam").AddComponent<Camera>();
        var button = Box(new Vector2(1, 1), Vector2.One, "button");
        var clicks = button.gameObject.AddComponent<Clicks>();
        var rb = Body(new Vector2(-2, 0), name: "body");
        var child = new GameObject("handle", rb.transform);
        child.AddComponent<CircleCollider2D>().radius = 0.3f;
        var bodyClicks = rb.gameObject.AddComponent<Clicks>();

        // The button covers 0.5 to 1.5 on both axes, so this press and lift miss it.
        host.PointerDownWorld(new Vector2(3, 3)); host.Step();
        host.PointerUpWorld(new Vector2(3, 3)); host.Step();
        Assert.Empty(clicks.got);

        host.PointerDownWorld(new Vector2(1.2f, 1.2f)); host.Step();
        host.PointerMoveWorld(new Vector2(4, 4)); host.Step(2);  // dragged off the collider: still its drag
        host.PointerUpWorld(new Vector2(4, 4)); host.Step();
        // One drag for each of the two held steps; the press and lift steps add none.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, clicks.got);

        host.PointerDownWorld(new Vector2(-2.1f, 0)); host.Step();
        host.PointerUpWorld(new Vector2(-2.1f, 0)); host.Step();
        Assert.Equal(new[] { "down", "up" }, bodyClicks.got); // a child collider's press reaches its body's object
    }

    [Fact]
    public void Objects_move_and_rotate_with_their_bodies_and_keep_their_depth()
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        var rb = Ball(new Vector2(0, 0), 0.5f);
        // Depth is set on the transform alone; the steps update x, y and the angle and must leave
        // z at exactly 3.
        rb.transform.position = new Vector3(0, 0, 3);
        rb.velocity = new Vector2(1, 0);
        rb.angularVelocity = 90f;
        host.Step(50);
        Assert.Equal(1f, rb.transform.position.X, 2);
        Assert.Equal(3f, rb.transform.position.Z);
        // With that drag the turn after one second is about 87.8°.
        Assert.InRange(rb.transform.angle, 86f, 90f); // angular drag 0.05 takes a little of the 90°
    }
}
