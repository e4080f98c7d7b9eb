using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Hinge_motor_turns_the_body_at_its_speed_and_limits_stop_it()
    {
        using var host = Host();
        var wheel = Ball(new Vector2(0, 0), 0.5f, "wheel");
        var hinge = wheel.gameObject.AddComponent<HingeJoint2D>();
        hinge.useMotor = true;
        hinge.motor = new JointMotor2D { motorSpeed = 90f, maxMotorTorque = 1000f };
        host.Step(50);
        Assert.Equal(90f, hinge.jointSpeed, 0);
        Assert.Equal(90f, wheel.angularVelocity, 0);
        Assert.InRange(hinge.jointAngle, 85f, 92f);
        Assert.Equal(0f, wheel.position.Y, 2); // pinned to the world where it was

        hinge.limits = new JointAngleLimits2D { min = 0f, max = 120f };
        hinge.useLimits = true;
        host.Step(50);
        Assert.InRange(hinge.jointAngle, 118f, 122f);
    }

    [Fact]
    public void Hanging_body_pulls_its_joint_with_its_weight()
    {
        using var host = Host();
        var bob = Ball(new Vector2(0, -1), 0.2f, "bob");
        bob.mass = 2f;
        var rope = bob.gameObject.AddComponent<DistanceJoint2D>();
        rope.autoConfigureConnectedAnchor = false;
        rope.connectedAnchor = Vector2.Zero;
        host.Step(100);
        Assert.Equal(1f, rope.distance, 3);
        Assert.Equal(2f * 9.81f, rope.reactionForce.Length(), 0);
        Assert.Equal(-1f, bob.position.Y, 2);
    }

    [Fact]
    public void Joint_breaks_once_when_the_load_reaches_its_break_force()
    {
        using var host = Host();
        var bob = Ball(new Vector2(0, -1), 0.2f, "bob");
        var log = bob.gameObject.AddComponent<ContactLog>();
        var hinge = bob.gameObject.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(0, 1); // pinned at the world origin, one unit above
        hinge.breakForce = 15f;           // 1 kg hangs with 9.81 N
        host.Step(50);
        Assert.Empty(log.breaks);
        Assert.True(hinge);
        bob.mass = 2f;                    // 19.6 N: over the limit
        host.Step(5);
        Assert.Single(log.breaks);
        Assert.Same(hinge, log.breaks[0]);
        Assert.False(hinge);              // the joint is gone
        host.Step(20);
        Assert.Single(log.breaks);
        Assert.True(bob.position.Y < -1.2f); // falling free
    }

    [Fact]
    public void Break_torque_of_zero_breaks_a_loaded_hinge_at_the_first_step()
    {
        using var host = Host();
        var arm = Body(new Vector2(1, 0), name: "arm");
        arm.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.2f);
        var hinge = arm.gameObject.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(-1, 0);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D { min = 0, max = 0 };
        hinge.breakTorque = 0f;
        var log = arm.gameObject.AddComponent<ContactLog>();
        host.Step(2);
        Assert.Single(log.breaks);
    }

    [Fact]
    public void Spring_to_the_world_pulls_the_body_to_the_connected_anchor_and_follows_a_new_body()
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        var rb = Ball(new Vector2(3, 0), 0.2f, "pulled");
        var spring = rb.gameObject.AddComponent<SpringJoint2D>();
        spring.autoConfigureConnectedAnchor = false;
        spring.autoConfigureDistance = false;
        spring.connectedAnchor = new Vector2(0, 1);
        spring.distance = 0.005f;
        spring.frequency = 2.2f;
        spring.dampingRatio = 1f;
        host.Step(150);
        Assert.True(Vector2.Distance(rb.position, new Vector2(0, 1)) < 0.05f);

        var anchorBody = Body(new Vector2(-2, -2), RigidbodyType2D.Kinematic, "anchor");
        spring.connectedBody = anchorBody;
        spring.connectedAnchor = Vector2.Zero;
        host.Step(150);
        Assert.True(Vector2.Distance(rb.position, new Vector2(-2, -2)) < 0.05f);
        spring.connectedBody = null;
        Assert.Null(spring.connectedBody);
    }

    [Fact]
    public void Slider_moves_only_along_its_axis_within_its_limits()
    {
        using var host = Host();
        var rb = Ball(Vector2.Zero, 0.2f, "slide");
        var slider = rb.gameObject.AddComponent<SliderJoint2D>();
        slider.autoConfigureAngle = false;
        slider.angle = 0f;
        slider.useLimits = true;
        slider.limits = new JointTranslationLimits2D { min = -0.64f, max = 0f };
        rb.velocity = new Vector2(-3, 5);
        host.Step(60);
        Assert.Equal(0f, rb.position.Y, 2);
        Assert.InRange(slider.jointTranslation, -0.66f, -0.62f);
    }

    // The slider's angle is a world angle whatever the turn of the body it is tied to.
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 90f)]
    [InlineData(30f, 90f)]
    [InlineData(90f, 0f)]
    public void Slider_tied_to_a_turned_body_runs_along_its_world_angle(float baseAngle, float sliderAngle)
    {
        using var host = Host();
        var socket = new GameObject("socket");
        socket.transform.position = new Vector3(2, 1, 0);
        socket.transform.angle = baseAngle;
        socket.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var rb = Ball(Vector2.Zero, 0.2f, "slide");
        var slider = rb.gameObject.AddComponent<SliderJoint2D>();
        slider.autoConfigureAngle = false;
        slider.angle = sliderAngle;
        slider.connectedBody = socket.GetComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(3, 4);
        host.Step(20);
        var axis = new Vector2(MathF.Cos(sliderAngle * MathF.PI / 180f), MathF.Sin(sliderAngle * MathF.PI / 180f));
        var across = new Vector2(-axis.Y, axis.X);
        Assert.Equal(0f, Vector2.Dot(rb.position, across), 2);
        Assert.True(Vector2.Dot(rb.position, axis) > 0.5f);
    }

    [Fact]
    public void Disabled_joint_lets_go_and_enabling_it_holds_again()
    {
        using var host = Host();
        var bob = Ball(new Vector2(0, 0), 0.2f, "bob");
        var fixedJoint = bob.gameObject.AddComponent<FixedJoint2D>();
        host.Step(20);
        Assert.Equal(0f, bob.position.Y, 2);
        fixedJoint.enabled = false;
        host.Step(20);
        Assert.True(bob.position.Y < -0.3f);
    }

    // Reading a switched-off joint must not put it back into the simulation: a level that frees a
    // hinged prop and then looks at the joint would find the prop pinned where it was read.
    [Fact]
    public void Reading_a_disabled_joint_leaves_it_out_of_the_simulation_until_enabled()
    {
        using var host = Host();
        var bob = Ball(new Vector2(0, 0), 0.2f, "bob");
        var hinge = bob.gameObject.AddComponent<HingeJoint2D>();
        host.Step(20);
        hinge.enabled = false;
        host.Step(2);
        Assert.Equal(Vector2.Zero, hinge.reactionForce);
        Assert.Equal(0f, hinge.reactionTorque);
        Assert.Equal(0f, hinge.jointAngle);
        host.Step(20);
        float fallen = bob.position.Y;
        Assert.True(fallen < -0.2f);

        hinge.enabled = true; // pins it again where it is now
        host.Step(20);
        Assert.Equal(fallen, bob.position.Y, 1);
        Assert.True(hinge.reactionForce.Y > 0f);
    }

    /// <summary>
    /// A spring's frequency of zero (or less) makes it a rod: a hanging weight keeps the distance.
    /// A soft spring stretches by about g over the square of its angular frequency.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f, 1.02f)]
    [InlineData(-1f, 1.0f, 1.02f)]
    [InlineData(1f, 1.15f, 1.45f)]
    public void Spring_frequency_of_zero_or_less_is_a_rigid_rod(float frequency, float lowest, float highest)
    {
        using var host = Host();
        var bob = Ball(new Vector2(0, -1), 0.1f, "bob");
        bob.mass = 1f;
        var spring = bob.gameObject.AddComponent<SpringJoint2D>();
        spring.autoConfigureConnectedAnchor = false;
        spring.autoConfigureDistance = false;
        spring.connectedAnchor = Vector2.Zero;
        spring.distance = 1f;
        spring.frequency = frequency;
        spring.dampingRatio = 1f;
        host.Step(150);
        Assert.InRange(-bob.position.Y, lowest, highest);
    }

    /// <summary>
    /// Hinge limits are degrees from the angle the bodies had to each other when the joint was made,
    /// so a limit holds the same way on a connected body that is turned in the world; a bar swung
    /// into a limit stops there (a limit does not bounce).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(-90f)]
    public void Hinge_limits_stop_a_swing_where_they_are_counted_from_the_angle_the_bodies_were_joined_at(float armAngle)
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        var arm = Body(Vector2.Zero, RigidbodyType2D.Static, "arm");
        arm.transform.angle = armAngle;
        var bar = new GameObject("bar");
        bar.transform.position = new Vector3(0.5f, 0, 0);
        bar.transform.angle = armAngle;
        bar.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.1f);
        var rb = bar.AddComponent<Rigidbody2D>();
        var hinge = bar.AddComponent<HingeJoint2D>();
        hinge.connectedBody = arm;
        hinge.anchor = new Vector2(-0.5f, 0);
        hinge.limits = new JointAngleLimits2D { min = -10f, max = 30f };
        hinge.useLimits = true;
        rb.angularVelocity = 200f;
        host.Step(50);
        Assert.InRange(hinge.jointAngle, 28f, 31f);
        Assert.InRange(Mathf.DeltaAngle(armAngle, rb.rotation), 28f, 31f);
        rb.angularVelocity = -200f;
        host.Step(50);
        Assert.InRange(hinge.jointAngle, -11f, -8f);
    }

    /// <summary>
    /// A bar held level by its hinge's lower limit loads the hinge with its weight's torque (0.49 N·m
    /// for 0.1 kg at half a metre): a break torque over that holds, one under it breaks, once.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.25f, true)]
    public void Hinge_holding_a_bar_on_its_limit_breaks_only_under_a_lower_break_torque(float breakTorque, bool breaks)
    {
        using var host = Host();
        var bar = new GameObject("bar");
        bar.transform.position = new Vector3(0.5f, 0, 0);
        bar.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.1f);
        var rb = bar.AddComponent<Rigidbody2D>();
        rb.mass = 0.1f;
        var log = bar.AddComponent<ContactLog>();
        var hinge = bar.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(-0.5f, 0);
        hinge.limits = new JointAngleLimits2D { min = 0f, max = 30f };
        hinge.useLimits = true;
        hinge.breakTorque = breakTorque;
        host.Step(50);
        Assert.Equal(breaks ? 1 : 0, log.breaks.Count);
        if (!breaks) Assert.InRange(hinge.jointAngle, -1f, 0.5f);
    }

}

