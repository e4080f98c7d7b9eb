/*
 * Finds where two rounded hulls touch or nearly touch and fills a manifold with a world-space
 * normal and up to two points. Collide.Hulls clears the count and picks one routine by the hulls'
 * vertex counts; that routine leaves the count at 0 when the gap exceeds the margin. A hull is a
 * core of points grown by its radius, so the routines measure between cores and then subtract both
 * radii. Disc against hull is worked out in the hull's frame and hull against hull in A's, and the
 * results are turned to world space at the end.
 */
using System.Numerics;

namespace Engine.Physics.Solver;

internal struct ManifoldPoint
{
    /// <summary>World point midway between the two surfaces.</summary>
    public Vector2 point;
    /// <summary>Gap between the surfaces along the normal; negative when they overlap.</summary>
    public float separation;
    /// <summary>Which features made the point, so next step's point can take over its impulses.</summary>
    public int id;
}

/// <summary>Up to two points where hull A meets hull B; the normal points from A to B.</summary>
internal struct Manifold
{
    /// <summary>
    /// Meaningful only while count is above 0: a miss resets the count alone, so the normal and the
    /// points may be left from an earlier call.
    /// </summary>
    public Vector2 normal;
    public int count;
    public ManifoldPoint p0, p1;

    /// <summary>
    /// An index other than 0 gives p1, so callers must stay below count themselves.
    /// </summary>
    public ManifoldPoint this[int i] => i == 0 ? p0 : p1;
}

/// <summary>
/// Contact points of rounded hulls. Everything reduces to three cases: disc against disc, disc
/// against a hull, and hull against hull (separating axes, then the incident edge clipped against the
/// reference face). Points up to <c>margin</c> apart are kept, so the solver sees contacts a little
/// before they touch and can stop bodies exactly at the surface (speculative contacts).
/// </summary>
internal static class Collide
{
    const float Slop = SolverBackend.LinearSlop;

    public static void Hulls(Hull a, in Xf xa, Hull b, in Xf xb, float margin, ref Manifold m)
    {
        m.count = 0;
        // Two discs must be tested first, because DiscHull needs a hull with at least one edge.
        if (a.count == 1 && b.count == 1) Discs(a, xa, b, xb, margin, ref m);
        else if (a.count == 1) DiscHull(b, xb, a, xa, margin, true, ref m);
        else if (b.count == 1) DiscHull(a, xa, b, xb, margin, false, ref m);
        else Polygons(a, xa, b, xb, margin, ref m);
    }

    static void Discs(Hull a, in Xf xa, Hull b, in Xf xb, float margin, ref Manifold m)
    {
        var ca = xa.Apply(a.v[0]); var cb = xb.Apply(b.v[0]);
        var d = cb - ca;
        float rr = a.radius + b.radius;
        float distSq = d.LengthSquared();
        // Compared squared, so distant pairs cost no square root. Radii of 0.5 each and a margin
        // of 0.1 reach 1.1: centres 1.05 apart still give a point, with separation 0.05.
        float reach = rr + margin;
        if (distSq > reach * reach) return;
        float dist = MathF.Sqrt(distSq);
        // Coincident centres have no direction between them, so a fixed normal avoids a division
        // by zero.
        var n = dist > 1e-9f ? d / dist : new Vector2(0, 1);
        m.normal = n;
        m.count = 1;
        var pa = ca + n * a.radius; var pb = cb - n * b.radius;
        m.p0 = new ManifoldPoint { point = 0.5f * (pa + pb), separation = dist - rr, id = 0 };
    }

