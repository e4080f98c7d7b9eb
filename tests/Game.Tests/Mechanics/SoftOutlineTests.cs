/*
 * Checks soft objects against geometry that can be worked out by hand: outline offset, tangents,
 * refused points, the capsule chain, the fade and the baked collider. SoftKit.Capsules makes a
 * root holding the colliders and a spline shape. A test then adds a surface component to that
 * root, assigns points and ssc, and steps the host before it reads the spline. Index i means the
 * same thing throughout: ring position i, collider i and spline point i belong together, so their
 * order must not change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>Small soft-object fixtures: rings of capsules or circles under one parent, a spline shape beside them.</summary>
static class SoftKit
{
    /// <summary>Points on a circle, counter-clockwise from +x.</summary>
    public static Vector2[] Ring(int n, float r, Vector2 centre = default)
        => Enumerable.Range(0, n).Select(i => centre + r * new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n))).ToArray();

    /// <summary>
    /// Keeps the order of the input: at[i] becomes child "p" + i and caps[i]. The one height value
    /// sets both sides of the capsule, so by default it is a round shape of radius 0.2. Without
    /// bodies the children carry colliders but no Rigidbody2D of their own.
    /// </summary>
    public static (GameObject root, SplineShape shape, CapsuleCollider2D[] caps) Capsules(Vector2[] at, float height = 0.4f, bool bodies = false, string name = "soft")
    {
        var root = new GameObject(name);
        var caps = new CapsuleCollider2D[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var go = new GameObject("p" + i, root.transform);
            go.transform.position = new Vector3(at[i], 0);
            var c = go.AddComponent<CapsuleCollider2D>();
            c.direction = CapsuleDirection2D.Horizontal;
            c.size = new Vector2(height, height);
            if (bodies) go.AddComponent<Rigidbody2D>();
            caps[i] = c;
        }
        var shape = new GameObject("shape", root.transform).AddComponent<SplineShape>();
        return (root, shape, caps);
    }

    public static float Dist(Spline sp, int i, Vector2 p) => Vector2.Distance(sp.GetPosition(i).XY(), p);
}

public class SoftOutlineTests
{
    /// <summary>
    /// The ring has radius 2, so the expected radii stand for offsets of 0.08 and 0.23 outward for
    /// the two capsule variants, and 0.08 inward for the circles.
    /// </summary>
    [Theory]
    [InlineData("SoftSurface", 2.08f)]
    [InlineData("NewSoftSurface", 2.23f)]
    [InlineData("SoftSurfaceCircle", 1.92f)]
    public void Each_variant_lays_its_points_at_its_offset_from_a_counter_clockwise_ring(string variant, float expectedRadius)
    {
        using var p = new Play();
        var at = SoftKit.Ring(8, 2f);
        var (root, shape, caps) = SoftKit.Capsules(at);
        switch (variant)
        {
            case "SoftSurface":
                root.AddComponent<SoftSurface>().points = caps;
                root.GetComponent<SoftSurface>()!.ssc = shape;
                break;
            case "NewSoftSurface":
                var ns = root.AddComponent<NewSoftSurface>();
                ns.points = caps; ns.ssc = shape;
                break;
            default:
                // Circles of radius 0.2 in place of the capsules; the outline lies on the other side.
                var circles = caps.Select(c => { var go = c.gameObject; UnityLikeDestroy(c); var cc = go.AddComponent<CircleCollider2D>(); cc.radius = 0.2f; return cc; }).ToArray();
                var sc = root.AddComponent<SoftSurfaceCircle>();
                sc.points = circles; sc.ssc = shape;
                break;
        }
        // The references were assigned after AddComponent, so the outline is read after the host
        // has run with them in place.
        p.host.Step(2);
        var sp = shape.spline;
        Assert.Equal(8, sp.GetPointCount());
        Assert.False(sp.isOpenEnded);
        for (int i = 0; i < 8; i++)
        {
            var pt = sp.GetPosition(i).XY();
            Assert.Equal(expectedRadius, pt.Length(), 3);
            Assert.Equal(0f, VectorMath.Angle(pt, at[i]), 1); // straight out (or in) from its capsule
            Assert.Equal(ShapeTangentMode.Continuous, sp.GetTangentMode(i));
        }
    }

    /// <summary>
    /// Removes the capsule at once rather than at the end of the frame, so the circle that replaces
    /// it is the sole collider on its object when the host steps.
    /// </summary>
    static void UnityLikeDestroy(Component c) => EngineObject.DestroyImmediate(c);

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(2f, 0.5f)] // 0.4 × 2 = 0.8, capped at maxSplineDist
    public void Tangents_are_four_tenths_of_the_neighbour_distance_up_to_the_cap(float side, float expected)
    {
        using var p = new Play();
        // Half the side puts the corners at ±h, listed counter-clockwise from the lower left, so
        // neighbours are exactly one side apart. A side of 0.5 gives tangents of 0.4 × 0.5 = 0.2,
        // under the cap.
        var h = side / 2;
        var (root, shape, caps) = SoftKit.Capsules(new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) }, 0.24f);
        var s = root.AddComponent<SoftSurface>();
        s.points = caps; s.ssc = shape;
        p.host.Step();
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected, shape.spline.GetRightTangent(i).Length(), 4);
            Assert.Equal(expected, shape.spline.GetLeftTangent(i).Length(), 4);
            // Left and right point opposite ways along the ring, so the curve is smooth at the point.
            Assert.Equal(-1f, Vector3.Dot(Vector3.Normalize(shape.spline.GetLeftTangent(i)), Vector3.Normalize(shape.spline.GetRightTangent(i))), 4);
        }
    }

    /// <summary>
    /// Forces the refusal by hand. Point 0 belongs at (2.08, 0), and its neighbour is put 0.004
    /// away from that spot, too close for the spline to accept. The retry adds half a unit, so the
    /// point ends at 2.08 + 0.5 = 2.58.
    /// </summary>
    [Fact]
    public void A_refused_point_is_retried_half_a_unit_farther_out_and_logged_without_throwing()
    {
        using var p = new Play();
        var at = SoftKit.Ring(8, 2f);
        var (root, shape, caps) = SoftKit.Capsules(at);
        var s = root.AddComponent<SoftSurface>();
        s.points = caps; s.ssc = shape;
        p.host.Step();
        // Park point 0's spline neighbour (point 1) where point 0's outline spot will be.
        var target = at[0] * (2.08f / 2f);
        // Point 0 has to leave first: it still sits at (2.08, 0) from the last frame, and moving
        // point 1 beside it would itself bring two neighbours too close.
        shape.spline.SetPosition(0, new Vector3(5, 5, 0));
        shape.spline.SetPosition(1, new Vector3(target + new Vector2(0, 0.004f), 0));
        // Called directly instead of through a step, so the retried position can be read before
        // another frame lays the points again.
        s.UpdateOutline();
        Assert.Contains(SoftOutline.RefusedMessage, p.host.Logs.Messages);
        // The refusal is logged at Info level, so it does not count as an error in a test that
        // scans the log for errors.
        Assert.Equal(LogLevel.Info, p.host.Logs.Entries.First(e => e.Message == SoftOutline.RefusedMessage).Level);
        Assert.Equal(2.58f, shape.spline.GetPosition(0).XY().Length(), 3);
        // The next frame lays every point normally again.
        p.host.Step();
        Assert.Equal(2.08f, shape.spline.GetPosition(0).XY().Length(), 3);
    }

    [Fact]
    public void A_ring_squashed_to_a_line_survives_without_an_exception_and_the_pass_does_not_allocate()
    {
        using var p = new Play();
        var (root, shape, caps) = SoftKit.Capsules(SoftKit.Ring(8, 2f));
        var s = root.AddComponent<SoftSurface>();
        s.points = caps; s.ssc = shape;
        p.host.Step();
        for (int frame = 0; frame < 250; frame++)
        {
            // Squash towards the x axis until every point shares the line y = 0, two by two.
            float k = MathF.Max(0f, 1f - frame / 100f);
            var ring = SoftKit.Ring(8, 2f);
            // The Y factor k shrinks to 0 at frame 100; at frame 50, for example, point 1 is at
            // about (1.414, 0.707). From frame 151 X is zeroed as well, so for the last 99 frames
            // all eight centres share the origin and no neighbour direction is left to work from.
            for (int i = 0; i < 8; i++) caps[i].transform.position = new Vector3(ring[i].X * (frame > 150 ? 0f : 1f), ring[i].Y * k, 0);
            p.host.Step();
        }
        Assert.DoesNotContain(p.host.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.True(root.activeSelf);

        // Steady state: lay the outline again and again with nothing allocated.
        var good = SoftKit.Ring(8, 2f);
        for (int i = 0; i < 8; i++) caps[i].transform.position = new Vector3(good[i], 0);
        // One pass on the restored ring runs before measuring, so first-use costs and the change
        // of shape stay out of the count.
        s.UpdateOutline();
        // The counter covers the current thread, so work on other threads cannot disturb it, and a
        // single allocated byte in the hundred passes fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s.UpdateOutline();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Under_a_turned_parent_the_outline_still_lies_outside_its_capsules()
    {
        using var p = new Play();
        var (root, shape, caps) = SoftKit.Capsules(SoftKit.Ring(8, 2f));
        var s = root.AddComponent<SoftSurface>();
        s.points = caps; s.ssc = shape;
        // Turning the root swings the children around the origin, so the capsules keep their world
        // radius of 2 while their local and world directions now differ by 30 degrees.
        root.transform.angle = 30f;
        p.host.Step();
        for (int i = 0; i < 8; i++)
        {
            // Spline points are local to the shape, so they must go through its transform before
            // they can be compared with world positions.
            var world = shape.transform.TransformPoint(shape.spline.GetPosition(i)).XY();
            var capWorld = caps[i].transform.position.XY();
            Assert.Equal(0.08f, Vector2.Distance(world, capWorld), 3);
            Assert.Equal(2.08f, world.Length(), 3);
        }
    }

    /// <summary>
    /// The length is the distance to the next body in local units plus the original 0.2, and the
    /// offset is half that distance. At scale 1 this gives 1 + 0.2 = 1.2 and 0.5; at scale 2 the
    /// same world gap is 0.5 locally, giving 0.7 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1.2f, 0.5f)]
    [InlineData(2f, false, 0.7f, 0.25f)]
    [InlineData(1f, true, 1.2f, 0.5f)]
    public void Collider_chain_stretches_each_capsule_to_the_next_body(float scale, bool closed, float length, float offset)
    {
        using var p = new Play();
        var root = new GameObject("chain");
        root.transform.localScale = new Vector3(scale, scale, 1);
        var at = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        var caps = at.Select((q, i) =>
        {
            var go = new GameObject("c" + i, root.transform);
            go.transform.position = new Vector3(q, 0);
            // Kinematic bodies are not pushed by contacts as the capsules grow into one another,
            // so the gaps stay exactly 1, 1 and √2.
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var c = go.AddComponent<CapsuleCollider2D>();
            c.size = new Vector2(0.2f, 0.2f);
            return c;
        }).ToArray();
        var u = root.AddComponent<SurfaceColsUpdater>();
        u.isClosedShape = closed;
        u.cols = caps;
        p.host.Step(2);
        Assert.Equal(length, caps[0].size.X, 4);
        Assert.Equal(0.2f, caps[0].size.Y, 4);
        Assert.Equal(offset, caps[0].offset.X, 4);
        Assert.Equal(CapsuleDirection2D.Horizontal, caps[0].direction);
        Assert.Equal(90f, caps[1].transform.angle, 2); // the second points up to the third
        if (closed)
        {
            // The last reaches back to the first: √2 away, down and to the left.
            Assert.Equal(0.2f + MathF.Sqrt(2) / scale, caps[2].size.X, 3);
            Assert.Equal(225f, caps[2].transform.angle, 1);
        }
        else Assert.Equal(0.2f, caps[2].size.X, 4);
    }

    /// <summary>
    /// After 0.2 s the alpha is near 0.8, which points to a fade of about one second. The 45 frames
    /// after the pause bring the scaled time to 1.1 s, enough to finish it.
    /// </summary>
    [Fact]
    public void Fade_runs_once_on_scaled_time_and_ends_inactive()
    {
        using var p = new Play();
        var (root, shape, caps) = SoftKit.Capsules(SoftKit.Ring(8, 2f));
        var s = root.AddComponent<SoftSurface>();
        s.points = caps; s.ssc = shape;
        p.host.Step();
        s._disappear();
        p.host.Step(10); // 0.2 s
        // A restart here would put the alpha back towards 1 and miss the range checked below.
        s._disappear();  // ignored: already fading
        Assert.True(s.disappearing);
        Assert.InRange(shape.color.a, 0.75f, 0.82f);
        // With a time scale of 0 the 20 frames add no scaled time, so the alpha must stay in the
        // same range.
        Time.timeScale = 0f;
        p.host.Step(20);
        Assert.InRange(shape.color.a, 0.75f, 0.82f); // held with the game
        Time.timeScale = 1f;
        p.host.Step(45);
        Assert.False(root.activeSelf);
        Assert.False(s.disappearing);

        // Inactive: nothing starts.
        s._disappear();
        Assert.False(s.disappearing);

        // Without a shape it goes at once.
        var (root2, _, caps2) = SoftKit.Capsules(SoftKit.Ring(4, 1f), name: "bare");
        var bare = root2.AddComponent<NewSoftSurface>();
        // ssc is left unset on purpose. No step follows the call to _disappear, so the root has to
        // be switched off within the call itself.
        bare.points = caps2;
        p.host.Step();
        bare._disappear();
        Assert.False(root2.activeSelf);
    }

    [Fact]
    public void UpdateSS_bakes_a_collider_matching_the_outline_and_bounds_around_every_point()
    {
        using var p = new Play();
        var at = SoftKit.Ring(8, 2f);
        var (root, shape, caps) = SoftKit.Capsules(at);
        // Radius 0.3 moves the outline to 1.82, which is 0.18 inward, against 0.08 for radius 0.2
        // in the variant test; in both cases the offset is the radius less 0.12. ToArray makes the
        // swap run once, since the lambda destroys and adds components.
        var circles = caps.Select(c => { var go = c.gameObject; EngineObject.DestroyImmediate(c); var cc = go.AddComponent<CircleCollider2D>(); cc.radius = 0.3f; return cc; }).ToArray();
        var sc = root.AddComponent<SoftSurfaceCircle>();
        sc.points = circles; sc.ssc = shape;
        p.host.Step();
        // The collider appears on the shape's own object, not on the root, which is why it is
        // fetched from shape below.
        sc.updateSS();
        var poly = shape.GetComponent<PolygonCollider2D>();
        Assert.NotNull(poly);
        Assert.True(poly!.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.True(poly.OverlapPoint(new Vector2(1.7f, 0f)));
        // Together with the hit at x = 1.7, this miss at 2.1 brackets the outline point at x =
        // 1.82.
        Assert.False(poly.OverlapPoint(new Vector2(2.1f, 0f)));
        var b = shape.localBounds;
        for (int i = 0; i < 8; i++) Assert.True(b.Contains(shape.spline.GetPosition(i)));
        // Points 0 and 4 lie at x = ±1.82, so they set the full width of 3.64.
        Assert.Equal(1.82f * 2, b.size.X, 2);
    }
}
