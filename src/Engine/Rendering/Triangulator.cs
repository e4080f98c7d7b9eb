/*
 * Fills a polygon by cutting off one corner triangle at a time until two vertices remain. The
 * remaining vertices are kept as indices in the caller's scratch list, wound counter-clockwise,
 * and the ear test relies on that winding. An outline of n >= 3 points yields n - 2 triples.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Ear-clipping triangulation of a simple polygon, for filling spline shapes of any outline.</summary>
public static class Triangulator
{
    /// <summary>Writes index triples into <paramref name="triangles"/>; a self-crossing outline still gets a best-effort fill.</summary>
    public static void Triangulate(IReadOnlyList<Vector2> poly, List<int> triangles, List<int> scratch)
    {
        triangles.Clear();
        int n = poly.Count;
        if (n < 3) return;
        scratch.Clear();
        float area = 0;
        // Sums twice the signed area; a positive sum means counter-clockwise with Y up, otherwise
        // the indices are added in reverse.
        for (int i = 0, j = n - 1; i < n; j = i++) area += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        if (area > 0) for (int i = 0; i < n; i++) scratch.Add(i);
        else for (int i = n - 1; i >= 0; i--) scratch.Add(i);

        int guard = 2 * scratch.Count;
        int v = scratch.Count - 1;
        while (scratch.Count > 2)
        {
            if (guard-- <= 0)
            {
                // No ear found (a crossing outline): fan the rest so something still draws.
                for (int i = 1; i + 1 < scratch.Count; i++) { triangles.Add(scratch[0]); triangles.Add(scratch[i]); triangles.Add(scratch[i + 1]); }
                return;
            }
            int m = scratch.Count;
            // Removing the last entry leaves v equal to m, hence the modulo. A counter-clockwise
            // square gives (3,0,1), then (1,2,3).
            int u = v % m; v = (u + 1) % m; int w = (v + 1) % m;
            if (IsEar(poly, scratch, u, v, w))
            {
                triangles.Add(scratch[u]); triangles.Add(scratch[v]); triangles.Add(scratch[w]);
                scratch.RemoveAt(v);
                guard = 2 * scratch.Count;
            }
        }
    }

    static bool IsEar(IReadOnlyList<Vector2> p, List<int> idx, int u, int v, int w)
    {
        Vector2 a = p[idx[u]], b = p[idx[v]], c = p[idx[w]];
        // Reflex and collinear corners are no ears.
        if (Cross(b - a, c - a) <= 1e-9f) return false;
        for (int i = 0; i < idx.Count; i++)
        {
            if (i == u || i == v || i == w) continue;
            if (Inside(a, b, c, p[idx[i]])) return false;
        }
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a, b, c counter-clockwise. Edges count as inside, so even a duplicate of a corner
    /// blocks the ear.
    /// </summary>
    static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 q)
        => Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0;
}
