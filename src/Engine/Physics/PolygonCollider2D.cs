using System.Numerics;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Common.Decomposition;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Closed outlines (paths) of local points. Each path may be concave and have any number of points;
/// it is split into convex pieces for the solver. A degenerate path (fewer than three distinct
/// points, or no area) is skipped with a warning.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] internal Vector2[][] m_Paths = { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };

    public int pathCount
    {
        get => m_Paths.Length;
        set
        {
            value = Math.Max(0, value);
            if (value == m_Paths.Length) return;
            var p = new Vector2[value][];
            for (int i = 0; i < value; i++) p[i] = i < m_Paths.Length ? m_Paths[i] : Array.Empty<Vector2>();
            m_Paths = p;
            Rebuild();
        }
    }

    /// <summary>Path 0.</summary>
    public Vector2[] points { get => m_Paths.Length > 0 ? (Vector2[])m_Paths[0].Clone() : Array.Empty<Vector2>(); set => SetPath(0, value); }

    public Vector2[] GetPath(int index) => index >= 0 && index < m_Paths.Length ? (Vector2[])m_Paths[index].Clone() : Array.Empty<Vector2>();

    public void SetPath(int index, Vector2[] path)
    {
        if (index < 0 || path == null) { Log.Warning($"PolygonCollider2D on '{gameObject.name}': no path {index}"); return; }
        if (index >= m_Paths.Length) pathCount = index + 1;
        m_Paths[index] = (Vector2[])path.Clone();
        Rebuild();
    }

    public void SetPath(int index, IReadOnlyList<Vector2> path) => SetPath(index, path.ToArray());

    // Whether the last rebuild had a bad path: a path set every frame warns once when it turns bad,
    // not on every rebuild while it stays bad.
    bool lastBad;

    void WarnBad(ref bool bad, string what)
    {
        if (!bad && !lastBad) Warn(this, what);
        bad = true;
    }

    internal override void CreateShapes(List<ShapeDef> into)
    {
        bool bad = false;
        BuildPaths(into, ref bad);
        lastBad = bad;
    }

    void BuildPaths(List<ShapeDef> into, ref bool bad)
    {
        foreach (var path in m_Paths)
        {
            if (path == null || path.Length < 3) continue;
            var v = new Vertices(path.Length);
            foreach (var p in path)
            {
                var q = ToBody(p).A();
                if (v.Count == 0 || (v[^1] - q).LengthSquared() > 1e-8f) v.Add(q);
            }
            if (v.Count > 2 && (v[0] - v[^1]).LengthSquared() <= 1e-8f) v.RemoveAt(v.Count - 1);
            if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-7f) { WarnBad(ref bad, "skipped a path without area"); continue; }
            v.ForceCounterClockWise();
            if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
            {
                into.Add(ShapeDef.Polygon(Outline.Points(v), m_Density));
                continue;
            }
            List<Vertices> parts;
            try { parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
            catch (Exception e) { WarnBad(ref bad, $"could not split a path into convex pieces ({e.Message})"); continue; }
            foreach (var part in parts)
            {
                if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-7f) continue;
                part.ForceCounterClockWise();
                into.Add(ShapeDef.Polygon(Outline.Points(part), m_Density));
            }
        }
    }
}
