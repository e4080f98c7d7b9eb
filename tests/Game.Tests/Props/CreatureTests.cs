/*
 * Tests an eye that follows a target, a fish that takes bait, and hair and shrimp pieces that
 * report being cut, planted or peeled. Scenes are built from Kit bodies inside a Play, which has
 * to exist first and is disposed last. Bodies are moved by Kit.Place or by setting positions, and
 * the tests then step the host and read public state. Counters attached to the events show how
 * often something was reported, not just that it was.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Props;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

public class EyeTests
{
    /// <summary>
    /// Angles run counter-clockwise from straight left: 0 gives (-5, 0) and 10 gives about (-4.92,
    /// -0.87), which is left and slightly down.
    /// </summary>
    static Vector3 AtAngleFromLeft(float degrees, float r = 5)
    {
        float a = (180 + degrees) * MathF.PI / 180;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
    }

    [Fact]
    public void Ignores_a_small_shift_follows_a_larger_one_to_within_3_degrees_and_keeps_to_its_limits()
    {
        using var p = new Play();
        var target = new GameObject("sweet").transform;
        target.position = AtAngleFromLeft(0);
        var eye = new GameObject("eye").AddComponent<Eye>();
        eye.angleMin = -30; eye.angleMax = 30;
        eye.lookTarget = target;
        p.host.Step(5);
        Assert.Equal(0f, eye.currentAngle);

        // A shift of 10 degrees lies inside the tolerance, so even 30 frames must leave the eye
        // where it was.
        target.position = AtAngleFromLeft(10);
        p.host.Step(30);
        Assert.Equal(0f, eye.currentAngle);
        Assert.False(eye.look);

        target.position = AtAngleFromLeft(20);
        p.host.Step();
        Assert.True(eye.look);
        Assert.InRange(eye.currentAngle, 1f, 19f); // it catches up over a few frames
        p.host.Step(30);
        // Following ends once the eye is within 3 degrees of the target, so any rest angle from 17
        // to 20 is right; the extra 0.01 is for rounding.
        Assert.InRange(eye.currentAngle, 17f, 20.01f);
        Assert.False(eye.look);
        Assert.Equal(eye.currentAngle, eye.transform.angle, 2);

        target.position = AtAngleFromLeft(-70);
        p.host.Step(30);
        // The target is at -70, but angleMin stops the eye at -30.
        Assert.Equal(-30f, eye.currentAngle, 2);
    }
}

public class FishTests
{
    /// <summary>
    /// A fish of two bodies under one root, with the bait outside that root so it is not counted
    /// among the fish's own bodies. The bait is a kinematic trigger: it stays where a test puts it
    /// and does not push the head away. It starts 9 away, far beyond the distance at which the fish
    /// notices it.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly Play p = new();
        public readonly FishingFish fish;
        public readonly Rigidbody2D head, bait;

        public Rig()
        {
            var root = new GameObject("fish");
            head = Kit.Body(new Vector2(0, 0), new Vector2(0.6f, 0.3f), parent: root.transform, name: "head");
            head.mass = 1;
            Kit.Body(new Vector2(0.5f, 0), new Vector2(0.4f, 0.3f), parent: root.transform, name: "tail");
            bait = Kit.Body(new Vector2(9, 0), new Vector2(0.1f, 0.1f), kinematic: true, name: "bait", layer: 0);
            bait.GetComponent<BoxCollider2D>()!.isTrigger = true;
            fish = root.AddComponent<FishingFish>();
            fish.mount = head;
            fish.bait = bait;
            fish.moveForce = 0;
            fish.runForce = 4;
            fish.rangeWidth = new Vector2(-3, 3);
            fish.rangeDepth = new Vector2(40, 40); // far away: it never arrives
        }

        public void Dispose() => p.Dispose();
    }

    /// <summary>
    /// The distances lie just either side of the limit of 2, for a swimming and for a resting fish.
    /// </summary>
    [Theory]
    [InlineData(FishingFish.Swimming, 1.9f, true)]
    [InlineData(FishingFish.Swimming, 2.1f, false)]
    [InlineData(FishingFish.Resting, 1.9f, true)]
    [InlineData(FishingFish.Resting, 2.1f, false)]
    public void Goes_for_bait_within_2_and_bites_within_0_2(int state, float baitDistance, bool goes)
    {
        using var r = new Rig();
        var runs = new Counter(r.fish.onRunEvt);
        // The first step lets the fish collect its bodies; the state is forced afterwards so that
        // this set-up cannot overwrite it.
        r.p.host.Step();
        Assert.Equal(2, r.fish.rbs.Count);
        r.fish.stateId = state;
        // Shorter than the 0.3 s stepped below, so a resting fish has finished its rest before the
        // outcome is checked.
        r.fish.idleTime = 0.2f;
        Kit.Place(r.bait, new Vector2(-baitDistance, 0));
        r.p.host.Step();
        if (state == FishingFish.Resting) Assert.Equal(FishingFish.Resting, r.fish.stateId); // resting does nothing else
        r.p.host.StepSeconds(0.3f);
        if (!goes)
        {
            Assert.NotEqual(FishingFish.GoingForBait, r.fish.stateId);
            return;
        }
        Assert.Equal(FishingFish.GoingForBait, r.fish.stateId);
        Assert.Null(r.fish.hingejoint);
        Assert.True(r.p.host.StepUntil(() => r.fish.stateId == FishingFish.Hooked, 300));
        // The extra 0.05 covers how far things can move in the step in which the bite happens.
        Assert.True(Vector2.Distance(r.head.position, r.bait.position) <= 0.2f + 0.05f);
        Assert.Equal(1, runs.n);
        var bite = r.fish.hingejoint!;
        Assert.Same(r.bait, bite.connectedBody);
        // With automatic configuration the joint would work out its own anchor from where the
        // bodies are; the fish must hold the bait at its origin instead.
        Assert.False(bite.autoConfigureConnectedAnchor);
        Assert.Equal(Vector2.Zero, bite.connectedAnchor);

        // Once hooked, the fish gets a new target at depth -8, with its X still drawn from
        // rangeWidth.
        r.p.host.StepSeconds(0.7f);
        Assert.Equal(-8f, r.fish.targetPoint.Y);
        Assert.InRange(r.fish.targetPoint.X, -3f, 3f);
        Assert.Equal(FishingFish.Hooked, r.fish.stateId);
    }

    [Fact]
    public void A_swimmer_that_arrives_rests_and_out_of_water_halves_its_pull_each_time()
    {
        using var r = new Rig();
        // Equal ends leave one possible target, 0.3 to the side of the head, so the swimmer
        // arrives within a single step.
        r.fish.rangeDepth = new Vector2(0, 0);
        r.fish.rangeWidth = new Vector2(0.3f, 0.3f);
        r.p.host.Step();
        r.fish.stateId = FishingFish.Swimming;
        r.p.host.Step();
        Assert.Equal(FishingFish.Resting, r.fish.stateId);
        Assert.InRange(r.fish.idleTime, 0.9f, 5f);
        r.fish._outofwater();
        r.fish._outofwater();
        // 4 is halved to 2, then to 1.
        Assert.Equal(1f, r.fish.runForce);
    }
}

public class HairTests
{
    [Fact]
    public void The_strand_is_drawn_through_its_bodies_to_a_tip_and_a_broken_hinge_is_reported()
    {
        using var p = new Play();
        var root = new GameObject("hair");
        // The widths and the tip offset expected below are world values that hold for this scale
        // of 2.
        root.transform.localScale = new Vector3(2, 2, 1);
        var a = Kit.Body(new Vector2(0, 0), new Vector2(0.1f, 0.1f), kinematic: true, parent: root.transform, name: "root");
        var b = Kit.Body(new Vector2(0, 0.5f), new Vector2(0.1f, 0.1f), kinematic: true, parent: root.transform, name: "tip");
        var line = root.AddComponent<LineRenderer>();
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var hinge = root.AddComponent<HingeJoint2D>();
        hinge.connectedBody = a;
        var hair = root.AddComponent<Hair>();
        var cut = new Counter(hair.jointBreakEvt);
        Assert.True(hair.Configured);
        p.host.Step(2);
        // One point for each body, plus one for the free tip beyond the last body.
        Assert.Equal(hair.rbs.Count + 1, line.positionCount);
        Assert.Equal(1.0f, line.startWidth, 3);
        Assert.Equal(0.4f, line.endWidth, 3);
        var last = hair.rbs[^1];
        Assert.Equal(last.position + new Vector2(0, 1f), line.WorldPoint(line.positionCount - 1), new Vec2Near());

        // With no torque allowed, spinning the connected body breaks the hinge at once. Three
        // steps are run to show that the break is still reported a single time.
        hinge.breakTorque = 0;
        a.angularVelocity = 100;
        p.host.Step(3);
        Assert.Equal(1, cut.n);
    }

    /// <summary>
    /// Compares points to within a thousandth. Points that count as equal must share a hash code,
    /// and a constant is the simple way to ensure that.
    /// </summary>
    sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_plug_plants_once_with_its_joint_at_the_scalp_origin()
    {
        using var p = new Play();
        // The plug is on layer 0, outside the planter's mask, and starts above the scalp so that
        // nothing touches before it is moved.
        var plug = Kit.Body(new Vector2(0, 3), new Vector2(0.2f, 0.2f), name: "plug", layer: 0);
        plug.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var spring = plug.gameObject.AddComponent<SpringJoint2D>();
        spring.enabled = false;
        var planter = plug.gameObject.AddComponent<PlantHair>();
        planter.lm = 1 << Kit.Part;
        planter.joint = spring;
        var planted = new Counter(planter.plantEvt);
        var scalp = Kit.Body(new Vector2(0, 0), new Vector2(2, 0.4f), kinematic: true, name: "scalp");
        var other = Kit.Body(new Vector2(3, 0), new Vector2(0.4f, 0.4f), kinematic: true, name: "other");
        p.host.Step();
        // Lands off centre on purpose: the joint must still use the scalp's origin, not the point
        // of contact.
        Kit.Place(plug, new Vector2(0.5f, 0.1f));
        p.host.Step(2);
        Assert.Equal(1, planted.n);
        Assert.True(spring.enabled);
        Assert.Same(scalp, spring.connectedBody);
        Assert.Equal(Vector2.Zero, spring.connectedAnchor);
        // Touching a second body must neither raise the event again nor move the joint to that
        // body.
        Kit.Place(plug, new Vector2(3, 0));
        p.host.Step(2);
        Assert.Equal(1, planted.n);
        Assert.Same(scalp, spring.connectedBody);
    }

    [Fact]
    public void Peeling_raises_the_first_then_the_second_step_then_nothing()
    {
        using var p = new Play();
        var shrimp = new GameObject("shrimp").AddComponent<Shrimppeel>();
        var one = new Counter(shrimp.peelEvt1);
        var two = new Counter(shrimp.peelEvt2);
        var seen = new List<(int, int)>();
        // Pairs of counts are recorded after each call, so the order of the two events is checked
        // as well as their totals.
        for (int i = 0; i < 3; i++) { shrimp._peelHead(); seen.Add((one.n, two.n)); }
        Assert.Equal(new[] { (1, 0), (1, 1), (1, 1) }, seen);
    }
}
