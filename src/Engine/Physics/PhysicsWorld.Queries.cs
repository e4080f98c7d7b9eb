using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

// Overlap and cast queries. The solver only answers box queries and rays, so circles, boxes and
// circle casts are exact tests on the box query's candidates. Queries see triggers unless
// queriesHitTriggers is off; every query first pushes transforms moved in code to their bodies.
public sealed partial class PhysicsWorld
{
    public bool queriesHitTriggers = true;

    readonly List<Collider2D> found = new();
    readonly HashSet<Collider2D> seen = new(ReferenceEqualityComparer.Instance);
    Shape? queryShape;
    AxTransform queryXf;
    int queryMask;
    bool queryFirst;
    QueryReportFixtureDelegate? overlapCallback;

    bool Accept(Fixture f, int mask, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c is null || c.slot < 0) return false;
        if ((mask & (1 << (c.layerCache & 31))) == 0) return false;
        if (!queriesHitTriggers && c.m_IsTrigger) return false;
        return f.Body.Enabled;
    }

    bool OverlapReport(Fixture f)
    {
        if (!Accept(f, queryMask, out var c) || seen.Contains(c)) return true;
        var shape = f.Shape;
        f.Body.GetTransform(out AxTransform xf);
        for (int i = 0; i < shape.ChildCount; i++)
        {
            bool hit = queryShape == null
                ? shape.TestPoint(ref xf, ref queryXf.p)
                : nkast.Aether.Physics2D.Collision.Collision.TestOverlap(queryShape, 0, shape, i, ref queryXf, ref xf);
            if (!hit) continue;
            seen.Add(c);
            found.Add(c);
            return !queryFirst;
        }
        return true;
    }

    void RunOverlap(Shape? shape, AxTransform xf, AABB box, int mask, bool first, List<Collider2D> results)
    {
        SyncTransforms();
        found.Clear(); seen.Clear();
        queryShape = shape; queryXf = xf; queryMask = mask; queryFirst = first;
        overlapCallback ??= OverlapReport;
        world.QueryAABB(overlapCallback, ref box);
        results.AddRange(found);
        found.Clear(); seen.Clear();
        queryShape = null;
    }

    readonly List<Collider2D> one = new(1);

    Collider2D? First(List<Collider2D> l) { var r = l.Count > 0 ? l[0] : null; l.Clear(); return r; }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        RunOverlap(null, new AxTransform(point.A(), 0f), new AABB(point.A(), point.A()), layerMask, true, one);
        return First(one);
    }

    public void OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
        => RunOverlap(null, new AxTransform(point.A(), 0f), new AABB(point.A(), point.A()), layerMask, false, results);

    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        OverlapCircleAll(centre, radius, layerMask, one, true);
        return First(one);
    }

    public void OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider2D> results, bool firstOnly = false)
    {
        radius = MathF.Max(radius, 1e-4f);
        var shape = new CircleShape(radius, 0f);
        var r = new AVec(radius, radius);
        RunOverlap(shape, new AxTransform(centre.A(), 0f), new AABB(centre.A() - r, centre.A() + r), layerMask, firstOnly, results);
    }

    public Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angle, int layerMask)
    {
        OverlapBoxAll(centre, size, angle, layerMask, one, true);
        return First(one);
    }

    public void OverlapBoxAll(Vector2 centre, Vector2 size, float angle, int layerMask, List<Collider2D> results, bool firstOnly = false)
    {
        float hx = MathF.Max(MathF.Abs(size.X) / 2, 1e-4f), hy = MathF.Max(MathF.Abs(size.Y) / 2, 1e-4f);
        var shape = new PolygonShape(new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) }, 0f);
        float rad = angle * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        var ext = new AVec(hx * c + hy * s, hx * s + hy * c);
        RunOverlap(shape, new AxTransform(centre.A(), rad), new AABB(centre.A() - ext, centre.A() + ext), layerMask, firstOnly, results);
    }

    // ---- rays -----------------------------------------------------------------------------

    const float FarAway = 10000f;

    /// <summary>Hits along the ray, nearest first, one per collider; with <paramref name="closestOnly"/> just the nearest.</summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool closestOnly = false)
    {
        SyncTransforms();
        var dir = direction.Normalized();
        if (dir == Vector2.Zero) return;
        float len = float.IsFinite(distance) ? MathF.Max(0f, MathF.Min(distance, FarAway)) : FarAway;
        if (len <= 0f) return;
        var start = results.Count;
        var end = origin + dir * len;
        world.RayCast((f, p, n, fraction) =>
        {
            if (!Accept(f, layerMask, out var c)) return -1f;
            var hit = new RaycastHit2D { collider = c, point = p.N(), normal = n.N(), fraction = fraction, distance = fraction * len, centroid = p.N() };
            if (closestOnly)
            {
                if (results.Count > start) results[start] = hit; else results.Add(hit);
                return fraction;
            }
            // One hit per collider: keep its nearest.
            for (int i = start; i < results.Count; i++)
                if (ReferenceEquals(results[i].collider, c))
                {
                    if (fraction < results[i].fraction) results[i] = hit;
                    return 1f;
                }
            results.Add(hit);
            return 1f;
        }, origin.A(), end.A());
        if (results.Count - start > 1) results.Sort(start, results.Count - start, HitOrder.Instance);
    }

    sealed class HitOrder : IComparer<RaycastHit2D>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit2D a, RaycastHit2D b) => a.fraction.CompareTo(b.fraction);
    }

    /// <summary>
    /// Sweeps a circle along the direction; hits are where it first touches each collider, nearest
    /// first. A collider the circle already overlaps at the start is hit at distance 0.
    /// </summary>
    public void CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool closestOnly = false)
    {
        SyncTransforms();
        var dir = direction.Normalized();
        float len = float.IsFinite(distance) ? MathF.Max(0f, MathF.Min(distance, FarAway)) : FarAway;
        if (dir == Vector2.Zero) { dir = Vector2.UnitX; len = 0f; }
        radius = MathF.Max(radius, 1e-4f);
        var end = origin + dir * len;
        var lo = Vector2.Min(origin, end) - new Vector2(radius); var hi = Vector2.Max(origin, end) + new Vector2(radius);
        var box = new AABB(lo.A(), hi.A());
        var circle = new CircleShape(radius, 0f);
        var proxyA = new DistanceProxy(circle, 0);
        int start = results.Count;
        var candidates = new List<Fixture>();
        world.QueryAABB(f => { if (Accept(f, layerMask, out _)) candidates.Add(f); return true; }, ref box);
        foreach (var f in candidates)
        {
            var c = (Collider2D)f.Tag;
            f.Body.GetTransform(out AxTransform xfB);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                if (!Sweep(proxyA, new DistanceProxy(f.Shape, child), xfB, origin, dir, len, out float t, out Vector2 point)) continue;
                var centroid = origin + dir * t;
                var normal = (centroid - point).Normalized();
                if (normal == Vector2.Zero) normal = -dir;
                var hit = new RaycastHit2D { collider = c, point = point, normal = normal, centroid = centroid, distance = t, fraction = len > 0 ? t / len : 0f };
                int existing = -1;
                for (int i = start; i < results.Count; i++) if (ReferenceEquals(results[i].collider, c)) { existing = i; break; }
                if (existing < 0) results.Add(hit);
                else if (t < results[existing].distance) results[existing] = hit;
            }
        }
        if (results.Count - start > 1) results.Sort(start, results.Count - start, HitOrder.Instance);
        if (closestOnly && results.Count - start > 1) results.RemoveRange(start + 1, results.Count - start - 1);
    }

    /// <summary>Conservative advancement: the circle may move by its current gap without passing through anything.</summary>
    static bool Sweep(DistanceProxy a, DistanceProxy b, AxTransform xfB, Vector2 origin, Vector2 dir, float len, out float t, out Vector2 point)
    {
        t = 0f; point = default;
        const float touch = 0.001f;
        for (int iter = 0; iter < 64; iter++)
        {
            var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = new AxTransform((origin + dir * t).A(), 0f), TransformB = xfB, UseRadii = true };
            var cache = new SimplexCache();
            nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput output, out cache, input);
            point = output.PointB.N();
            if (output.Distance <= touch) return true;
            t += output.Distance;
            if (t > len) return false;
        }
        return false;
    }

    /// <summary>Closest points of two colliders; overlapping colliders read a small negative distance.</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        SyncTransforms();
        var best = new ColliderDistance2D { distance = float.PositiveInfinity };
        foreach (var fa in a.fixtures)
        foreach (var fb in b.fixtures)
        {
            fa.Body.GetTransform(out AxTransform xa);
            fb.Body.GetTransform(out AxTransform xb);
            for (int i = 0; i < fa.Shape.ChildCount; i++)
                for (int j = 0; j < fb.Shape.ChildCount; j++)
                {
                    var input = new DistanceInput { ProxyA = new DistanceProxy(fa.Shape, i), ProxyB = new DistanceProxy(fb.Shape, j), TransformA = xa, TransformB = xb, UseRadii = true };
                    nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput o, out _, input);
                    float d = o.Distance;
                    if (d <= 0f && nkast.Aether.Physics2D.Collision.Collision.TestOverlap(fa.Shape, i, fb.Shape, j, ref xa, ref xb)) d = -nkast.Aether.Physics2D.Settings.LinearSlop;
                    if (d < best.distance)
                    {
                        var n = (o.PointB - o.PointA).N().Normalized();
                        best = new ColliderDistance2D { pointA = o.PointA.N(), pointB = o.PointB.N(), normal = n, distance = d, isValid = true };
                    }
                }
        }
        return best.isValid ? best : default;
    }
}