    /// <summary>A disc (<paramref name="d"/>) against a hull of two or more points (<paramref name="h"/>).</summary>
    static void DiscHull(Hull h, in Xf xh, Hull d, in Xf xd, float margin, bool discIsA, ref Manifold m)
    {
        var c = xh.Inverse(xd.Apply(d.v[0]));
        float rr = h.radius + d.radius;
        Vector2 q, n;
        float dist;
        int id;
        if (h.count == 2)
        {
            q = Hull.ClosestOnSegment(h.v[0], h.v[1], c);
            var dv = c - q;
            dist = dv.Length();
            // A centre lying on the segment falls back to the segment's own normal.
            n = dist > 1e-9f ? dv / dist : h.n[0];
            id = 0;
        }
        else
        {
            int best = 0; float sep = float.MinValue;
            for (int i = 0; i < h.count; i++)
            {
                float s = Vector2.Dot(h.n[i], c - h.v[i]);
                if (s > sep) { sep = s; best = i; }
            }
            // The distance to a face line never exceeds the distance to the core, so a miss here
            // is final; the corner cases below can only lengthen it.
            if (sep > rr + margin) return;
            var v1 = h.v[best]; var v2 = h.v[(best + 1) % h.count];
            id = best;
            // Inside the core, the face the centre is least deep behind decides. Outside, a centre
            // past either end of that face is measured to the corner, otherwise straight to the
            // face.
            if (sep <= 0f) { n = h.n[best]; dist = sep; q = c - n * sep; }
            else if (Vector2.Dot(c - v1, v2 - v1) < 0f) { q = v1; var dv = c - v1; dist = dv.Length(); n = dist > 1e-9f ? dv / dist : h.n[best]; }
            else if (Vector2.Dot(c - v2, v1 - v2) < 0f) { q = v2; var dv = c - v2; dist = dv.Length(); n = dist > 1e-9f ? dv / dist : h.n[best]; }
            else { n = h.n[best]; dist = sep; q = c - n * sep; }
        }
        float separation = dist - rr;
        if (separation > margin) return;
        var ph = q + n * h.radius; var pd = c - n * d.radius;
        var nw = xh.q.Apply(n);
        // n runs from the hull to the disc, so it is reversed when the disc is A to keep the
        // normal pointing from A to B.
        m.normal = discIsA ? -nw : nw;
        m.count = 1;
        m.p0 = new ManifoldPoint { point = xh.Apply(0.5f * (ph + pd)), separation = separation, id = id };
    }

    /// <summary>
    /// For each face of p, takes the lowest vertex of the other hull along its normal, and returns
    /// the largest of these with its face. Both hulls must be in one frame. A positive result
    /// separates the cores; a negative one is the shallowest overlap among p's faces.
    /// </summary>
    static float MaxSeparation(Hull p, ReadOnlySpan<Vector2> pv, ReadOnlySpan<Vector2> pn, ReadOnlySpan<Vector2> ov, out int edge)
    {
        float best = float.MinValue; edge = 0;
        for (int i = 0; i < p.count; i++)
        {
            float s = float.MaxValue;
            for (int j = 0; j < ov.Length; j++) s = MathF.Min(s, Vector2.Dot(pn[i], ov[j] - pv[i]));
            if (s > best) { best = s; edge = i; }
        }
        return best;
    }

