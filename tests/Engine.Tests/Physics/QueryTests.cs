/*
 * Checks overlap, cast and distance queries against boxes whose edges are easy to work out by
 * hand. No test steps the host: colliders must be found as soon as they are created, and at their
 * new place as soon as their transform is written. Layer masks are bit sets, so 1 << 3 selects
 * layer 3 only.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_queries_honour_the_layer_mask_and_see_triggers()
    {
        using var host = Host();
        Physics2D.gravity = Vector2.Zero;
        // Box a spans x from -0.5 to 0.5 and b from -0.1 to 0.9, so the origin lies in both and
        // only the mask decides which is returned.
        var a = Box(Vector2.Zero, Vector2.One, "a", layer: 3);
        var b = Box(new Vector2(0.4f, 0), Vector2.One, "b", layer: 5);
        b.isTrigger = true;
        Assert.Same(a, Physics2D.OverlapPoint(Vector2.Zero, 1 << 3));
        Assert.Same(b, Physics2D.OverlapPoint(Vector2.Zero, 1 << 5));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, 1 << 4));
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(0.2f, 0), 0.1f).Length);
        Assert.Equal(new[] { a }, Physics2D.OverlapCircleAll(new Vector2(0.2f, 0), 0.1f, 1 << 3));
        // Just outside the box's edge (x = 0.5): a circle of 0.15 reaches it from 0.6, not from 0.7.
        Assert.Same(a, Physics2D.OverlapCircle(new Vector2(-0.6f, 0), 0.15f, 1 << 3));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-0.7f, 0), 0.15f, 1 << 3));
        // A width of 1.2 around x = -1 reaches -0.4, past the edge of a at -0.5; a width of 0.8
        // stops at -0.6.
        Assert.Same(a, Physics2D.OverlapBox(new Vector2(-1f, 0), new Vector2(1.2f, 0.2f), 0f, 1 << 3));
        Assert.Null(Physics2D.OverlapBox(new Vector2(-1f, 0), new Vector2(0.8f, 0.2f), 0f, 1 << 3));
        Physics2D.queriesHitTriggers = false;
        // At x = 0.8 only the trigger b is present, so with triggers switched off nothing is left
        // to find.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.8f, 0)));
    }

    [Fact]
    public void Ray_and_circle_casts_report_hits_nearest_first()
    {
        using var host = Host();
        var near = Box(new Vector2(2, 0), Vector2.One, "near");
        var far = Box(new Vector2(5, 0), Vector2.One, "far", layer: 6);
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.Same(near, hit.collider);
        // The near face of the box is at 2 - 0.5 = 1.5, and its normal points back towards the
        // ray's start.
        Assert.Equal(1.5f, hit.distance, 2);
        Assert.Equal(-1f, hit.normal.X, 3);
        Assert.Same(far, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << 6).collider);
        // The ray ends at x = 1, half a unit short of the box; a hit without a collider converts
        // to false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.Equal(new[] { near, far }, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.collider!));

        // A circle of 0.5 passing 0.8 above the boxes' centre line grazes them (they reach 0.5 up).
        var cast = Physics2D.CircleCast(new Vector2(0, 0.8f), 0.5f, Vector2.UnitX, 10f);
        Assert.Same(near, cast.collider);
        // The box corner is at (1.5, 0.5), 0.3 below the path, so the circle touches when its
        // centre is sqrt(0.25 - 0.09) = 0.4 before it, at x = 1.1.
        Assert.InRange(cast.centroid.X, 1.05f, 1.2f);
        Assert.Equal(2, Physics2D.CircleCastAll(new Vector2(0, 0.8f), 0.5f, Vector2.UnitX, 10f).Length);
        Assert.False(Physics2D.CircleCast(new Vector2(0, 1.2f), 0.5f, Vector2.UnitX, 10f));
        // A cast that starts inside a collider reports it at distance zero.
        Assert.Equal(0f, Physics2D.CircleCast(new Vector2(2, 0), 0.1f, Vector2.UnitX, 1f).distance);
    }

    [Fact]
    public void Collider_distance_measures_the_gap()
    {
        using var host = Host();
        var a = Box(Vector2.Zero, Vector2.One, "a");
        var b = Box(new Vector2(3, 0), Vector2.One, "b");
        var d = Physics2D.Distance(a, b);
        Assert.True(d.isValid);
        // The facing edges are at 0.5 and 2.5, a gap of 2; the range leaves room for a small
        // collision margin.
        Assert.InRange(d.distance, 1.97f, 2.01f);
        Assert.False(d.isOverlapped);
        b.transform.position = new Vector3(0.5f, 0, 0);
        Assert.True(Physics2D.Distance(a, b).isOverlapped);
    }
}