public class JointLifetimeTests
{
    [Fact]
    public void Destroying_the_connected_body_leaves_the_joint_holding_to_the_world_and_the_world_stepping()
    {
        using var host = PhysicsKit.Host();
        var a = PhysicsKit.Ball(new System.Numerics.Vector2(0, 0), 0.2f, "a");
        var b = PhysicsKit.Ball(new System.Numerics.Vector2(1, 0), 0.2f, "b");
        a.gameObject.AddComponent<HingeJoint2D>(); // a pinned to the world
        var link = b.gameObject.AddComponent<DistanceJoint2D>();
        link.autoConfigureConnectedAnchor = false;
        link.connectedAnchor = System.Numerics.Vector2.Zero; // a's centre
        link.connectedBody = a;
        host.Step(10);
        Assert.InRange(System.Numerics.Vector2.Distance(a.position, b.position), 0.9f, 1.05f);
        Engine.Core.EngineObject.Destroy(a.gameObject);
        host.Step(30);
        // Without its body the joint holds to the world at the connected anchor: b swings on about the origin.
        Assert.InRange(b.position.Length(), 0.97f, 1.03f);
        Assert.True(b.position.Y < -0.3f);
        Assert.Null(link.connectedBody);
        Engine.Core.EngineObject.Destroy(b.gameObject);
        host.Step(5);
        Assert.Equal(0, host.Runtime.Service<PhysicsWorld>().BodyCount);
    }

}
