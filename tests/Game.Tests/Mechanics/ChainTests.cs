/*
 * Checks the pipe fill line, the ring of hinged links built from markers, and the spring that
 * joins tube links. Each test opens a Play world, lays objects out by code, lets the components
 * build or update, and compares positions, joints or neighbours with values worked out by hand.
 * Stepping the host matters: LineFill is read only after a step has applied its value, TubeJoint
 * makes its joint during the first step, and LineCreator.Build takes effect at once. The worlds
 * run without gravity except in the resting-ring test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>
/// The line is filled by a fraction from 0 to 1 of the points, and the piece after the last whole
/// point follows that point's own down direction.
/// </summary>
public class LineFillTests
{
    /// <summary>
    /// The value is scaled by the number of points, not by the gaps between them. With ten points
    /// 0.55 gives 5.5: points 0 to 5 are drawn whole, six in all, plus half a segment. A value of 1
    /// gives all ten points and one full segment below the last; values outside 0 to 1 act like the
    /// nearest end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(0.5f, 6, 0f)]
    [InlineData(0.55f, 6, 0.5f)]
    [InlineData(1f, 10, 1f)]
    [InlineData(1.0001f, 10, 1f)] // float sums overshoot
    [InlineData(1.2f, 10, 1f)]
    [InlineData(-0.1f, 1, 0f)]
    public void Fill_draws_whole_points_and_a_partial_piece_below_the_last(float value, int wholePoints, float partial)
    {
        using var p = new Play();
        var points = Enumerable.Range(0, 10).Select(i =>
        {
            var t = new GameObject("p" + i).transform;
            t.position = new Vector3(0, -i, 0); // one unit apart, each one's down leading to the next
            return t;
        }).ToArray();
        var f = new GameObject("pipe").AddComponent<LineFill>();
        f.line = f.gameObject.AddComponent<LineRenderer>();
        f.points = points;
        f.lengthSegment = 1f;
        p.host.Step();
        f.fillValue = value;
        p.host.Step();
        var line = f.line;
        Assert.Equal(wholePoints + (partial > 0 ? 1 : 0), line.positionCount);
        for (int i = 0; i < wholePoints; i++) Assert.Equal(points[i].position, line.GetPosition(i));
        // Whole point n lies at y = -n, so for 0.55 the last whole point is at -5 and the tip must
        // be at -5.5.
        if (partial > 0) Assert.Equal(-(wholePoints - 1) - partial, line.GetPosition(wholePoints).Y, 4);
    }

    [Fact]
    public void Fill_over_a_duration_reaches_the_end_on_game_time()
    {
        using var p = new Play();
        var f = new GameObject("pipe").AddComponent<LineFill>();
        f.line = f.gameObject.AddComponent<LineRenderer>();
        f.points = new[] { new GameObject("a").transform, new GameObject("b").transform };
        f.lengthSegment = 1f;
        p.host.Step();
        f.Fill(1f);
        // A step is 0.02 s, so 25 steps are about half of the one-second fill, and the 30 that
        // follow pass its end, where the value must stop at exactly 1.
        p.host.Step(25);
        Assert.InRange(f.fillValue, 0.5f, 0.99f);
        p.host.Step(30);
        Assert.Equal(1f, f.fillValue);
        // Two points plus the full segment below the last one make three positions.
        Assert.Equal(3, f.line.positionCount);
    }
}

/// <summary>
/// Covers both the exact layout of a built ring and its behaviour under gravity.
/// </summary>
public class LineCreatorTests
{
    /// <summary>
    /// Creates the markers as children in the order given, which is the order of the links. The
    /// built container is later looked up under parent, beside the markers object and not inside
    /// it.
    /// </summary>
    static LineCreator Markers(GameObject parent, params Vector2[] at)
    {
        var go = new GameObject("markers", parent.transform);
        foreach (var (q, i) in at.Select((q, i) => (q, i)))
            new GameObject("m" + i, go.transform).transform.position = new Vector3(q, 0);
        return go.AddComponent<LineCreator>();
    }

    [Fact]
    public void One_marker_builds_nothing_and_three_build_a_closed_triangle()
    {
        using var p = new Play();
        var root = new GameObject("ring");
        var one = Markers(root, Vector2.Zero);
        one.Build();
        Assert.Null(root.transform.Find(LineCreator.ContainerName));

        var root3 = new GameObject("tri");
        var shape = new GameObject("shape", root3.transform).AddComponent<SplineShape>();
        var lc = Markers(root3, new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 1.5f));
        lc.ssc = shape;
        lc.Build();
        var container = root3.transform.Find(LineCreator.ContainerName)!;
        Assert.Equal(3, container.childCount);
        var links = Enumerable.Range(0, 3).Select(i => container.Find($"hingeJoint ({i})")!.GetComponent<Rigidbody2D>()!).ToArray();
        // Joint i ties link i to link i - 1, and joint 0 ties back to the last link, which is what
        // closes the ring.
        Assert.Same(links[2], lc.joints[0].connectedBody);
        Assert.Same(links[0], lc.joints[1].connectedBody);
        Assert.Same(links[1], lc.joints[2].connectedBody);
        // Limits of 0 to 0 let the hinges not turn at all, so the links keep the angles they were
        // built with.
        Assert.All(lc.joints, j => Assert.True(j.useLimits && j.limits.min == 0 && j.limits.max == 0));
        Assert.All(links, l => Assert.Equal(0.1f, l.mass, 4));
        // The first link spans 2 units along x: capsule 2 + 0.75 long with its middle 1 ahead.
        var cap = links[0].GetComponent<CapsuleCollider2D>()!;
        Assert.Equal(new Vector2(2.75f, 0.75f), cap.size);
        Assert.Equal(new Vector2(1f, 0), cap.offset);
        // Outline points 0.255 to the right of the path (below the first, flat link).
        Assert.Equal(3, shape.spline.GetPointCount());
        Assert.Equal(new Vector2(0, -0.255f), shape.spline.GetPosition(0).XY());

        lc.Build();
        lc.Build();
        p.host.Step(); // the old containers are gone at once; nothing waits for the frame's end
        Assert.Single(root3.transform.children, t => t.name == LineCreator.ContainerName);
        Assert.Equal(3, shape.spline.GetPointCount());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void A_built_ring_rests_on_the_floor_without_drift_or_blow_up(int links)
    {
        using var p = new Play(gravity: true);
        // Centred at y = -1 and 2 high, the floor has its top at y = 0.
        Play.Box(new Vector2(0, -1), new Vector2(20, 2), name: "floor", layer: 0).bodyType = RigidbodyType2D.Static;
        var root = new GameObject("ring");
        var lc = Markers(root, SoftKit.Ring(links, 1.2f, new Vector2(0, 1.6f)));
        lc.thickness = 0.3f;
        lc.Build();
        var bodies = root.transform.Find(LineCreator.ContainerName)!.children.Select(t => t.GetComponent<Rigidbody2D>()!).ToArray();
        var shape0 = bodies.Select(b => b.position).ToArray();
        // The first 2 s let the ring fall and come to rest. Only then is the reference position
        // taken, so the fall is not counted as drift.
        p.host.Step(100);
        var settled = bodies.Select(b => b.position).ToArray();
        p.host.Step(400); // 8 s more at rest
        for (int i = 0; i < links; i++)
        {
            Assert.True(float.IsFinite(bodies[i].position.X));
            Assert.True(Vector2.Distance(settled[i], bodies[i].position) < 0.05f, $"link {i} drifted {settled[i]} -> {bodies[i].position}, asleep {bodies[i].IsSleeping()}");
        }
        // The ring keeps its built shape: every neighbour distance as laid out.
        for (int i = 0; i < links; i++)
        {
            // Wraps from the last link to the first, so the closing joint is measured as well. The
            // distances are compared to one decimal, which allows a little give in the joints.
            int j = (i + 1) % links;
            Assert.Equal(Vector2.Distance(shape0[i], shape0[j]), Vector2.Distance(bodies[i].position, bodies[j].position), 1);
        }
    }
}

/// <summary>
/// The search weighs sibling places, parent and distance, and the layout in Tube makes these
/// criteria point to different bodies.
/// </summary>
public class TubeJointTests
{
    // Eight links under one parent, one unit apart; another body under another parent beside link 0.
    static (TubeJoint joint, Rigidbody2D[] links, Rigidbody2D stranger) Tube(Play p, bool sameParent, bool sweep)
    {
        var tube = new GameObject("tube");
        // The links stand 0.3 apart, which puts l3 at 0.9, l4 at 1.2 and the stranger at 1.5 from
        // link 0, well inside the search radius of 3.
        var links = Enumerable.Range(0, 8).Select(i => Play.Box(new Vector2(0, i * 0.3f), new Vector2(0.2f, 0.2f), tube.transform, "l" + i, layer: 0)).ToArray();
        // Kinematic bodies keep their places during the step, so the distances used by the search
        // are those laid out here.
        foreach (var l in links) l.bodyType = RigidbodyType2D.Kinematic;
        var other = new GameObject("other");
        var stranger = Play.Box(new Vector2(0, 1.5f), new Vector2(0.2f, 0.2f), other.transform, "stranger", layer: 0);
        stranger.bodyType = RigidbodyType2D.Kinematic;
        var tj = links[0].gameObject.AddComponent<TubeJoint>();
        // The options are set before the first step, because the joint is made during that step
        // from whatever values it finds.
        tj.sameParent = sameParent;
        tj.raycastScan = sweep;
        tj.connectLM = ~0;
        tj.radius = 3f;
        return (tj, links, stranger);
    }

    [Theory]
    [InlineData(false, false, "stranger")]
    [InlineData(true, false, "l4")]   // l3 is 3 places away: skipped; l4 is nearer than the stranger
    [InlineData(false, true, "l4")]   // the sweep compares sibling places whatever the parent: l4 before the stranger
    [InlineData(true, true, "l4")]
    public void Finds_its_partner_by_sibling_distance_and_parent_in_both_modes(bool sameParent, bool sweep, string partner)
    {
        using var p = new Play();
        var (tj, _, _) = Tube(p, sameParent, sweep);
        p.host.Step();
        Assert.NotNull(tj.joint);
        Assert.Equal(partner, tj.joint!.connectedBody!.name);
        Assert.Equal(10f, tj.joint.frequency);
        // A rebuild replaces the spring rather than adding one.
        tj.BuildObject();
        Assert.Single(tj.GetComponents<SpringJoint2D>());
    }
}
