/*
 * Turns the local points into one edge shape in the body's frame, dropping near-duplicates and
 * adding no shape when fewer than two points remain.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>An open line of connected segments through local points; it has no inside and no mass.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [SerializeField] internal Vector2[] m_Points = { new(-0.5f, 0f), new(0.5f, 0f) };

    public Vector2[] points { get => (Vector2[])m_Points.Clone(); set { m_Points = value != null ? (Vector2[])value.Clone() : Array.Empty<Vector2>(); Rebuild(); } }
    public int pointCount => m_Points.Length;
    public int edgeCount => Math.Max(0, m_Points.Length - 1);

    internal override void CreateShapes(List<ShapeDef> into)
    {
        var v = new List<Vector2>(m_Points.Length);
        foreach (var p in m_Points)
        {
            var q = ToBody(p);
            // Compares squared length against the last kept point, so the limit is 0.0001 units
            // after scaling: x = 0, 0.00005, 0.00012 keeps the first and third.
            if (v.Count == 0 || (v[^1] - q).LengthSquared() > 1e-8f) v.Add(q);
        }
        if (v.Count < 2) { Warn(this, "needs two distinct points"); return; }
        into.Add(ShapeDef.Edge(v.ToArray()));
    }
}
