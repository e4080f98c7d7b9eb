/*
 * Answers spatial questions about the solver's shapes: box, ray, overlap, circle cast and
 * distance, and remakes contacts when a pair's filtering changes. Box and ray queries let the tree
 * propose parts and then test each part's hull, while the others compare the parts of given
 * fixtures directly. A shape may have several parts, so QueryBounds stamps each shape it finds to
 * report it once, and the distance queries keep the nearest part.
 */
using System.Numerics;

namespace Engine.Physics.Solver;

internal sealed partial class SolverBackend
{
    /// <summary>Contacts between two bodies are made again (a joint between them now lets them touch, or no longer does).</summary>
    internal void Refilter(SolverBody a, SolverBody b)
    {
        // Iterates over a copy, so that DestroyContact may change the body's list meanwhile.
        foreach (var c in a.contacts.ToArray())
            if (ReferenceEquals(c.BodyA, b) || ReferenceEquals(c.BodyB, b)) DestroyContact(c);
        foreach (var s in a.shapes) TouchProxies(s);
    }

    /// <summary>
    /// Number of the latest box query. Stamps are compared only during the tree walk, which ends
    /// before any report runs, so a query started from a report cannot disturb the outer one.
    /// </summary>
    int queryStamp;

    struct BoundsQuery : ITreeVisitor
    {
        public SolverBackend world;
        public Box box;
        public List<SolverShape> found;
        public int stamp;
        public bool Visit(int proxy, int item)
        {
            var part = world.parts[item];
            if (part == null) return true;
            var s = part.shape;
            if (s.queryStamp == stamp) return true;
            // Stamped only after a part passes, so a shape whose first part misses the box can
            // still be found through another part.
            if (!part.hull.Bounds(s.body.Transform).Overlaps(box)) return true;
            s.queryStamp = stamp;
            found.Add(s);
            return true;
        }
    }

    readonly List<SolverShape> queryFound = new();
    static readonly Comparison<SolverShape> byCollider = (x, y) => x.Collider.id.CompareTo(y.Collider.id);

    /// <summary>Shapes whose bounds overlap the box, oldest collider first (not in the tree's order, which depends on history).</summary>
    public override void QueryBounds(Vector2 min, Vector2 max, Func<BackendFixture, bool> report)
    {
        // A filled list means an outer query is still reporting from it, so a nested query gets
        // its own.
        var found = queryFound.Count == 0 ? queryFound : new List<SolverShape>();
        var q = new BoundsQuery { world = this, box = new Box(min, max), found = found, stamp = ++queryStamp };
        tree.Query(q.box, ref q);
        if (found.Count > 1) found.Sort(byCollider);
        try
        {
            foreach (var s in found) if (!report(s)) break;
        }
        finally { found.Clear(); }
    }

    public override void RayCast(Vector2 from, Vector2 to, RayHit report)
    {
        tree.RayCast(from, to, (proxy, item, maxFraction) =>
        {
            var part = parts[item];
            if (part == null) return -1f;
            // The hull is tested against the ray already shortened to maxFraction, so its fraction
            // is scaled back to the whole ray: 0.4 of a ray cut to 0.5 is 0.2.
            var end = from + (to - from) * maxFraction;
            if (!part.hull.RayCast(part.shape.body.Transform, from, end, out float f, out var n)) return -1f;
            float fraction = f * maxFraction;
            float r = report(part.shape, from + (to - from) * fraction, n, fraction);
            return r < 0f ? -1f : r;
        });
    }

    /// <summary>
    /// An edge chain gives one hull of zero radius per pair of neighbouring points, so three points
    /// give two hulls and a single point none. Other kinds give one hull with the shape's radius.
    /// </summary>
    static IEnumerable<Hull> Hulls(ShapeDef s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Edge:
                for (int i = 0; i + 1 < s.Points.Length; i++) yield return new Hull(new[] { s.Points[i], s.Points[i + 1] }, 0f);
                break;
            default:
                yield return new Hull(s.Points, s.Radius);
                break;
        }
    }

    public override bool Overlaps(in ShapeDef query, Vector2 position, float angle, BackendFixture fixture)
    {
        var s = (SolverShape)fixture;
        var xq = new Xf(position, Rot.FromAngle(angle));
        var xs = s.body.Transform;
        foreach (var h in Hulls(query))
            foreach (var p in s.parts)
                if (Hull.Distance(h, xq, p.hull, xs, out _, out _, out _) < 1e-5f) return true;
        return false;
    }

    /// <summary>
    /// Needs dir at unit length, because gaps are added to t as distances. On a miss, distance
    /// stays infinite and point stays default.
    /// </summary>
    public override bool CircleCast(BackendFixture fixture, Vector2 origin, float radius, Vector2 dir, float length, out float distance, out Vector2 point)
    {
        var s = (SolverShape)fixture;
        var disc = new Hull(new[] { Vector2.Zero }, radius);
        var xs = s.body.Transform;
        distance = float.PositiveInfinity; point = default;
        bool any = false;
        foreach (var p in s.parts)
        {
            // Conservative advancement: the disc may move by its present gap without passing through anything.
            float t = 0f;
            // Gaps may shrink at each advance without reaching zero, so a small one counts as
            // touching. A part still not reached after 64 advances counts as missed.
            const float touch = 0.001f;
            for (int iter = 0; iter < 64; iter++)
            {
                float gap = Hull.Distance(disc, new Xf(origin + dir * t, Rot.Identity), p.hull, xs, out _, out var pb, out _);
                if (gap <= touch)
                {
                    if (t < distance) { distance = t; point = pb; any = true; }
                    break;
                }
                t += gap;
                if (t > length) break;
            }
        }
        return any;
    }

    /// <summary>
    /// Takes the closest pair of parts, the first one on a tie. If either shape has no parts, the
    /// result keeps an infinite distance and isValid is not set.
    /// </summary>
    public override ColliderDistance2D Distance(BackendFixture a, BackendFixture b)
    {
        var sa = (SolverShape)a; var sb = (SolverShape)b;
        var best = new ColliderDistance2D { distance = float.PositiveInfinity };
        var xa = sa.body.Transform; var xb = sb.body.Transform;
        foreach (var pa in sa.parts)
            foreach (var pb in sb.parts)
            {
                float d = Hull.Distance(pa.hull, xa, pb.hull, xb, out var ca, out var cb, out var n);
                if (d < best.distance) best = new ColliderDistance2D { pointA = ca, pointB = cb, normal = n, distance = d, isValid = true };
            }
        return best;
    }
}
