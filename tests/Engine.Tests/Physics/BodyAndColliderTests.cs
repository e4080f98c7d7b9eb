/*
 * Checks how rigid bodies and colliders behave in the physics world and how they stay in line with
 * transforms. Each test opens a host through PhysicsKit before it creates any object, places
 * bodies, steps the host and compares positions or velocities with ranges worked out from the
 * shapes. The ranges are needed because resting contacts settle slightly off the exact geometry.
 * DeterminismTests takes the opposite view and compares two complete runs for exact equality.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class BodyAndColliderTests
{
    [Fact]
    public void Circle_comes_to_rest_on_a_box_and_falls_asleep()
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var ball = Ball(new Vector2(0, 2), 0.5f);
        host.Step(200);
        // The ground is centred at -0.5 and 1 high, so its top is y = 0 and the ball's centre
        // rests near its radius of 0.5. Transform and body are both checked, as they must agree.
        Assert.InRange(ball.transform.position.Y, 0.47f, 0.52f);
        Assert.InRange(ball.position.Y, 0.47f, 0.52f);
        Assert.True(ball.IsSleeping());
    }

    [Fact]
    public void Moving_the_transform_in_code_teleports_the_body_and_scale_resizes_its_collider()
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var ball = Ball(new Vector2(0, 0.5f), 0.5f);
        host.Step(10);
        ball.transform.position = new Vector3(3, 2, 0);
        ball.transform.localScale = new Vector3(2, 2, 1);
        // One step carries the new position and scale from the transform to the body. Only X is
        // compared, since gravity already acts on Y.
        host.Step(1);
        Assert.True(ball.position.X > 2.99f && ball.position.X < 3.01f);
        host.Step(150);
        Assert.InRange(ball.position.Y, 0.97f, 1.02f); // radius 0.5 at scale 2
    }

    [Fact]
    public void Collider_on_a_child_belongs_to_the_parent_body_with_its_offset_and_world_scale()
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var rb = Body(new Vector2(0, 3));
        // Without this the body could tip over on its small foot, and the height below would no
        // longer follow from the offsets.
        rb.freezeRotation = true;
        rb.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("foot", rb.transform);
        child.transform.localPosition = new Vector3(0, -1, 0);
        var box = child.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        Assert.Same(rb, box.attachedRigidbody);
        host.Step(200);
        // The foot's bottom (0.5 world units below its centre, 2 below the body) rests on y = 0.
        Assert.InRange(rb.position.Y, 2.49f, 2.53f);
    }

    [Fact]
    public void Kinematic_move_arrives_in_one_step_and_leaves_velocity_alone()
    {
        using var host = Host();
        var rb = Body(Vector2.Zero, RigidbodyType2D.Kinematic);
        host.Step(1);
        // The move is carried out by the next step, which also writes it to the transform.
        // Velocity stays zero, so the body does not drift on afterwards.
        rb.MovePosition(new Vector2(1, 0.5f));
        host.Step(1);
        Assert.Equal(1f, rb.position.X, 3);
        Assert.Equal(0.5f, rb.transform.position.Y, 3);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    /// <summary>
    /// Fifty steps of 0.02 s make one second, so the speed is gravity times scale: -9.81 * 0.5 =
    /// -4.905.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -9.81f)]
    [InlineData(0.5f, -4.905f)]
    public void Gravity_scale_sets_the_fall(float scale, float expectedVelocityAfterOneSecond)
    {
        using var host = Host();
        // In one second the ball falls about 5 units, so a start at 100 leaves it in free fall
        // throughout.
        var rb = Ball(new Vector2(0, 100), 0.1f);
        rb.gravityScale = scale;
        rb.angularDrag = 0;
        host.Step(50);
        Assert.Equal(expectedVelocityAfterOneSecond, rb.velocity.Y, 1);
    }

    [Fact]
    public void Mass_is_kept_as_set_and_impulse_changes_velocity_by_impulse_over_mass()
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        var rb = Ball(Vector2.Zero, 0.5f);
        rb.mass = 2f;
        // An impulse acts at once, with no step needed: 4 / 2 = 2 units a second.
        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.mass);
        Assert.Equal(2f, rb.velocity.X, 4);
    }

    [Fact]
    public void Capsule_resized_every_step_keeps_resting_without_exit_callbacks()
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var go = new GameObject("capsule");
        go.transform.position = new Vector3(0, 1, 0);
        var cap = go.AddComponent<CapsuleCollider2D>();
        cap.size = new Vector2(0.5f, 1f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        var log = go.AddComponent<ContactLog>();
        host.Step(100);
        Assert.InRange(rb.position.Y, 0.48f, 0.52f);
        // Remembers where the log stood, so that the first landing's own "enter" line is not
        // counted below.
        int before = log.lines.Count;
        for (int i = 0; i < 60; i++)
        {
            // The height switches between 1.00 and 1.01, so the shape changes at nearly each pass
            // while contact with the ground must be treated as unbroken.
            cap.size = new Vector2(0.5f, 1f + 0.01f * (i % 2));
            host.Step(1);
        }
        Assert.DoesNotContain(log.lines.Skip(before), l => l.StartsWith("exit") || l.StartsWith("enter"));
        Assert.InRange(rb.position.Y, 0.48f, 0.53f);
        cap.direction = CapsuleDirection2D.Horizontal;
        cap.size = new Vector2(2f, 0.4f);
        host.Step(100);
        // Lying flat, the capsule is 0.4 high, so its centre rests at about 0.2.
        Assert.InRange(rb.position.Y, 0.18f, 0.22f);
    }

    [Fact]
    public void Polygon_path_concave_and_edge_collider_both_hold_a_ball()
    {
        using var host = Host();
        // A V-shaped cup from one concave path: the ball settles in its notch.
        var cup = new GameObject("cup").AddComponent<PolygonCollider2D>();
        // The notch is at (0, 0.5) and its sides rise 1.5 over 2, a slope of 0.75. A ball of
        // radius 0.25 touching both sides has its centre at 0.5 + 0.25 * 1.25 = 0.81. Were the
        // concave path filled to its convex outline, the ball would rest above y = 2.
        cup.SetPath(0, new[] { new Vector2(-2, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 0.5f), new Vector2(-2, 2) });
        var ball = Ball(new Vector2(0.3f, 3), 0.25f);
        var line = new GameObject("edge").AddComponent<EdgeCollider2D>();
        line.transform.position = new Vector3(10, 0, 0);
        // The line dips to -0.1 in the middle, so the ball gathers there with its centre near -0.1
        // + 0.25 = 0.15.
        line.points = new[] { new Vector2(-2, 0), new Vector2(0, -0.1f), new Vector2(2, 0) };
        var ball2 = Ball(new Vector2(10, 2), 0.25f);
        host.Step(250);
        Assert.InRange(ball.position.X, -0.1f, 0.1f);
        Assert.InRange(ball.position.Y, 0.6f, 1.0f);
        Assert.InRange(ball2.position.Y, 0.1f, 0.25f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Discrete, true)]
    [InlineData(CollisionDetectionMode2D.Continuous, false)]
    public void Only_continuous_bodies_are_kept_from_passing_through_thin_walls(CollisionDetectionMode2D mode, bool passes)
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        Box(new Vector2(2, 0), new Vector2(0.05f, 4), "thin wall");
        var bullet = Ball(Vector2.Zero, 0.05f, "bullet");
        bullet.collisionDetectionMode = mode;
        // At 60 units a second the bullet covers 1.2 per step of 0.02 s. It stands at 1.2 and then
        // at 2.4, never overlapping the wall between 1.975 and 2.025, so only a sweep along the
        // path can catch it.
        bullet.velocity = new Vector2(60, 0);
        host.Step(5);
        Assert.Equal(passes, bullet.position.X > 2f);
    }

    [Fact]
    public void Destroying_a_body_object_removes_it_from_the_world()
    {
        using var host = Host();
        var rb = Ball(Vector2.Zero, 0.5f);
        host.Step(1);
        var world = host.Runtime.Service<PhysicsWorld>();
        Assert.Equal(1, world.BodyCount);
        EngineObject.Destroy(rb.gameObject);
        // Destroy takes effect at the end of a frame, so the body leaves the world only with this
        // step.
        host.Step(1);
        Assert.Equal(0, world.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}

public class DeterminismTests
{
    /// <summary>
    /// Builds the scene in a host of its own and returns the final state as text. The R format
    /// writes each float so that it reads back to the same value, so even the smallest difference
    /// shows in the string.
    /// </summary>
    static string Run()
    {
        using var host = PhysicsKit.Host();
        PhysicsKit.Box(new Vector2(0, -0.5f), new Vector2(6, 1), "floor");
        // The fixed seed gives both runs the same starting positions, so any difference must come
        // from the simulation.
        var rng = new RandomSource(3);
        var drops = new List<Rigidbody2D>();
        // The balls are 0.16 wide but start only 0.05 apart in height, so the pile has many
        // contacts whose solving order could affect the result.
        for (int i = 0; i < 150; i++) drops.Add(PhysicsKit.Ball(new Vector2(rng.Range(-2f, 2f), 1 + i * 0.05f), 0.08f, "drop"));
        host.Step(150);
        return string.Join(";", drops.Select(d => $"{d.position.X:R},{d.position.Y:R},{d.rotation:R}"));
    }

    [Fact]
    public void The_same_scene_steps_to_the_same_bits()
    {
        Assert.Equal(Run(), Run());
    }
}
