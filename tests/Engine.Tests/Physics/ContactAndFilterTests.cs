/*
 * Runs small falling and sliding scenes to check what contacts report and which pairs may touch.
 * Each test opens its own host, builds a scene with the PhysicsKit helpers, advances it with
 * host.Step, then reads a ContactLog or the body heights. The ground boxes have their top at y =
 * 0, so a ball of radius 0.5 that collides comes to rest near 0.5, while one that is filtered out
 * sinks below zero. Physics2D settings are static members, and the tests set them only once the
 * host exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class ContactAndFilterTests
{
    /// <summary>
    /// The fall of 1.5 units takes about 0.55 s, or 28 of the 60 steps, so both the landing and the
    /// steps after it are logged.
    /// </summary>
    [Fact]
    public void Landing_reports_enter_with_impulse_normal_and_approach_speed_then_stay()
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var ball = Ball(new Vector2(0, 2), 0.5f);
        var log = ball.gameObject.AddComponent<ContactLog>();
        host.Step(60);
        Assert.Equal("enter ground", log.lines[0]);
        Assert.Equal("stay ground", log.lines[1]);
        // ContactLog stores a collision on enter only, so entry 0 is the landing. It is seen from
        // the ball: gameObject is what it hit, otherCollider is the ball's own collider.
        var c = log.collisions[0];
        Assert.Equal("ground", c.gameObject!.name);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), c.otherCollider);
        Assert.True(c.contactCount > 0);
        var p = c.GetContact(0);
        Assert.True(p.normalImpulse > 0.5f, $"impulse {p.normalImpulse}");
        Assert.True(p.normal.Y > 0.99f);             // from the ground towards the ball
        Assert.InRange(p.point.Y, -0.02f, 0.02f);
        Assert.True(c.relativeVelocity.Y > 4f);       // fell about 1.5 units: approach at about 5.4 units/s
    }

    /// <summary>
    /// The collider sits on a child of the body, so one contact has two objects to tell.
    /// Assert.Single with a value counts equal entries: stay lines do not matter, but a second
    /// enter fails.
    /// </summary>
    [Fact]
    public void Callbacks_reach_the_collider_object_and_the_body_object_once_each()
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var rb = Body(new Vector2(0, 1.5f));
        var bodyLog = rb.gameObject.AddComponent<ContactLog>();
        var child = new GameObject("wheel", rb.transform);
        child.AddComponent<CircleCollider2D>();
        var childLog = child.AddComponent<ContactLog>();
        host.Step(60);
        Assert.Single(bodyLog.lines, "enter ground");
        Assert.Single(childLog.lines, "enter ground");
    }

    [Fact]
    public void Trigger_reports_enter_stay_exit_in_order_on_both_sides()
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        var zone = Box(Vector2.Zero, new Vector2(1, 1), "zone");
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(-2, 0), 0.1f, "ball");
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        ball.velocity = new Vector2(5, 0);
        // At 5 units/s the ball moves 0.1 a step: it reaches the zone at x = -0.6 after about 14
        // steps, leaves at 0.6 about 12 steps later and ends near x = 4.
        host.Step(60);
        var seq = zoneLog.lines.Distinct().ToList();
        Assert.Equal(new[] { "tenter ball", "tstay ball", "texit ball" }, seq);
        // Distinct hides repeats, so these counts are what catches a second enter or exit.
        Assert.Equal(1, zoneLog.lines.Count(l => l == "tenter ball"));
        Assert.Equal(1, zoneLog.lines.Count(l => l == "texit ball"));
        Assert.Equal(new[] { "tenter zone", "tstay zone", "texit zone" }, ballLog.lines.Distinct());
        Assert.Equal(5f, ball.velocity.X, 3); // triggers do not push
    }

    [Fact]
    public void Disabling_a_trigger_collider_while_inside_reports_exit()
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        var zone = Box(Vector2.Zero, new Vector2(2, 2), "zone");
        zone.isTrigger = true;
        var ball = Ball(Vector2.Zero, 0.1f, "ball");
        var log = ball.gameObject.AddComponent<ContactLog>();
        host.Step(3);
        zone.enabled = false;
        host.Step(2);
        // Exit has to be the last line: a stay logged after the zone went off would fail here.
        Assert.Equal("texit zone", log.lines.Last());
    }

    [Fact]
    public void Ignored_pair_passes_through_and_restoring_the_pair_collides_again()
    {
        using var host = Host();
        var ground = Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var ball = Ball(new Vector2(0, 1), 0.5f);
        var other = Ball(new Vector2(3, 1), 0.5f, "other");
        Physics2D.IgnoreCollision(ground, ball.GetComponent<CircleCollider2D>()!);
        Assert.True(Physics2D.GetIgnoreCollision(ground, ball.GetComponent<CircleCollider2D>()!));
        // In one second the ignored ball falls nearly 5 units; the ball beside it shows that the
        // ground still holds other colliders.
        host.Step(50);
        Assert.True(ball.position.Y < -1f);
        Assert.InRange(other.position.Y, 0.47f, 0.52f);

        // Restored while resting on it: the pair collides again from the next step.
        var third = Ball(new Vector2(-3, 0.5f), 0.5f, "third");
        var c3 = third.GetComponent<CircleCollider2D>()!;
        Physics2D.IgnoreCollision(ground, c3);
        host.Step(5);
        // Velocity is updated before position, so five steps drop it by 9.81 * 0.02² * 15 = 0.059,
        // to about 0.441.
        Assert.True(third.position.Y < 0.45f);
        Physics2D.IgnoreCollision(ground, c3, false);
        // Lifted clear of the ground it sank into, so its final height comes from a fresh landing.
        third.position = new Vector2(-3, 1);
        host.Step(60);
        Assert.InRange(third.position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Layer_matrix_filters_pairs_and_a_layer_change_at_run_time_is_honoured()
    {
        using var host = Host();
        var masks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
        masks[8] &= ~(1u << 9); // layers 8 and 9 never meet
        Physics2D.SetCollisionMasks(masks);
        // Only row 8 lost a bit and row 9 still allows layer 8, yet asking in the opposite order
        // must also report the pair as ignored.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Box(new Vector2(0, -0.5f), new Vector2(20, 1), "ground", layer: 9);
        var through = Ball(new Vector2(0, 1), 0.5f, "through", layer: 8);
        var rests = Ball(new Vector2(3, 1), 0.5f, "rests", layer: 0);
        host.Step(60);
        Assert.True(through.position.Y < -1f);
        Assert.InRange(rests.position.Y, 0.47f, 0.52f);

        // This ball already rests on the ground, so the new layer has to end a live contact, not
        // just prevent a future one.
        rests.gameObject.layer = 8;
        host.Step(30);
        Assert.True(rests.position.Y < 0f);

        Physics2D.IgnoreLayerCollision(8, 9, false);
        var late = Ball(new Vector2(-3, 1), 0.5f, "late", layer: 8);
        host.Step(60);
        Assert.InRange(late.position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Material_friction_and_bounciness_reach_the_contact()
    {
        using var host = Host();
        var ground = Box(new Vector2(0, -0.5f), new Vector2(40, 1), "ground");
        var bouncy = new PhysicsMaterial2D("bouncy") { friction = 0f, bounciness = 1f };
        var ball = Ball(new Vector2(0, 3), 0.5f);
        ball.sharedMaterial = bouncy;
        ground.sharedMaterial = bouncy;
        float maxAfterBounce = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            host.Step(1);
            // The ball starts at 3, so heights count only after it first moves upward; otherwise
            // the start height alone would pass the test.
            if (ball.velocity.Y > 0) landed = true;
            if (landed) maxAfterBounce = MathF.Max(maxAfterBounce, ball.position.Y);
        }
        // A full bounce brings the centre back to 3; passing 2.5 means regaining 2 of the 2.5
        // units fallen.
        Assert.True(maxAfterBounce > 2.5f, $"bounced to {maxAfterBounce}");
    }
}
