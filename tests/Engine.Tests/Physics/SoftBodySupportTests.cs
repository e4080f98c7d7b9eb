/*
 * Builds small scenes in a headless host and checks how springs, overlap queries and polygon
 * colliders react to them. The two spring tests start from RestingPair, which steps the world long
 * enough for its bodies to fall asleep; one then writes values that must leave them asleep, the
 * other values that must wake them. The remaining tests compare query results with known positions
 * and count warnings in the host's log. Each test opens its host before it creates objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>Engine behaviour that soft bodies lean on: quiet spring writes, sorted overlaps, polygon warnings.</summary>
public class SoftBodySupportTests
{
    /// <summary>
    /// The floor's top is at y = 0, so balls of radius 0.25 with centres at 0.25 start in contact
    /// with it and have no drop to recover from. Sleep is not checked here; callers assert it
    /// before relying on it.
    /// </summary>
    static (Rigidbody2D a, Rigidbody2D b, SpringJoint2D spring) RestingPair(HeadlessHost host)
    {
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "floor");
        var a = Ball(new Vector2(-0.5f, 0.25f), 0.25f, "a");
        var b = Ball(new Vector2(0.5f, 0.25f), 0.25f, "b");
        var spring = a.gameObject.AddComponent<SpringJoint2D>();
        spring.connectedBody = b;
        spring.autoConfigureConnectedAnchor = false; // centre to centre
        spring.frequency = 3f;
        spring.dampingRatio = 1f;
        host.Step(300);
        return (a, b, spring);
    }

    [Fact]
    public void Rewriting_a_spring_with_its_own_values_lets_the_bodies_sleep()
    {
        using var host = Host();
        var (a, b, spring) = RestingPair(host);
        Assert.True(a.IsSleeping() && b.IsSleeping());

        // Every step, the same values (and one a hair away): nothing wakes.
        for (int i = 0; i < 50; i++)
        {
            // Alternates between 3 and 3.00005. The last pass has i = 49, which is odd, so the
            // value left behind is the slightly larger one that the getter is compared with below.
            spring.frequency = 3f + (i % 2) * 5e-5f;
            spring.dampingRatio = 1f;
            spring.distance = spring.distance;
            Assert.True(a.IsSleeping() && b.IsSleeping());
            host.Step();
        }
        Assert.True(a.IsSleeping() && b.IsSleeping());
        Assert.Equal(3f + 5e-5f, spring.frequency); // the getter returns what was written

        // A change of 0.5 is the counterpart to the tiny one: it must wake both ends of the
        // spring, not just the body that owns the joint.
        spring.frequency = 3.5f;
        Assert.True(a.IsAwake() && b.IsAwake());
    }

    [Theory]
    [InlineData("frequency")]
    [InlineData("dampingRatio")]
    [InlineData("distance")]
    public void A_real_change_to_a_spring_reaches_the_solver_and_wakes_the_bodies(string field)
    {
        using var host = Host();
        var (a, _, spring) = RestingPair(host);
        Assert.True(a.IsSleeping());
        switch (field)
        {
            case "frequency": spring.frequency = 6f; break;
            case "dampingRatio": spring.dampingRatio = 0.2f; break;
            default: spring.distance = 0.6f; break;
        }
        Assert.True(a.IsAwake());
        if (field == "distance")
        {
            host.Step(200);
            // Precision 1 compares to one decimal. The balls touch at a centre distance of 0.5, so
            // 0.6 can be reached without contact holding them apart.
            Assert.Equal(0.6f, Vector2.Distance(a.position, spring.connectedBody!.position), 1);
        }
    }

    [Fact]
    public void Sorted_overlap_orders_by_object_position_and_keeps_ties_in_query_order()
    {
        using var host = Host();
        // A big box whose object is far from the query point although its surface is near.
        var big = Box(new Vector2(3, 0), new Vector2(5.8f, 1), "big");
        // Object distances from the origin are 0.5 for near, 1 for both ties and 3 for big, whose
        // left face is at x = 0.1. Sorting by surface distance would put big first instead of
        // last.
        var near = Box(new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f), "near");
        var tieA = Box(new Vector2(0, 1), new Vector2(0.2f, 0.2f), "tieA");
        var tieB = Box(new Vector2(0, -1), new Vector2(0.2f, 0.2f), "tieB");
        var plain = Physics2D.OverlapCircleAll(Vector2.Zero, 1.2f).ToList();
        var sorted = Physics2D.OverlapCircleAllSorted(Vector2.Zero, 1.2f);

        Assert.Equal(4, sorted.Length);
        Assert.Equal(new Collider2D[] { near }, sorted.Take(1));
        Assert.Same(big, sorted[3]);
        // The expected tie order is read from the unsorted query on the same unchanged world, so
        // the test does not dictate which tie comes first.
        var ties = plain.Where(c => c == tieA || c == tieB).ToArray();
        Assert.Equal(ties, sorted.Skip(1).Take(2));
    }

    [Fact]
    public void A_polygon_path_that_stays_bad_warns_once_and_again_after_it_recovers()
    {
        using var host = Host();
        var poly = new GameObject("area").AddComponent<PolygonCollider2D>();
        var line = new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(2, 0) };
        var good = new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1) };
        // Rereads the whole log on each call, so counts accumulate: the second bad spell must
        // bring the total to 2.
        int Warnings() => host.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'area'"));

        for (int i = 0; i < 60; i++) poly.SetPath(0, line);
        Assert.Equal(1, Warnings());
        poly.SetPath(0, good);
        // 0.2 + 0.2 is below 1, so the point is inside the triangle; this shows that the good path
        // really replaced the bad one.
        Assert.True(poly.OverlapPoint(new Vector2(0.2f, 0.2f)));
        for (int i = 0; i < 10; i++) poly.SetPath(0, line);
        Assert.Equal(2, Warnings());
    }
}
