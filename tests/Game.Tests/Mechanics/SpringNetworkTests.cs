/*
 * Covers the springs that hold soft objects together, along with the mass points and the jelly
 * bag. The stiffening formulas are tested as plain static calls, while the joint tests build a
 * whole ring through SoftRing. That helper assembles everything under an inactive root and
 * activates it last, and the connectors make their joints during the first step, so a test must
 * step the host before reading joints or restDists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

public class SpringNetworkTests
{
    /// <summary>A ring of capsule bodies under one parent, each with a spring connector, an outline over it.</summary>
    internal static (GameObject root, Rigidbody2D[] bodies, SpringConnector[] springs) SoftRing(int n, float r, Vector2 centre, bool measured = true, string name = "jelly", float reach = 0.7f)
    {
        var root = new GameObject(name);
        // Kept inactive while it is filled, so reach, distance mode and outline references are all
        // set before the components come alive at SetActive(true).
        root.SetActive(false);
        var (_, shape, caps) = (root, new GameObject("shape", root.transform).AddComponent<SplineShape>(), new CapsuleCollider2D[n]);
        var at = SoftKit.Ring(n, r, centre);
        var bodies = new Rigidbody2D[n];
        var springs = new SpringConnector[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("b" + i, root.transform);
            go.transform.position = new Vector3(at[i], 0);
            caps[i] = go.AddComponent<CapsuleCollider2D>();
            caps[i].direction = CapsuleDirection2D.Horizontal;
            caps[i].size = new Vector2(0.3f, 0.3f);
            bodies[i] = go.AddComponent<Rigidbody2D>();
            bodies[i].mass = 0.1f;
            bodies[i].freezeRotation = true; // as the levels do: springs hold the centres, nothing turns a body
            springs[i] = go.AddComponent<SpringConnector>();
            // In the eight-body ring of radius 1, neighbouring centres are 0.765 apart, more than
            // the default reach of 0.7. The near edge of a neighbour's capsule, of radius 0.15, is
            // about 0.615 away, and that is what brings it within reach.
            springs[i].radius = reach;
            springs[i].autoConfigureDistance = measured;
        }
        var outline = root.AddComponent<SoftSurface>();
        outline.points = caps;
        outline.ssc = shape;
        root.SetActive(true);
        return (root, bodies, springs);
    }

    /// <summary>
    /// The expected values follow 3 / (1 - d)³ with d the size of the deviation, so stretch and
    /// squeeze count alike. At d = 1 the divisor is zero, and the result is the cap of 15 rather
    /// than infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.2f, 5.859f)]   // 3 / 0.8³
    [InlineData(-0.2f, 5.859f)]
    [InlineData(0.5f, 15f)]      // 24, capped
    [InlineData(1.5f, 15f)]      // past changeMax: held at the cap, never negative
    [InlineData(1f, 15f)]
    public void Connector_stiffens_a_spring_as_its_length_strays(float deviation, float expected)
        => Assert.Equal(expected, SpringConnector.Stiffened(3f, 1f + deviation, 1f, 1f, 15f, out _), 3);

    /// <summary>
    /// The expected values fit 5 / (1.01 - change): no change gives 5 / 1.01 = 4.950 and half the
    /// length gives 5 / 0.51 = 9.804. A change of 1 would give 500 and is capped at 15; beyond that
    /// the divisor turns negative and the cap holds too.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.950f)]
    [InlineData(0.5f, 9.804f)]
    [InlineData(0f, 15f)]
    [InlineData(2.5f, 15f)]
    public void Collapse_guard_stiffens_by_the_relative_change(float length, float expected)
        => Assert.Equal(expected, PreventSpringCollapse.Stiffened(5f, length, 1f, out _), 3);

    [Fact]
    public void Connector_builds_in_start_with_layout_rest_lengths_and_retunes_each_step()
    {
        using var p = new Play();
        var (_, bodies, springs) = SoftRing(8, 1f, Vector2.Zero);
        // A body of another soft object nearby gets no spring.
        SoftRing(8, 1f, new Vector2(1.9f, 0), name: "other");
        p.host.Step();
        // The layout is computed afresh, so rest lengths are compared with the starting positions
        // and not with wherever the bodies are after the step.
        var at = SoftKit.Ring(8, 1f);
        foreach (var (s, i) in springs.Select((s, i) => (s, i)))
        {
            Assert.NotEmpty(s.joints);
            Assert.Equal(s.joints.Count, s.restDists.Count);
            Assert.All(s.joints, j => Assert.Equal("jelly", j.connectedBody!.transform.parent!.name));
            for (int k = 0; k < s.joints.Count; k++)
            {
                int other = Array.IndexOf(bodies, s.joints[k].connectedBody);
                Assert.Equal(Vector2.Distance(at[i], at[other]), s.restDists[k], 4);
                Assert.Equal(s.restDists[k], s.joints[k].distance, 4); // measured: holds the laid-out shape
            }
        }
        // Squeeze one body in: its springs stiffen.
        bodies[0].position = new Vector2(0.6f, 0);
        p.host.Step();
        Assert.All(springs[0].joints, j => Assert.True(j.frequency > 3f));
    }

    [Fact]
    public void Without_measured_distance_a_made_spring_rests_at_one_unit_and_a_rebuild_can_keep_the_first()
    {
        using var p = new Play();
        // Neighbours 1.1 apart, so the measured distance is plainly not the authored one.
        var (_, bodies, springs) = SoftRing(6, 1.1f, Vector2.Zero, measured: false, reach: 1.3f);
        p.host.Step();
        // The two lengths differ here: the joint pulls towards 1, while restDists holds the
        // measured 1.1 that the stiffening compares against.
        Assert.All(springs[0].joints, j => Assert.Equal(1f, j.distance));
        Assert.All(springs[0].restDists, d => Assert.Equal(1.1f, d, 3)); // still recorded for the stiffening

        var s = springs[0];
        var kept = bodies[0].GetComponents<SpringJoint2D>()[0];
        s.ignoreFirstJoint = true;
        // With ignoreFirstJoint set, Clear spares the first joint on the body and removes the
        // others at once, as no step runs before the check.
        s.Clear();
        Assert.Equal(new[] { kept }, bodies[0].GetComponents<SpringJoint2D>());
        s.ignoreFirstJoint = false;
        // With the flag off, the rebuild drops the spared joint as well, so the body ends with
        // exactly the joints listed in s.joints.
        s.BuildObject();
        Assert.DoesNotContain(kept, bodies[0].GetComponents<SpringJoint2D>());
        Assert.Equal(s.joints.Count, bodies[0].GetComponents<SpringJoint2D>().Length);
    }

    [Fact]
    public void A_soft_ring_comes_to_rest_on_the_floor_and_falls_asleep_while_its_springs_are_retuned()
    {
        using var p = new Play(gravity: true);
        // Centred at y = -1 and 2 high, the floor has its top at y = 0. The lowest capsule starts
        // with its edge at 0.35, so the ring has a short fall before it lands.
        Play.Box(new Vector2(0, -1), new Vector2(20, 2), name: "floor", layer: 0).bodyType = RigidbodyType2D.Static;
        var (_, bodies, _) = SoftRing(16, 1f, new Vector2(0, 1.5f));
        p.host.StepSeconds(12);
        // Retuning goes on each step, so sleep is reached only if writing the frequencies does not
        // keep waking the bodies.
        Assert.All(bodies, b => Assert.True(b.IsSleeping(), $"{b.name} awake at {b.position}, {b.velocity}"));
        Assert.All(bodies, b => Assert.InRange(b.position.Y, 0f, 3f));
    }

    [Fact]
    public void Collapse_guard_takes_its_base_from_the_first_spring_and_skips_a_spring_without_length()
    {
        using var p = new Play();
        var a = Play.Box(Vector2.Zero, new Vector2(0.2f, 0.2f), null, "a", layer: 0);
        var b = Play.Box(new Vector2(1, 0), new Vector2(0.2f, 0.2f), null, "b", layer: 0);
        // c shares a's position, which makes the second spring one of zero length.
        var c = Play.Box(Vector2.Zero, new Vector2(0.2f, 0.2f), null, "c", layer: 1);
        var s1 = a.gameObject.AddComponent<SpringJoint2D>(); s1.connectedBody = b; s1.frequency = 5f;
        var s2 = a.gameObject.AddComponent<SpringJoint2D>(); s2.connectedBody = c; s2.frequency = 2f;
        var guard = a.gameObject.AddComponent<PreventSpringCollapse>();
        p.host.Step(2);
        Assert.Equal(5f, guard.frequency);
        // The guard's base of 5 comes from s1 and not from the 2 of s2. Even at rest length s1
        // ends at 5 / 1.01, slightly below that base.
        Assert.Equal(4.950f, s1.frequency, 3);
        Assert.Equal(2f, s2.frequency); // rest length 0: left alone rather than NaN
    }
}

public class MassPointTests
{
    [Fact]
    public void Integration_clamps_to_the_box_and_stops_on_that_axis()
    {
        using var p = new Play();
        var m = new GameObject("m").AddComponent<MassPoint>();
        m.Init();
        // Both axes start beyond the limit of 5.4 and move outward, so each one has to be pulled
        // back and have its velocity zeroed.
        m.position = new Vector2(5.9f, -6.9f);
        m.velocity = new Vector2(10, -10);
        m.ApplyForce(new Vector2(1, 0), 0.02f);
        m.Calculate(0.01f);
        Assert.Equal(new Vector2(5.4f, -5.4f), m.position);
        Assert.Equal(Vector2.Zero, m.velocity);
        // Calculate uses up the gathered force, so it must be applied again for the next step; the
        // clamped position is also written to the transform.
        Assert.Equal(Vector2.Zero, m.totalForce);
        Assert.Equal(new Vector3(5.4f, -5.4f, 0), m.transform.position);
    }

    [Fact]
    public void Spring_pulls_two_points_toward_its_rest_length_and_does_nothing_without_stiffness()
    {
        using var p = new Play();
        var a = new GameObject("a").AddComponent<MassPoint>();
        var b = new GameObject("b").AddComponent<MassPoint>();
        b.transform.position = new Vector3(1, 0, 0);
        var s = new Spring(a, b);
        Assert.Equal((1f, 150f, 1f), (s.restDist, s.k, s.damping));
        // Stretches the spring by 0.5 beyond its rest length of 1, which equals the gap between
        // the points when it was made.
        b.position = new Vector2(1.5f, 0);
        for (int i = 0; i < 200; i++)
        {
            // Update has to come first: it adds force to both points, and Calculate then
            // integrates and clears it. The extra 2 % velocity loss per round settles the swing
            // within the 200 rounds.
            s.Update(0.01f);
            a.Calculate(0.01f); b.Calculate(0.01f);
            a.velocity *= 0.98f; b.velocity *= 0.98f;
        }
        Assert.Equal(1f, Vector2.Distance(a.position, b.position), 1);

        s.k = 0;
        b.position = new Vector2(3, 0);
        // Both points were cleared by the last Calculate, so any force on a would have to come
        // from this call, despite a stretch of about 2 units.
        s.Update(0.01f);
        Assert.Equal(Vector2.Zero, a.totalForce);
    }
}

public class JellyBagTests
{
    /// <summary>
    /// Both limits are exclusive: 10 degrees off or x = 1.2 already fails. The angle is compared
    /// around the circle, so 455 and -635 both count as 5 degrees from 90, while -90 is 180 away.
    /// </summary>
    [Theory]
    [InlineData(95f, 1.0f, true)]
    [InlineData(100f, 1.0f, false)]
    [InlineData(95f, 1.2f, false)]
    [InlineData(95f, -1.19f, true)]
    [InlineData(95f + 360f, 0f, true)]
    [InlineData(85f - 720f, 0f, true)]
    [InlineData(-90f, 0f, false)]
    public void Meets_within_ten_degrees_of_the_angle_and_one_point_two_of_the_middle(float angle, float x, bool meets)
        => Assert.Equal(meets, JellyBag.Meets(angle, x, 90f));

    [Fact]
    public void A_meet_releases_the_pearls_fixes_the_middle_and_the_bag_goes_five_seconds_later()
    {
        using var p = new Play();
        var bag = new GameObject("bag");
        var checker = new GameObject("checker", bag.transform).transform;
        var mid = Play.Box(Vector2.Zero, Vector2.One, bag.transform, "mid");
        var pearl = Play.Box(new Vector2(3, 0), new Vector2(0.2f, 0.2f), null, "pearl", layer: 0);
        var q = pearl.gameObject.AddComponent<QUADEO>();
        var jb = bag.AddComponent<JellyBag>();
        jb.meetAngle = 90f; jb.checker = checker; jb.midDrag = mid; jb.tranchaus = new[] { q };
        var met = new Counter(jb.meetEvt);
        p.host.Step(10);
        Assert.Equal(0, met.n);
        // The checker started at 0, which is 90 degrees off; 93 is within 3. Ten frames follow,
        // and a count of 1 shows that the event does not repeat while the angle still matches.
        checker.angle = 93f;
        p.host.Step(10);
        Assert.Equal(1, met.n);
        Assert.Equal(0.5f, pearl.gravityScale);
        Assert.Equal(RigidbodyType2D.Static, mid.bodyType);
        // With the ten frames above this makes about 5.0 s since the meet, so the bag is still
        // there; another 0.4 s takes it past the delay.
        p.host.StepSeconds(4.8f);
        Assert.True(bag.activeSelf);
        p.host.StepSeconds(0.4f);
        Assert.False(bag.activeSelf);
        // The pearl was made without a parent, so switching the bag off leaves it active.
        Assert.True(pearl.gameObject.activeSelf);
    }
}
