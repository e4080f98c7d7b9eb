/*
 * Keeps a box as centre and full size and derives its corners on every read, so a write to either
 * field moves them; the containment and overlap tests compare X and Y only.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box in world units (z kept for the familiar API; drawing ignores it).</summary>
public struct Bounds
{
    public Vector3 center, size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public Vector3 extents { readonly get => size * 0.5f; set => size = value * 2f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector2 min, Vector2 max)
        => new(new Vector3((min + max) * 0.5f, 0), new Vector3(max - min, 0));

    public readonly bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
    }

    /// <summary>
    /// Edges count, so boxes that merely touch intersect.
    /// </summary>
    public readonly bool Intersects(Bounds o)
        => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before centre and size change, since they derive from them: X from
        // -1 to 1 grown to 3 gives centre 1, size 4.
        var lo = Vector3.Min(min, p); var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f; size = hi - lo;
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
