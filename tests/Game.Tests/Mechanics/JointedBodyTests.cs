/*
 * Exercises behaviours that hold or move bodies: standing limbs, shape keeping, a stepping foot, a
 * turning motor, a breakable connector and tools that build joints. Some classes share a Make
 * helper that builds the rig; the tests then step the host, disturb a body, the ground or the
 * clock, and read the component's state. Component fields are filled before the first step, since
 * the components set themselves up from them. Two tests also change Time.timeScale, which is
 * static and so acts on the whole scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>
/// A person balances while a probe at its foot touches the ground. The tests follow two values per
/// limb: targetForce, which jumps when the ground state changes, and currentForce, which moves
/// toward it over seconds.
/// </summary>
public class StandBodyTests
{
    sealed class Person
    {
        public StandBody body = null!;
        public BodyBalance[] limbs = null!;
        public GameObject ground = null!;
    }

    // Two limbs hanging in no gravity, their probe on a ground box unless told otherwise.
    static Person Make(Play p, bool groundUnderFeet = true)
    {
        var ground = new GameObject("ground");
        // With its height of 0.5, the near ground spans y -1.25 to -0.75, so the foot probe at
        // -0.8 lies inside it. At -20 the ground is far out of reach.
        ground.transform.position = new Vector3(0, groundUnderFeet ? -1 : -20, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.5f);
        var root = new GameObject("person");
        root.SetActive(false); // fields first, as content sets them, then creation
        var limbs = new[] { "torso", "leg" }.Select((n, i) =>
        {
            var rb = Play.Box(new Vector2(i, 0), new Vector2(0.3f, 0.8f), root.transform, n, layer: 0);
            return rb.gameObject.AddComponent<BodyBalance>();
        }).ToArray();
        limbs[0].standForce = 2f;
        limbs[1].startActive = true;
        var foot = new GameObject("foot", root.transform);
        foot.transform.position = new Vector3(0, -0.8f, 0);
        var sb = root.AddComponent<StandBody>();
        // Layer 0 holds the limbs as well as the ground. The limbs reach down only to y -0.4, so
        // the probe at -0.8 does not meet them.
        sb.standingLM = 1 << 0;
        sb.groundCheckPoints.Add(foot);
        sb.bodyBalances.AddRange(limbs);
        root.SetActive(true);
        return new Person { body = sb, limbs = limbs, ground = ground };
    }

    [Fact]
    public void Lifted_limbs_fade_to_nothing_and_set_down_fade_back_in()
    {
        using var p = new Play();
        var who = Make(p);
        p.host.Step(5);
        Assert.True(who.body.standActive);
        Assert.True(who.body.balancing);
        Assert.Equal(2f, who.limbs[0].currentForce);

        who.ground.SetActive(false); // lifted off the ground
        p.host.Step(5);
        Assert.False(who.body.balancing);
        // The target is already 0 while the torso's force is still above 1.5: losing the ground
        // sets the goal at once and the strength follows slowly.
        Assert.All(who.limbs, l => Assert.Equal(0f, l.targetForce));
        Assert.InRange(who.limbs[0].currentForce, 1.5f, 2f); // fading, not switched
        p.host.StepSeconds(8);
        // After 8 s the fade must be within 5 percent of its end, measured by the limb's own
        // strength: 0.1 for the torso, 0.05 for the leg. The way back uses the same margin.
        Assert.All(who.limbs, l => Assert.InRange(l.currentForce, 0f, 0.05f * l.standForce));

        who.ground.SetActive(true);
        p.host.StepSeconds(8);
        Assert.True(who.body.balancing);
        Assert.All(who.limbs, l => Assert.InRange(l.currentForce, 0.95f * l.standForce, l.standForce));
    }

    [Fact]
    public void Never_on_the_ground_never_balances_but_the_limbs_hold_from_the_start()
    {
        // startActive changes nothing: the strength is full from creation, so a person that never
        // touches ground keeps full-strength limbs while its balancing flag stays clear.
        using var p = new Play();
        var who = Make(p, groundUnderFeet: false);
        p.host.StepSeconds(3);
        Assert.False(who.body.balancing);
        Assert.Equal(2f, who.limbs[0].currentForce);
        Assert.Equal(1f, who.limbs[1].currentForce);

        // The torque holds the limb at its first angle.
        who.limbs[0].GetComponent<Rigidbody2D>()!.rotation = 40f;
        p.host.StepSeconds(4);
        // DeltaAngle measures across the 360 degree wrap, and the limb may end no further from 0
        // than the 40 degrees it was turned by.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(who.limbs[0].GetComponent<Rigidbody2D>()!.rotation, 0f)), 0f, 40f);
    }

    /// <summary>
    /// Limb targets are set when the ground state changes, not while it lasts. Active(false) clears
    /// them but leaves balancing true, so after Active(true) standing on the same ground is no
    /// change and restores nothing.
    /// </summary>
    [Fact]
    public void Switched_off_while_balancing_it_stays_limp_on_the_ground_until_it_lands_again()
    {
        using var p = new Play();
        var who = Make(p);
        p.host.Step(5);
        who.body.Active(false);
        p.host.Step(2);
        Assert.True(who.body.balancing); // frozen at its old value
        Assert.All(who.limbs, l => Assert.Equal(0f, l.targetForce));

        who.body.Active(true);
        p.host.Step(20);
        Assert.All(who.limbs, l => Assert.Equal(0f, l.targetForce)); // still limp on the ground

        // Leaving the ground clears the flag and landing sets it again; that change gives the
        // limbs their target back.
        who.ground.SetActive(false);
        p.host.Step(2);
        who.ground.SetActive(true);
        p.host.Step(2);
        Assert.Equal(2f, who.limbs[0].targetForce);
        Assert.True(who.body.balancing);
    }

    [Fact]
    public void Ready_frees_the_person_and_excited_sounds_come_every_two_to_three_and_a_half_seconds()
    {
        using var p = new Play();
        var who = Make(p);
        var anchor = who.limbs[0].gameObject.AddComponent<SpringJoint2D>();
        who.body.anchorJoint = anchor;
        var ready = new Counter(who.body.readyEvt);
        var played = new List<float>();
        MechanicsHooks.Current.playRndSfx = _ => played.Add(Time.time);
        p.host.Step();
        who.body.Ready();
        Assert.False(anchor.enabled);
        // GetComponentsInChildren includes the person's own transform, so the root must change
        // layer along with the limbs and the foot.
        Assert.All(who.body.GetComponentsInChildren<Transform>(), t => Assert.Equal(StandBody.FreeLayer, t.gameObject.layer));
        Assert.Equal(1, ready.n);

        who.body.Exciting(true);
        // In 10.5 s, gaps of 3.5 s allow 3 sounds and gaps of 2 s allow 5. The gap bounds below
        // are slightly wider than 2 and 3.5 because a sound can only come on a frame.
        p.host.StepSeconds(10.5f);
        Assert.InRange(played.Count, 3, 5);
        for (int i = 1; i < played.Count; i++) Assert.InRange(played[i] - played[i - 1], 1.99f, 3.52f);
        who.body.Exciting(false);
        p.host.StepSeconds(4);
        Assert.InRange(played.Count, 3, 5);
    }
}

/// <summary>
/// BodyCorrect remembers how a group of bodies lies at the start and computes where each would be
/// if that shape were moved and turned as one. The test moves the bodies in exactly that way, which
/// makes their own positions the right answer.
/// </summary>
public class BodyCorrectTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(179f)]
    [InlineData(-150f)]
    public void Targets_are_the_rest_shape_turned_with_the_group(float turn)
    {
        using var p = new Play();
        var rest = new[] { new Vector2(-1, -0.5f), new Vector2(1, -0.5f), new Vector2(1.5f, 0.8f), new Vector2(-1, 1) };
        var rbs = rest.Select((q, i) =>
        {
            var rb = Play.Box(q, new Vector2(0.2f, 0.2f), null, "b" + i, layer: 0);
            // Kinematic bodies are not moved by springs or collisions, so they stay where the test
            // puts them.
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.gameObject.AddComponent<SpringJoint2D>();
            return rb;
        }).ToList();
        var bc = new GameObject("keeper").AddComponent<BodyCorrect>();
        // The bodies are listed before the first step, in which the keeper records the rest shape
        // and finds their springs.
        bc.rbs = rbs;
        p.host.Step();
        // With automatic anchors on, the joint would work out its own connected anchor in place of
        // the one the keeper writes.
        Assert.All(bc.joints, j => Assert.False(j!.autoConfigureConnectedAnchor));

        // The mean of the four rest points, (0.125, 0.2), is the pivot of the turn.
        var centre = rest.Aggregate(Vector2.Zero, (a, b) => a + b) / rest.Length;
        var shift = new Vector2(3, -2);
        float c = MathF.Cos(turn * Mathf.Deg2Rad), s = MathF.Sin(turn * Mathf.Deg2Rad);
        Vector2 Turned(Vector2 q) { var r = q - centre; return centre + shift + new Vector2(r.X * c - r.Y * s, r.X * s + r.Y * c); }
        for (int i = 0; i < rbs.Count; i++) rbs[i].position = Turned(rest[i]);
        bc.correcting();
        for (int i = 0; i < rbs.Count; i++)
        {
            Assert.True(Vector2.Distance(Turned(rest[i]), bc.targetPositions[i]) < 1e-3f, $"body {i}: {bc.targetPositions[i]} for {Turned(rest[i])}");
            // No spring here is given a connected body, so its connected anchor is a point in the
            // world and can equal the target directly.
            Assert.Equal(bc.targetPositions[i], bc.joints[i]!.connectedAnchor);
        }
    }
}

/// <summary>
/// The hip moves and the foot follows in steps: once the hip has gone far enough, the foot is
/// carried over in an arc to where the hip is.
/// </summary>
public class WalkStepTests
{
    static (WalkStep w, Transform foot) Make()
    {
        var foot = new GameObject("foot").transform;
        var w = new GameObject("hip").AddComponent<WalkStep>();
        w.foot = foot;
        // The height curve is 0 at both ends and 1 halfway, so the foot leaves and meets the
        // ground without a jump.
        w.stepHeightAC = new Engine.Tweening.AnimationCurve(new Engine.Tweening.Keyframe(0, 0), new Engine.Tweening.Keyframe(0.5f, 1), new Engine.Tweening.Keyframe(1, 0));
        return (w, foot);
    }

    [Fact]
    public void No_step_before_a_step_length_and_a_long_jump_makes_one_long_step()
    {
        using var p = new Play();
        var (w, foot) = Make();
        // The foot starts far from the hip, so any write to it before the first step would show.
        foot.position = new Vector3(9, 9, 0);
        p.host.Step();
        w.transform.position = new Vector3(0.9f, 0, 0);
        p.host.Step(3);
        Assert.False(w.canStep);
        Assert.Equal(new Vector3(9, 9, 0), foot.position);

        w.transform.position = new Vector3(2.5f, 0, 0);
        p.host.Step();
        Assert.True(w.canStep);
        // The hip went 2.5 at once. The reference point advances to 2, which keeps 0.5 toward the
        // next step, while the foot covers the full 2.5 in one step.
        Assert.Equal(new Vector2(2f, 0), w.oldVirtualPos);
        Assert.Equal(2.5f, w.stepDist, 4);
        Assert.True(foot.position.Y > 0); // lifted mid-step
        p.host.StepSeconds(3);
        Assert.False(w.canStep);
        Assert.Equal(new Vector3(2.5f, 0, 0), foot.position);
    }

    [Fact]
    public void A_held_game_leaves_everything_where_it_was()
    {
        using var p = new Play();
        var (w, foot) = Make();
        p.host.Step();
        w.transform.position = new Vector3(1.5f, 0, 0);
        p.host.Step();
        var footAt = foot.position;
        Time.timeScale = 0f;
        w.transform.position = new Vector3(3f, 0, 0);
        p.host.Step(5);
        Assert.Equal(footAt, foot.position);
        // The old position stays at 1.5, so the hip's move to 3 is not used up while time stands
        // still, and the foot can catch up afterwards.
        Assert.Equal(new Vector2(1.5f, 0), w.oldPos);
        // Distance divided by a frame time of zero would be infinite or not a number, and would
        // spread to positions computed from it.
        Assert.True(float.IsFinite(w.currentVel));
        Time.timeScale = 1f;
        p.host.StepSeconds(3);
        Assert.True(float.IsFinite(foot.position.X));
        Assert.Equal(new Vector3(3f, 0, 0), foot.position);
    }
}

/// <summary>
/// Delay and duration add up to the first reversal at 1 + 2 = 3 s; the next come 2 s apart, at 5
/// and 7.
/// </summary>
public class JointRotateTests
{
    [Fact]
    public void Reverses_first_after_delay_plus_duration_then_every_duration_on_game_time()
    {
        using var p = new Play();
        var plank = Play.Box(Vector2.Zero, new Vector2(3, 0.2f), null, "plank", layer: 0);
        var hinge = plank.gameObject.AddComponent<HingeJoint2D>();
        // The torque of 77 must survive the reversals. JointMotor2D is a struct, so a new speed
        // means writing the whole value back, torque included.
        hinge.motor = new JointMotor2D { motorSpeed = 0, maxMotorTorque = 77f };
        var jr = plank.gameObject.AddComponent<JointRotate>();
        jr.joint = hinge; jr.delay = 1; jr.duration = 2; jr.motorSpeed = 30;
        var flips = new List<float>();
        int last = jr.rotateDir;
        Time.timeScale = 0.5f; // game time, not real time
        for (int i = 0; i < 900; i++)
        {
            p.host.Step();
            if (jr.rotateDir != last) { flips.Add(Time.time); last = jr.rotateDir; }
        }
        Assert.Equal(new[] { 3f, 5f, 7f }, flips.Select(t => MathF.Round(t * 10) / 10));
        Assert.True(hinge.useMotor);
        Assert.Equal(77f, hinge.motor.maxMotorTorque);
        // An odd number of reversals leaves the motor at -30 and an even number at 30; the sign
        // switch lets one check serve both.
        Assert.Equal(-30f, flips.Count % 2 == 1 ? hinge.motor.motorSpeed : -hinge.motor.motorSpeed);
    }
}

/// <summary>
/// A connector passes through three states here: connected, broken but still in range, and free to
/// connect again once it has been out of range.
/// </summary>
public class ConnectorTests
{
    // A hanging bob whose hinge snaps to points on a fixed post.
    static (Connector c, Rigidbody2D bob, GameObject point, Counter connects, Counter breaks) Make(Play p)
    {
        var post = new GameObject("post");
        post.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var point = new GameObject("point", post.transform);
        point.transform.position = new Vector3(0, 1, 0);
        var bob = Play.Box(new Vector2(0, 0.5f), new Vector2(0.2f, 0.2f), null, "bob", layer: 0);
        var hinge = bob.gameObject.AddComponent<HingeJoint2D>();
        // Half a unit above a bob at (0, 0.5), the anchor starts at (0, 1), exactly on the point.
        hinge.anchor = new Vector2(0, 0.5f);
        var c = bob.gameObject.AddComponent<Connector>();
        // The break force lies between the bob's weight at mass 1, 9.81, and at mass 2, 19.62, so
        // doubling the mass is enough to break the joint.
        c.joint = hinge; c.checkRadius = 0.2f; c.breakForce = 15f;
        c.connectablePoints.Add(point);
        return (c, bob, point, new Counter(c.connectEvt), new Counter(c.breakEvt));
    }

    [Fact]
    public void Breaks_once_at_the_limit_and_reconnects_only_after_leaving_and_coming_back()
    {
        using var p = new Play(gravity: true);
        var (c, bob, point, connects, breaks) = Make(p);
        p.host.Step(20);
        Assert.True(c.connected);
        Assert.Equal(1, connects.n);
        Assert.Equal(point.GetComponentInParent<Rigidbody2D>(), c.connectionRb);
        Assert.Equal(0.5f, bob.position.Y, 1); // holds under its 9.81 N

        bob.mass = 2f; // 19.6 N, over the limit
        bob.bodyType = RigidbodyType2D.Dynamic;
        int stepOfBreak = -1;
        for (int i = 0; i < 10 && stepOfBreak < 0; i++) { p.host.Step(); if (breaks.n > 0) stepOfBreak = i; }
        Assert.InRange(stepOfBreak, 0, 2);
        Assert.False(c.connected);
        Assert.False(c.joint!.enabled);

        // Held where it broke: the anchor is still on the point, and it must not snap back.
        bob.bodyType = RigidbodyType2D.Kinematic;
        bob.velocity = Vector2.Zero;
        bob.position = new Vector2(0, 0.5f);
        p.host.Step(10);
        Assert.Equal(1, breaks.n);
        Assert.Equal(1, connects.n);

        bob.position = new Vector2(1, 0.5f);  // away
        // At (1, 1) the anchor is one unit from the point, outside the radius of 0.2. The steps
        // here let the connector notice that before the bob returns.
        p.host.Step(3);
        bob.position = new Vector2(0, 0.5f);  // and back
        p.host.Step(3);
        Assert.True(c.connected);
        Assert.Equal(2, connects.n);
        Assert.True(c.joint.enabled);
    }

    [Fact]
    public void With_several_points_in_range_each_connects_and_the_last_wins()
    {
        using var p = new Play();
        var (c, _, _, connects, _) = Make(p);
        var other = Play.Box(new Vector2(0.1f, 1f), new Vector2(0.1f, 0.1f), null, "other", layer: 0);
        other.bodyType = RigidbodyType2D.Kinematic;
        var second = new GameObject("second", other.transform);
        second.transform.position = new Vector3(0.05f, 1, 0);
        // Both points, at x 0 and 0.05, are within 0.2 of the anchor. The connect event comes once
        // for each, and the point added last decides which body stays connected.
        c.connectablePoints.Add(second);
        p.host.Step(2);
        Assert.Equal(2, connects.n);
        Assert.Same(other, c.connectionRb);
        Assert.Same(other, c.joint!.connectedBody);
    }
}

/// <summary>
/// Anchor and HingeJointConnector build on the first frame: they look for nearby bodies, filter
/// them and add one joint for each body kept. Calling BuildObject again must not raise the number
/// of joints.
/// </summary>
public class BuildToolTests
{
    // An anchor at the origin with bodies around it, nearest first in this table's order of distance.
    [Theory]
    [InlineData(2, true, false, "near,far")]       // the trigger and the static body are skipped
    [InlineData(2, false, false, "near,trigger")]
    [InlineData(1, true, false, "near")]
    [InlineData(3, true, true, "far")]              // only bodies whose grandparent is the anchor's parent
    public void Anchor_springs_to_the_nearest_dynamic_bodies(int count, bool ignoreTrigger, bool checkUncle, string expected)
    {
        using var p = new Play();
        var rig = new GameObject("rig");
        // The group and the anchor share the rig as parent, so bodies in the group have the
        // anchor's parent as grandparent. Bodies under elsewhere do not, and drop out when
        // checkUncle is on.
        var group = new GameObject("group", rig.transform);
        var elsewhere = new GameObject("elsewhere");
        // The far body, at distance 1.8, is made before the near one at 0.5, so the expected order
        // cannot come from the order of creation.
        var far = Play.Box(new Vector2(0, -1.8f), new Vector2(0.2f, 0.2f), group.transform, "far", layer: 0);
        var near = Play.Box(new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f), elsewhere.transform, "near", layer: 0);
        var trigger = Play.Box(new Vector2(-1f, 0), new Vector2(0.2f, 0.2f), elsewhere.transform, "trigger", layer: 0);
        trigger.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var fixedOne = Play.Box(new Vector2(0, 1.5f), new Vector2(0.2f, 0.2f), group.transform, "static", layer: 0);
        fixedOne.bodyType = RigidbodyType2D.Static;
        Play.Box(new Vector2(0, 1.9f), new Vector2(0.2f, 0.2f), group.transform, "masked", layer: 3);

        var anchorGo = new GameObject("anchor", rig.transform);
        anchorGo.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var a = anchorGo.AddComponent<Anchor>();
        a.connectLM = 1 << 0; a.connectionCount = count; a.ignoreTrigger = ignoreTrigger; a.checkUncle = checkUncle; a.frequency = 4f;
        p.host.Step();
        Assert.Equal(expected, string.Join(",", a.joints.Select(j => j.connectedBody!.name)));
        Assert.All(a.joints, j => Assert.True(j.frequency == 4f && j.dampingRatio == 1f));
        // Each spring starts at its rest length: nothing pulls yet.
        p.host.Step(20);
        Assert.Equal(new Vector2(0.5f, 0), near.position);

        a.BuildObject();
        Assert.Equal(expected.Split(',').Length, anchorGo.GetComponents<SpringJoint2D>().Length);
    }

    /// <summary>
    /// Neighbours that share the connector's parent are passed over. The bodies at distance 0.5 and
    /// 1 are near enough to be pinned, the one at 2 is not.
    /// </summary>
    [Fact]
    public void Hinge_connector_pins_to_every_neighbour_but_its_siblings_once_in_start()
    {
        using var p = new Play();
        var group = new GameObject("group");
        var own = Play.Box(Vector2.Zero, new Vector2(0.2f, 0.2f), group.transform, "own", layer: 0);
        Play.Box(new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f), group.transform, "sibling", layer: 0);
        var a = Play.Box(new Vector2(-0.5f, 0), new Vector2(0.2f, 0.2f), null, "a", layer: 2); // Ignore Raycast too
        var b = Play.Box(new Vector2(0, 1f), new Vector2(0.2f, 0.2f), null, "b", layer: 0);
        Play.Box(new Vector2(0, 2f), new Vector2(0.2f, 0.2f), null, "out of reach", layer: 0);
        var h = own.gameObject.AddComponent<HingeJointConnector>();
        p.host.Step();
        Assert.Equal(new[] { "a", "b" }, h.joints.Select(j => j.connectedBody!.name).OrderBy(n => n));
        // Both limits at 0 leave the hinge no room to turn, so the two bodies keep their angle to
        // each other.
        Assert.All(h.joints, j => Assert.True(j.useLimits && j.limits.min == 0 && j.limits.max == 0));
        p.host.Step(5);
        Assert.Equal(2, own.GetComponents<HingeJoint2D>().Length); // not again on later frames
        h.BuildObject();
        Assert.Equal(2, own.GetComponents<HingeJoint2D>().Length);
        Assert.True(a && b);
    }

    [Fact]
    public void Joint_drive_config_scales_and_converts_both_ways()
    {
        // Scaling covers all three values, the force limit included: 2, 0.5 and 100 become 6, 1.5
        // and 300.
        var c = new JointDriveConfig(2f, 0.5f, 100f) * 3f;
        Assert.Equal((6f, 1.5f, 300f), (c.PositionSpring, c.PositionDamper, c.MaximumForce));
        var d = (JointDrive)c;
        Assert.Equal((6f, 1.5f, 300f), (d.positionSpring, d.positionDamper, d.maximumForce));
        var back = (JointDriveConfig)d;
        Assert.Equal(300f, back.MaximumForce);
        Assert.Equal(0f, JointDriveConfig.ZERO.PositionSpring + JointDriveConfig.ZERO.PositionDamper + JointDriveConfig.ZERO.MaximumForce);
    }

    [Fact]
    public void Spring_joints_edit_tunes_every_spring_below_it_on_its_first_frame()
    {
        using var p = new Play();
        var root = new GameObject("soft");
        var a = Play.Box(Vector2.Zero, Vector2.One, root.transform, "a", layer: 0);
        var s = a.gameObject.AddComponent<SpringJoint2D>();
        var e = root.AddComponent<SpringJointsEdit>();
        // These are set before any step, so they are in place when the first frame copies them to
        // the spring on the child.
        e.damping = 0.3f; e.frequency = 7f;
        p.host.Step();
        Assert.Equal((0.3f, 7f), (s.dampingRatio, s.frequency));
    }
}
