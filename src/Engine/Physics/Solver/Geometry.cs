using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics.Solver;

/// <summary>A rotation kept as its cosine and sine, so turning a vector costs four multiplies.</summary>
internal struct Rot
{
    public float c, s;
    public Rot(float c, float s) { this.c = c; this.s = s; }
    public static Rot FromAngle(float a) => new(MathF.Cos(a), MathF.Sin(a));
    public static readonly Rot Identity = new(1f, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 Apply(Vector2 v) => new(c * v.X - s * v.Y, s * v.X + c * v.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 Inverse(Vector2 v) => new(c * v.X + s * v.Y, -s * v.X + c * v.Y);

    /// <summary>Advances by an angular velocity over h and renormalises: cheaper than sine and cosine and stable for small steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rot Integrate(Rot q, float dAngle)
    {
        float c = q.c - dAngle * q.s, s = q.s + dAngle * q.c;
        float inv = 1f / MathF.Sqrt(c * c + s * s);
        return new Rot(c * inv, s * inv);
    }

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/>, in (−π, π].</summary>
    public static float Between(Rot a, Rot b) => MathF.Atan2(a.c * b.s - a.s * b.c, a.c * b.c + a.s * b.s);
}

internal struct Xf
{
    public Vector2 p;
    public Rot q;
    public Xf(Vector2 p, Rot q) { this.p = p; this.q = q; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 Apply(Vector2 v) => p + q.Apply(v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 Inverse(Vector2 v) => q.Inverse(v - p);
    /// <summary>The frame of <paramref name="b"/> seen from this one.</summary>
    public readonly Xf InverseTimes(Xf b)
        => new(q.Inverse(b.p - p), new Rot(q.c * b.q.c + q.s * b.q.s, q.c * b.q.s - q.s * b.q.c));
}

internal struct Box
{
    public Vector2 min, max;
    public Box(Vector2 min, Vector2 max) { this.min = min; this.max = max; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Box o) => min.X <= o.max.X && o.min.X <= max.X && min.Y <= o.max.Y && o.min.Y <= max.Y;
    public readonly bool Contains(in Box o) => min.X <= o.min.X && min.Y <= o.min.Y && o.max.X <= max.X && o.max.Y <= max.Y;
    public static Box Union(in Box a, in Box b) => new(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max));
    public readonly float Perimeter => 2f * (max.X - min.X + max.Y - min.Y);
}

/// <summary>
/// The one convex shape the solver knows: up to eight points rounded by a radius. A disc is one point,
/// a capsule or a line segment two, a polygon three or more. Points and normals are in the body's frame.
/// </summary>
internal sealed class Hull
{
    public const int MaxPoints = 8;
    public readonly Vector2[] v;
    public readonly Vector2[] n;
    public readonly int count;
    public readonly float radius;
    public readonly Vector2 centroid;

    public Hull(ReadOnlySpan<Vector2> points, float radius)
    {
        count = points.Length;
        v = points.ToArray();
        n = new Vector2[count];
        this.radius = radius;
        if (count >= 2)
            for (int i = 0; i < count; i++)
            {
                var e = v[(i + 1) % count] - v[i];
                var nn = new Vector2(e.Y, -e.X);
                float len = nn.Length();
                n[i] = len > 1e-12f ? nn / len : new Vector2(0, 1);
            }
        var c = Vector2.Zero;
        foreach (var p in v) c += p;
        centroid = c / count;
    }

    public Box Bounds(in Xf xf)
    {
        var lo = xf.Apply(v[0]); var hi = lo;
        for (int i = 1; i < count; i++) { var p = xf.Apply(v[i]); lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        var r = new Vector2(radius);
        return new Box(lo - r, hi + r);
    }

    /// <summary>Mass, centre and inertia about the body origin for a density.</summary>
    public void MassData(float density, out float mass, out Vector2 center, out float inertia)
    {
        float r = radius, rr = r * r;
        if (count == 1)
        {
            mass = density * MathF.PI * rr;
            center = v[0];
            inertia = mass * (0.5f * rr + v[0].LengthSquared());
            return;
        }
        if (count == 2)
        {
            // A box between the ends plus two half discs; each half disc's own centre sits 4r/3π beyond its end.
            float len = Vector2.Distance(v[0], v[1]);
            float discMass = density * MathF.PI * rr, boxMass = density * 2f * r * len;
            mass = discMass + boxMass;
            center = (v[0] + v[1]) * 0.5f;
            float half = 0.5f * len, lc = 4f * r / (3f * MathF.PI);
            float discI = discMass * (0.5f * rr + half * half + 2f * half * lc);
            float boxI = boxMass * (4f * rr + len * len) / 12f;
            inertia = discI + boxI + mass * center.LengthSquared();
            return;
        }
        // Fan of triangles from the first point; inertia about the origin.
        float area = 0f, I = 0f;
        var c = Vector2.Zero;
        var o = v[0];
        for (int i = 1; i < count - 1; i++)
        {
            var e1 = v[i] - o; var e2 = v[i + 1] - o;
            float d = Cross(e1, e2);
            float a = 0.5f * d;
            area += a;
            c += a * (e1 + e2) / 3f;
            float intx2 = e1.X * e1.X + e2.X * e1.X + e2.X * e2.X;
            float inty2 = e1.Y * e1.Y + e2.Y * e1.Y + e2.Y * e2.Y;
            I += 0.25f / 3f * d * (intx2 + inty2);
        }
        mass = density * area;
        var cl = area > 1e-12f ? c / area : Vector2.Zero;
        center = cl + o;
        // I is about o; move it to the centroid, then to the body origin.
        inertia = density * I - mass * cl.LengthSquared() + mass * center.LengthSquared();
    }

    public bool TestPoint(in Xf xf, Vector2 world)
    {
        var p = xf.Inverse(world);
        if (count == 1) return Vector2.DistanceSquared(p, v[0]) <= radius * radius;
        if (count == 2)
        {
            if (radius <= 0) return false;
            return Vector2.DistanceSquared(p, ClosestOnSegment(v[0], v[1], p)) <= radius * radius;
        }
        for (int i = 0; i < count; i++) if (Vector2.Dot(n[i], p - v[i]) > radius) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Perp(Vector2 a) => new(-a.Y, a.X);

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        float ee = e.LengthSquared();
        if (ee < 1e-20f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / ee, 0f, 1f);
        return a + t * e;
    }

    /// <summary>Closest points of two segments (either may be a single point).</summary>
    public static void SegmentPoints(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 c1, out Vector2 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector2.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector2.Dot(d1, d2), denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Distance between the two rounded hulls (negative: the hull cores overlap, only a hint of how
    /// deep) and the closest points on their surfaces, in world space.
    /// </summary>
    public static float Distance(Hull a, in Xf xa, Hull b, in Xf xb, out Vector2 pa, out Vector2 pb, out Vector2 normal)
    {
        Span<Vector2> wa = stackalloc Vector2[a.count];
        Span<Vector2> wb = stackalloc Vector2[b.count];
        for (int i = 0; i < a.count; i++) wa[i] = xa.Apply(a.v[i]);
        for (int i = 0; i < b.count; i++) wb[i] = xb.Apply(b.v[i]);
        float best = float.MaxValue;
        pa = wa[0]; pb = wb[0];
        int ea = a.count == 1 ? 1 : a.count == 2 ? 1 : a.count, eb = b.count == 1 ? 1 : b.count == 2 ? 1 : b.count;
        for (int i = 0; i < ea; i++)
        {
            var a0 = wa[i]; var a1 = a.count == 1 ? a0 : wa[(i + 1) % a.count];
            for (int j = 0; j < eb; j++)
            {
                var b0 = wb[j]; var b1 = b.count == 1 ? b0 : wb[(j + 1) % b.count];
                SegmentPoints(a0, a1, b0, b1, out var c1, out var c2);
                float d = Vector2.DistanceSquared(c1, c2);
                if (d < best) { best = d; pa = c1; pb = c2; }
            }
        }
        float dist = MathF.Sqrt(best);
        bool inside = (a.count >= 3 && Contains(a, xa, pb)) || (b.count >= 3 && Contains(b, xb, pa));
        if (dist > 1e-6f && !inside) normal = (pb - pa) / dist;
        else
        {
            // The cores overlap: separate along the axis of least overlap.
            dist = MathF.Min(Sat(a, xa, b, xb, out normal), 0f);
        }
        pa += normal * a.radius; pb -= normal * b.radius;
        return dist - a.radius - b.radius;
    }

    static bool Contains(Hull h, in Xf xf, Vector2 p)
    {
        var lp = xf.Inverse(p);
        for (int i = 0; i < h.count; i++) if (Vector2.Dot(h.n[i], lp - h.v[i]) > 0f) return false;
        return true;
    }

    /// <summary>Largest separation of the cores along any face normal of either, and that normal (A to B).</summary>
    public static float Sat(Hull a, in Xf xa, Hull b, in Xf xb, out Vector2 normal)
    {
        float best = float.MinValue; normal = new Vector2(0, 1);
        Face(a, xa, b, xb, ref best, ref normal, false);
        Face(b, xb, a, xa, ref best, ref normal, true);
        if (best == float.MinValue)
        {
            var d = xb.Apply(b.centroid) - xa.Apply(a.centroid);
            float len = d.Length();
            normal = len > 1e-9f ? d / len : new Vector2(0, 1);
            best = len;
        }
        return best;

        static void Face(Hull h, in Xf xh, Hull o, in Xf xo, ref float best, ref Vector2 normal, bool flip)
        {
            if (h.count < 2) return;
            for (int i = 0; i < h.count; i++)
            {
                var nw = xh.q.Apply(h.n[i]); var vw = xh.Apply(h.v[i]);
                float s = float.MaxValue;
                for (int j = 0; j < o.count; j++) s = MathF.Min(s, Vector2.Dot(nw, xo.Apply(o.v[j]) - vw));
                if (s > best) { best = s; normal = flip ? -nw : nw; }
            }
        }
    }

    /// <summary>Ray against the rounded hull in world space; fraction along from→to of the entry point.</summary>
    public bool RayCast(in Xf xf, Vector2 from, Vector2 to, out float fraction, out Vector2 normal)
    {
        fraction = 0f; normal = default;
        var p1 = xf.Inverse(from); var p2 = xf.Inverse(to);
        var d = p2 - p1;
        if (count == 1) return RayCircle(p1, d, v[0], radius, xf, out fraction, out normal);
        if (count == 2 && radius <= 0f)
        {
            // A line: hit from either side.
            var e = v[1] - v[0];
            var nn = Vector2.Normalize(new Vector2(e.Y, -e.X));
            float den = Vector2.Dot(nn, d);
            if (MathF.Abs(den) < 1e-12f) return false;
            float t = Vector2.Dot(nn, v[0] - p1) / den;
            if (t < 0f || t > 1f) return false;
            var q = p1 + t * d;
            float u = Vector2.Dot(q - v[0], e) / e.LengthSquared();
            if (u < 0f || u > 1f) return false;
            fraction = t;
            normal = xf.q.Apply(den > 0 ? -nn : nn);
            return true;
        }
        bool hit = false; fraction = float.MaxValue;
        if (radius > 0f)
        {
            // The rounded hull is the union of the discs at the points and the faces pushed out by the radius.
            for (int i = 0; i < count; i++)
                if (RayCircle(p1, d, v[i], radius, xf, out float t, out var nn) && t < fraction) { fraction = t; normal = nn; hit = true; }
            if (count == 2)
            {
                var e = v[1] - v[0];
                for (int side = 0; side < 2; side++)
                {
                    var nn = side == 0 ? n[0] : -n[0];
                    var a = v[0] + nn * radius;
                    float den = Vector2.Dot(nn, d);
                    if (den >= 0f) continue;
                    float t = Vector2.Dot(nn, a - p1) / den;
                    if (t < 0f || t > 1f) continue;
                    float u = Vector2.Dot(p1 + t * d - a, e) / e.LengthSquared();
                    if (u < 0f || u > 1f) continue;
                    if (t < fraction) { fraction = t; normal = xf.q.Apply(nn); hit = true; }
                }
                return hit;
            }
        }
        // Slab clipping against the (pushed out) faces.
        float lower = 0f, upper = 1f; int index = -1;
        for (int i = 0; i < count; i++)
        {
            float num = Vector2.Dot(n[i], v[i] - p1) + radius;
            float den = Vector2.Dot(n[i], d);
            if (den == 0f) { if (num < 0f) return hit; continue; }
            if (den < 0f && num < lower * den) { lower = num / den; index = i; }
            else if (den > 0f && num < upper * den) upper = num / den;
            if (upper < lower) return hit;
        }
        if (index < 0) return hit;
        if (radius > 0f)
        {
            // Inside the pushed out faces but past a corner: the disc test above already answered.
            var q = p1 + lower * d;
            var e0 = v[index]; var e1 = v[(index + 1) % count];
            var along = e1 - e0;
            float u = Vector2.Dot(q - e0, along) / along.LengthSquared();
            if (u < 0f || u > 1f) return hit;
        }
        if (lower < fraction) { fraction = lower; normal = xf.q.Apply(n[index]); }
        return true;
    }

    static bool RayCircle(Vector2 p1, Vector2 d, Vector2 c, float r, in Xf xf, out float fraction, out Vector2 normal)
    {
        fraction = 0f; normal = default;
        var s = p1 - c;
        float b = Vector2.Dot(s, s) - r * r;
        float cc = Vector2.Dot(s, d), rr = Vector2.Dot(d, d);
        float sigma = cc * cc - rr * b;
        if (sigma < 0f || rr < 1e-20f) return false;
        float a = -(cc + MathF.Sqrt(sigma));
        if (a < 0f || a > rr) return false;
        fraction = a / rr;
        normal = xf.q.Apply(Vector2.Normalize(s + fraction * d));
        return true;
    }
}
