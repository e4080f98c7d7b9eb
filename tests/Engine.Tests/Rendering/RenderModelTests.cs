/*
 * Checks spline shapes, sprite draw order and particle effects by reading the model's state rather
 * than any drawn pixels. Square and Diamond build the splines that tests then move, bake or
 * measure, and Area gives a measure of a polygon that does not depend on the triangulation under
 * test. Tests that create game objects open a HeadlessHost first and step it when time must pass;
 * those that use a bare Spline need no host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderModelTests
{
    /// <summary>
    /// Unit square with points 0 to 3 running counter-clockwise. Points 3 and 0 are neighbours only
    /// when it is closed, which is what the wrap-around cases depend on.
    /// </summary>
    static Spline Square(bool closed = true)
    {
        var s = new Spline { isOpenEnded = !closed };
        s.InsertPointAt(0, new Vector3(0, 0, 0));
        s.InsertPointAt(1, new Vector3(1, 0, 0));
        s.InsertPointAt(2, new Vector3(1, 1, 0));
        s.InsertPointAt(3, new Vector3(0, 1, 0));
        return s;
    }

    /// <summary>
    /// The refused positions each lie 0.005 from a neighbour: point 0 at (0, 0) or point 2 at (1,
    /// 1). The accepted ones are about 1 and 0.71 from the nearest neighbour.
    /// </summary>
    [Theory]
    [InlineData(1, 0.005f, 0.0f, false)]  // onto its previous neighbour
    [InlineData(1, 1.0f, 0.995f, false)]  // onto its next neighbour
    [InlineData(3, 0.005f, 0.0f, false)]  // a closed shape wraps: the last point neighbours the first
    [InlineData(1, 1.02f, 0.0f, true)]
    [InlineData(1, 0.5f, 0.5f, true)]
    public void Spline_refuses_a_point_too_close_to_a_neighbour(int index, float x, float y, bool accepted)
    {
        var s = Square();
        // Kept so that a refused move can be shown to leave the point where it was, not merely to
        // throw.
        var before = s.GetPosition(index);
        var move = () => s.SetPosition(index, new Vector3(x, y, 0));
        if (accepted) { move(); Assert.Equal(new Vector3(x, y, 0), s.GetPosition(index)); }
        else { Assert.Throws<ArgumentException>(move); Assert.Equal(before, s.GetPosition(index)); }
    }

    [Fact]
    public void Open_spline_ends_do_not_neighbour_each_other_and_insertion_is_checked_too()
    {
        var s = Square(closed: false);
        // The same position is refused for point 3 of a closed square; here it must pass because
        // the ends are not joined.
        s.SetPosition(3, new Vector3(0.005f, 0, 0));
        var closed = Square();
        // Index 2 would put the new point between (1, 0) and (1, 1), only 0.001 from the first.
        // The count checked next shows that nothing was inserted before the exception.
        Assert.Throws<ArgumentException>(() => closed.InsertPointAt(2, new Vector3(1, 0.001f, 0)));
        Assert.Equal(4, closed.GetPointCount());
    }

    /// <summary>
    /// Shoelace sum: j trails i and starts at the last point, so the closing edge is included. The
    /// absolute value makes winding irrelevant. For the unit square the terms are 0, 0, 1 and 1,
    /// giving 2 / 2 = 1.
    /// </summary>
    static float Area(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return MathF.Abs(a) / 2;
    }

    [Fact]
    public void Fill_of_a_concave_curved_shape_covers_exactly_its_outline()
    {
        using var host = new HeadlessHost();
        var shape = new GameObject("Shape").AddComponent<SplineShape>();
        var sp = shape.spline;
        // The point (2, 1) cuts a notch into the top edge, so a plain fan of triangles from an
        // arbitrary corner could spill outside the shape.
        var pts = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 3), new Vector2(2, 1), new Vector2(0, 3) };
        for (int i = 0; i < pts.Length; i++) sp.InsertPointAt(i, new Vector3(pts[i], 0));
        sp.SetTangentMode(0, ShapeTangentMode.Continuous);
        sp.SetLeftTangent(0, new Vector3(0, 0.8f, 0)); sp.SetRightTangent(0, new Vector3(0.8f, -0.4f, 0));
        var outline = shape.LocalOutline;
        var tris = shape.FillTriangles;
        // A simple polygon of n points splits into n - 2 triangles, with three outline indices
        // each.
        Assert.Equal(3 * (outline.Count - 2), tris.Count);
        float sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
            sum += Area(new[] { outline[tris[i]], outline[tris[i + 1]], outline[tris[i + 2]] });
        // Triangle areas are added without sign, so an overlap or a spill across the notch cannot
        // cancel out against another triangle.
        Assert.Equal(Area(outline), sum, 3);
        // Moving a point rebuilds; reading again without a change gives the same buffers.
        Assert.Same(outline, shape.LocalOutline);
        var lb = shape.localBounds;
        Assert.True(lb.max.X >= 4 && lb.min.Y <= 0);
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_depth()
    {
        using var host = new HeadlessHost();
        SortingLayer.SetLayers(new[] { "Back", "Default", "Front" });
        SpriteRenderer Make(string name, string layer, int order, float z)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.sortingLayerName = layer; r.sortingOrder = order;
            r.transform.localPosition = new Vector3(0, 0, z);
            return r;
        }
        // Created out of draw order, with values that mislead if the keys are applied in the wrong
        // order: front has the lowest sortingOrder yet draws last, and low has a z of -9 yet draws
        // before far and near. Where layer and order tie, the larger z draws first.
        Make("front", "Front", -5, 0);
        Make("near", "Default", 1, -1);
        Make("far", "Default", 1, 2);
        Make("low", "Default", 0, -9);
        Make("back", "Back", 10, -9);
        var hidden = Make("hidden", "Front", 99, 0);
        hidden.enabled = false;
        var names = host.Runtime.Service<RenderWorld>().InDrawOrder().Select(r => r.name).ToArray();
        Assert.Equal(new[] { "back", "low", "far", "near", "front" }, names);
        // The layer list is set through a static call, so it is put back to a single layer before
        // the test ends.
        SortingLayer.SetLayers(new[] { "Default" });
    }

    [Fact]
    public void Particle_effects_repeat_exactly_with_the_same_seed_and_end_when_not_looping()
    {
        // Each call makes its own host with seed 7, so the second run starts from the same random
        // state instead of continuing the first.
        float[] Run()
        {
            using var host = new HeadlessHost(seed: 7);
            var ps = new GameObject("Confetti").AddComponent<ParticleSystem>();
            ParticlePresets.Confetti(ps);
            host.Step(1);
            Assert.Equal(80, ps.particleCount);
            host.Step(30);
            // Heights are copied out while particles are still alive, because the three seconds
            // that follow must empty the system. The two arrays are later compared without
            // tolerance.
            var ys = ps.Particles.ToArray().Select(p => p.position.Y).ToArray();
            host.StepSeconds(3f);
            Assert.Equal(0, ps.particleCount);
            Assert.False(ps.isPlaying);
            return ys;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Particle_gravity_pulls_down_and_rate_emission_follows_game_time()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("Drip").AddComponent<ParticleSystem>();
        // With no start speed, gravity alone moves the particles, and a lifetime of 10 outlasts
        // the test, so the live count equals the number emitted.
        ps.main.startSpeed = Vector2.Zero; ps.main.gravityModifier = 1; ps.main.startLifetime = new Vector2(10, 10);
        ps.emission.rateOverTime = 30; ps.shape.radius = 0;
        host.StepSeconds(1f);
        Assert.InRange(ps.particleCount, 29, 31);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.velocity.Y <= 0));
        // With game time stopped, 60 more steps must add nothing, so the count has to stay in the
        // same range.
        Time.timeScale = 0;
        host.Step(60);
        Assert.InRange(ps.particleCount, 29, 31);
    }

    [Fact]
    public void A_looping_effect_bursts_again_at_the_start_of_every_cycle()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("Rain").AddComponent<ParticleSystem>();
        ps.main.loop = true; ps.main.duration = 0.5f; ps.main.startLifetime = new Vector2(10, 10);
        ps.emission.rateOverTime = 0; ps.emission.bursts.Add(new ParticleBurst(0f, 5));
        host.StepSeconds(1.2f); // cycles starting at 0, 0.5 and 1.0
        // Three cycles of 5 particles make 15; continuous emission is off and none has lived long
        // enough to expire.
        Assert.Equal(15, ps.particleCount);
    }
}

public class SplineShapeBakeTests
{
    /// <summary>
    /// Each tangent follows the line from the previous point to the next, with (i + 3) % 4 standing
    /// for i - 1 without going negative. For point 0 that is (1, 0) - (-1, 0) = (2, 0), so its
    /// tangents are (0.6, 0) and (-0.6, 0); being opposite, they keep the curve smooth through the
    /// point.
    /// </summary>
    static SplineShape Diamond(GameObject go)
    {
        var shape = go.AddComponent<SplineShape>();
        var pts = new[] { new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0) };
        for (int i = 0; i < pts.Length; i++)
        {
            shape.spline.InsertPointAt(i, new Vector3(pts[i], 0));
            shape.spline.SetTangentMode(i, ShapeTangentMode.Continuous);
            var along = pts[(i + 1) % 4] - pts[(i + 3) % 4];
            shape.spline.SetRightTangent(i, new Vector3(along * 0.3f, 0));
            shape.spline.SetLeftTangent(i, new Vector3(-along * 0.3f, 0));
        }
        return shape;
    }

    [Fact]
    public void Baking_makes_the_sampled_curve_path_zero_of_a_polygon_collider()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("blob") { layer = 5 };
        var shape = Diamond(go);
        shape.BakeCollider();
        var poly = go.GetComponent<Engine.Physics.PolygonCollider2D>();
        Assert.NotNull(poly);
        Assert.True(poly!.GetPath(0).Length > 4); // the curve, not the four control points
        // Bulging tangents push the curve past the diamond's straight edge.
        Assert.True(poly.OverlapPoint(new Vector2(0.55f, 0.55f)));
        // The diamond's straight edge is x + y = 1, so the point accepted above, with a sum of
        // 1.1, needs the bulge. This one has x = 1.1, beyond the rightmost point at 1.
        Assert.False(poly.OverlapPoint(new Vector2(1.1f, 0.9f)));

        // A second bake reuses the collider and keeps its trigger flag and the layer.
        poly.isTrigger = true;
        // Pulls the right corner from x = 1 to x = 2. The point (1.6, 0) was outside the first
        // bake, so finding it inside proves that the reused collider received the new path.
        shape.spline.SetPosition(1, new Vector3(2, 0, 0));
        shape.BakeCollider();
        Assert.Single(go.GetComponents<Engine.Physics.PolygonCollider2D>());
        Assert.True(poly.isTrigger);
        Assert.Equal(5, go.layer);
        Assert.True(poly.OverlapPoint(new Vector2(1.6f, 0)));
    }

    [Fact]
    public void Spline_try_set_refuses_without_throwing_and_drawing_bounds_can_be_set()
    {
        using var host = new HeadlessHost();
        var shape = Diamond(new GameObject("blob"));
        var sp = shape.spline;
        // This position is 0.005 from point 0 at (0, -1). The next call uses an index beyond the
        // four points and must also return false rather than throw.
        Assert.False(sp.TrySetPosition(1, new Vector3(0, -0.995f, 0)));
        Assert.False(sp.TrySetPosition(9, Vector3.Zero));
        Assert.Equal(new Vector3(1, 0, 0), sp.GetPosition(1));
        Assert.True(sp.TrySetPosition(1, new Vector3(1.5f, 0, 0)));
        Assert.Throws<ArgumentException>(() => sp.SetPosition(1, new Vector3(0, -0.995f, 0)));

        // Depends on the accepted move to x = 1.5 just above; the untouched diamond only reaches
        // 1.
        Assert.True(shape.localBounds.max.X > 1.4f);
        var box = new Bounds(new Vector3(0, 0, 0), new Vector3(6, 6, 0));
        shape.localBounds = box;
        Assert.Equal(box.size, shape.localBounds.size);
        // The box is 6 wide and centred on zero, so it reaches 3; the object sits at the origin,
        // which makes the world bounds match the local ones.
        Assert.Equal(3f, shape.bounds.max.X, 3);
    }
}
