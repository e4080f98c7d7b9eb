/*
 * Overlap calls all go through RunOverlap, which stores the query in fields, has the backend offer
 * fixtures from a bounding box to OverlapReport, and appends the hit colliders to the caller's
 * list. Since those fields belong to the world, one overlap query must finish before another
 * starts. Ray and circle casts keep their state in locals and closures, and reduce fixture hits to
 * one per collider before sorting. Accept filters candidates for overlaps and casts alike;
 * Distance compares two given colliders without it. Entries already in a caller's list stay in
 * front of the new ones.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

// Overlap and cast queries. The backends answer box queries, rays and exact shape tests; circles,
// boxes and circle casts are exact tests on the box query's candidates. Queries see triggers unless
// queriesHitTriggers is off; every query first pushes transforms moved in code to their bodies.
public sealed partial class PhysicsWorld
{
    public bool queriesHitTriggers = true;

    readonly List<Collider2D> found = new();
    readonly HashSet<Collider2D> seen = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Null means a point query: fixtures are then tested against queryPos alone.
    /// </summary>
    ShapeDef? queryShape;
    Vector2 queryPos;
    float queryAngle;
    int queryMask;
    bool queryFirst;
    Func<BackendFixture, bool>? overlapCallback;

    /// <summary>
    /// A negative slot marks a collider no longer registered with a world. The layer is the cached
    /// one, which is why queries sync first: layer 3 passes when the mask has bit 8 (1 &lt;&lt; 3).
    /// </summary>
    bool Accept(BackendFixture f, int mask, out Collider2D c)
    {
        c = f.Collider;
        if (c is null || c.slot < 0) return false;
        if ((mask & (1 << (c.layerCache & 31))) == 0) return false;
        if (!queriesHitTriggers && c.m_IsTrigger) return false;
        return f.Body.Enabled;
    }

    /// <summary>
    /// Returning true asks for more fixtures, false ends the query after the first hit. A collider
    /// enters seen only on a hit, so when one of its fixtures misses, its others still get their
    /// test.
    /// </summary>
    bool OverlapReport(BackendFixture f)
    {
        if (!Accept(f, queryMask, out var c) || seen.Contains(c)) return true;
        bool hit = queryShape is { } q ? backend.Overlaps(q, queryPos, queryAngle, f) : f.TestPoint(queryPos);
        if (!hit) return true;
        seen.Add(c);
        found.Add(c);
        return !queryFirst;
    }

    /// <summary>
    /// The angle is in radians, and min and max must enclose the placed shape, because fixtures
    /// outside that box are not offered for the exact test.
    /// </summary>
    void RunOverlap(ShapeDef? shape, Vector2 pos, float angle, Vector2 min, Vector2 max, int mask, bool first, List<Collider2D> results)
    {
        SyncTransforms();
        // Clearing here as well as at the end covers an earlier query that threw before its own
        // clean-up.
        found.Clear(); seen.Clear();
        queryShape = shape; queryPos = pos; queryAngle = angle; queryMask = mask; queryFirst = first;
        overlapCallback ??= OverlapReport;
        backend.QueryBounds(min, max, overlapCallback);
        results.AddRange(found);
        found.Clear(); seen.Clear();
        queryShape = null;
    }

    readonly List<Collider2D> one = new(1);

    /// <summary>
    /// Empties the shared list after reading it; RunOverlap only appends, so a leftover entry would
    /// become the next query's answer.
    /// </summary>
    Collider2D? First(List<Collider2D> l) { var r = l.Count > 0 ? l[0] : null; l.Clear(); return r; }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        RunOverlap(null, point, 0f, point, point, layerMask, true, one);
        return First(one);
    }

    public void OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
        => RunOverlap(null, point, 0f, point, point, layerMask, false, results);

    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        OverlapCircleAll(centre, radius, layerMask, one, true);
        return First(one);
    }

    public void OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider2D> results, bool firstOnly = false)
    {
        // The floor keeps a zero or negative radius usable as a tiny circle.
        radius = MathF.Max(radius, 1e-4f);
        var r = new Vector2(radius, radius);
        RunOverlap(ShapeDef.Circle(Vector2.Zero, radius, 0f), centre, 0f, centre - r, centre + r, layerMask, firstOnly, results);
    }

    public Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angle, int layerMask)
    {
        OverlapBoxAll(centre, size, angle, layerMask, one, true);
        return First(one);
    }

    public void OverlapBoxAll(Vector2 centre, Vector2 size, float angle, int layerMask, List<Collider2D> results, bool firstOnly = false)
    {
        // Half extents are made positive, so a negative size gives the same box and the corners
        // below stay counterclockwise.
        float hx = MathF.Max(MathF.Abs(size.X) / 2, 1e-4f), hy = MathF.Max(MathF.Abs(size.Y) / 2, 1e-4f);
        var shape = ShapeDef.Polygon(new Vector2[] { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) }, 0f);
        float rad = angle * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        // Half size of the upright box around the turned one: size 4 by 2 at 90 degrees has hx 2,
        // hy 1, c 0, s 1, giving (1, 2).
        var ext = new Vector2(hx * c + hy * s, hx * s + hy * c);
        RunOverlap(shape, centre, rad, centre - ext, centre + ext, layerMask, firstOnly, results);
    }

    // ---- rays -----------------------------------------------------------------------------

    const float FarAway = 10000f;

    /// <summary>Hits along the ray, nearest first, one per collider; with <paramref name="closestOnly"/> just the nearest.</summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool closestOnly = false)
    {
        SyncTransforms();
        var dir = direction.Normalized();
        if (dir == Vector2.Zero) return;
        // Infinite and NaN distances become FarAway, longer finite ones are cut to it, and
        // negative ones become 0, which returns without hits.
        float len = float.IsFinite(distance) ? MathF.Max(0f, MathF.Min(distance, FarAway)) : FarAway;
        if (len <= 0f) return;
        var start = results.Count;
        var end = origin + dir * len;
        // The callback's result steers the ray: -1 skips the fixture, the hit's fraction shortens
        // the ray to that point, and 1 carries on at full length.
        backend.RayCast(origin, end, (f, p, n, fraction) =>
        {
            if (!Accept(f, layerMask, out var c)) return -1f;
            var hit = new RaycastHit2D { collider = c, point = p, normal = n, fraction = fraction, distance = fraction * len, centroid = p };
            if (closestOnly)
            {
                // Overwriting needs no comparison, because the shortened ray reports only hits at
                // least as near as the last one.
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
        });
        // Sorts only this call's hits; the order of equal fractions is not defined.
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
        // Without a direction the cast becomes a test of the circle at rest; UnitX only serves the
        // fallback normal below.
        if (dir == Vector2.Zero) { dir = Vector2.UnitX; len = 0f; }
        radius = MathF.Max(radius, 1e-4f);
        var end = origin + dir * len;
        // Box around the whole sweep: from (0, 0) to (5, 0) with radius 1 it spans (-1, -1) to (6,
        // 1).
        var lo = Vector2.Min(origin, end) - new Vector2(radius); var hi = Vector2.Max(origin, end) + new Vector2(radius);
        int start = results.Count;
        var candidates = new List<BackendFixture>();
        backend.QueryBounds(lo, hi, f => { if (Accept(f, layerMask, out _)) candidates.Add(f); return true; });
        foreach (var f in candidates)
        {
            var c = f.Collider;
            if (!backend.CircleCast(f, origin, radius, dir, len, out float t, out Vector2 point)) continue;
            var centroid = origin + dir * t;
            var normal = (centroid - point).Normalized();
            // The centre can coincide with the touched point, which leaves no direction between
            // them, so the normal faces back against the motion.
            if (normal == Vector2.Zero) normal = -dir;
            var hit = new RaycastHit2D { collider = c, point = point, normal = normal, centroid = centroid, distance = t, fraction = len > 0 ? t / len : 0f };
            int existing = -1;
            for (int i = start; i < results.Count; i++) if (ReferenceEquals(results[i].collider, c)) { existing = i; break; }
            // Fixtures come in no useful order, so a later one replaces the collider's hit only
            // when touched sooner.
            if (existing < 0) results.Add(hit);
            else if (t < results[existing].distance) results[existing] = hit;
        }
        if (results.Count - start > 1) results.Sort(start, results.Count - start, HitOrder.Instance);
        // Trimming must follow the sort, as only then is the nearest hit at start.
        if (closestOnly && results.Count - start > 1) results.RemoveRange(start + 1, results.Count - start - 1);
    }

    /// <summary>Closest points of two colliders; overlapping colliders read a small negative distance.</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        SyncTransforms();
        // Any valid fixture pair beats the infinite start, and the smallest distance wins; without
        // a valid pair, as when a collider has no fixtures, the default value is returned rather
        // than infinity.
        var best = new ColliderDistance2D { distance = float.PositiveInfinity };
        foreach (var fa in a.fixtures)
        foreach (var fb in b.fixtures)
        {
            var d = backend.Distance(fa, fb);
            if (d.isValid && d.distance < best.distance) best = d;
        }
        return best.isValid ? best : default;
    }
}