    static void Polygons(Hull a, in Xf xa, Hull b, in Xf xb, float margin, ref Manifold m)
    {
        // Work in A's frame.
        var rel = xa.InverseTimes(xb);
        Span<Vector2> bv = stackalloc Vector2[b.count];
        Span<Vector2> bn = stackalloc Vector2[b.count];
        for (int j = 0; j < b.count; j++) { bv[j] = rel.Apply(b.v[j]); bn[j] = rel.q.Apply(b.n[j]); }
        ReadOnlySpan<Vector2> av = a.v, an = a.n;
        float rr = a.radius + b.radius;
        float sepA = MaxSeparation(a, av, an, bv, out int edgeA);
        if (sepA > margin + rr) return;
        float sepB = MaxSeparation(b, bv, bn, av, out int edgeB);
        if (sepB > margin + rr) return;

        bool flip;
        int refEdge;
        if (MathF.Max(sepA, sepB) > 0.1f * Slop && rr > 0f)
        {
            // Rounded cores apart: the closest features decide, which may be two corners.
            float best = float.MaxValue; Vector2 ca = default, cb = default;
            // A two-point hull has one edge, and wrapping round would visit it twice.
            int ea = a.count == 2 ? 1 : a.count, eb = b.count == 2 ? 1 : b.count;
            for (int i = 0; i < ea; i++)
                for (int j = 0; j < eb; j++)
                {
                    Hull.SegmentPoints(av[i], av[(i + 1) % a.count], bv[j], bv[(j + 1) % b.count], out var p1, out var p2);
                    float dsq = Vector2.DistanceSquared(p1, p2);
                    if (dsq < best) { best = dsq; ca = p1; cb = p2; }
                }
            float dist = MathF.Sqrt(best);
            if (dist - rr > margin) return;
            var n = dist > 1e-9f ? (cb - ca) / dist : an[edgeA];
            // A face parallel to the gap gives two points; otherwise one, along the gap.
            int fa = -1, fb = -1;
            // A dot product of 0.998 allows about 3.6 degrees between face and gap. A's faces are
            // tried first, and B's only if none of them fits.
            for (int i = 0; i < a.count; i++) if (Vector2.Dot(an[i], n) > 0.998f) { fa = i; break; }
            if (fa < 0) for (int j = 0; j < b.count; j++) if (Vector2.Dot(bn[j], n) < -0.998f) { fb = j; break; }
            if (fa < 0 && fb < 0)
            {
                var pa = ca + n * a.radius; var pb = cb - n * b.radius;
                m.normal = xa.q.Apply(n);
                m.count = 1;
                m.p0 = new ManifoldPoint { point = xa.Apply(0.5f * (pa + pb)), separation = dist - rr, id = 0x7000 };
                return;
            }
            flip = fa < 0;
            refEdge = flip ? fb : fa;
        }
        else
        {
            // B becomes the reference only when clearly better, so near ties stay with A and the
            // point ids do not switch between steps.
            flip = sepB > sepA + 0.1f * Slop;
            refEdge = flip ? edgeB : edgeA;
        }

        // Reference face on one hull, incident edge on the other.
        ReadOnlySpan<Vector2> rv = flip ? bv : av, rn = flip ? bn : an, iv = flip ? av : bv, inn = flip ? an : bn;
        int rc = flip ? b.count : a.count, ic = flip ? a.count : b.count;
        float rRef = flip ? b.radius : a.radius, rInc = flip ? a.radius : b.radius;
        var nRef = rn[refEdge];
        var v1 = rv[refEdge]; var v2 = rv[(refEdge + 1) % rc];
        // The incident edge is the one whose normal faces most directly against the reference
        // normal.
        int inc = 0; float minDot = float.MaxValue;
        for (int j = 0; j < ic; j++)
        {
            float dd = Vector2.Dot(nRef, inn[j]);
            if (dd < minDot) { minDot = dd; inc = j; }
        }
        var w1 = iv[inc]; var w2 = iv[(inc + 1) % ic];
        var tangent = v2 - v1;
        float len = tangent.Length();
        if (len < 1e-9f) return;
        tangent /= len;
        float a1 = Vector2.Dot(w1 - v1, tangent), a2 = Vector2.Dot(w2 - v1, tangent);
        Vector2 c1 = w1, c2 = w2;
        // Both ends beyond the same end of the reference face leave nothing after clipping.
        if (a1 < 0f && a2 < 0f || a1 > len && a2 > len) return;
        // Equal positions mean an edge at right angles to the face, which needs no clipping and
        // would divide by zero. With a1 = -1, a2 = 3 and len = 2, each end moves a quarter of the
        // edge inwards, to 0 and 2.
        if (a1 != a2)
        {
            if (a1 < 0f) c1 = w1 + (w2 - w1) * (-a1 / (a2 - a1));
            else if (a1 > len) c1 = w1 + (w2 - w1) * ((len - a1) / (a2 - a1));
            if (a2 < 0f) c2 = w2 + (w1 - w2) * (-a2 / (a1 - a2));
            else if (a2 > len) c2 = w2 + (w1 - w2) * ((len - a2) / (a1 - a2));
        }
        var normal = flip ? -nRef : nRef;
        m.normal = xa.q.Apply(normal);
        // Packs which hull is the reference, its face, the incident edge and, in the lowest bit,
        // the clipped end. B as reference with face 2 and edge 1 gives 0x4210 and 0x4211.
        int baseId = (flip ? 0x4000 : 0) | (refEdge << 8) | (inc << 4);
        m.count = 0;
        Add(ref m, xa, c1, v1, nRef, rRef, rInc, margin, baseId);
        Add(ref m, xa, c2, v1, nRef, rRef, rInc, margin, baseId | 1);
    }

    static void Add(ref Manifold m, in Xf xa, Vector2 c, Vector2 v1, Vector2 nRef, float rRef, float rInc, float margin, int id)
    {
        float raw = Vector2.Dot(c - v1, nRef);
        float s = raw - rRef - rInc;
        if (s > margin) return;
        // c dropped onto the reference face and raised by that hull's radius, and c lowered by the
        // incident radius: the two surfaces, whose midpoint is stored.
        var pr = c + nRef * (rRef - raw); var pi = c - nRef * rInc;
        var mp = new ManifoldPoint { point = xa.Apply(0.5f * (pr + pi)), separation = s, id = id };
        // If the first end was rejected, the second lands in p0 but keeps its own id.
        if (m.count == 0) m.p0 = mp; else m.p1 = mp;
        m.count++;
    }
}
