using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> (default 1 × 1) centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] internal System.Numerics.Vector2 m_Size = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 size { get => m_Size; set { if (m_Size == value) return; m_Size = value; Rebuild(); } }

    internal override void CreateShapes(List<ShapeDef> into)
    {
        var s = m_Size * Scale;
        // The solver cannot take a box thinner than its contact skin; a tiny one still collides.
        float hx = MathF.Max(MathF.Abs(s.X) / 2, 0.005f), hy = MathF.Max(MathF.Abs(s.Y) / 2, 0.005f);
        var c = m_Offset * relScale;
        var v = new[]
        {
            ToBodyScaled(c + new System.Numerics.Vector2(-hx, -hy)),
            ToBodyScaled(c + new System.Numerics.Vector2(hx, -hy)),
            ToBodyScaled(c + new System.Numerics.Vector2(hx, hy)),
            ToBodyScaled(c + new System.Numerics.Vector2(-hx, hy)),
        };
        into.Add(ShapeDef.Polygon(Outline.Ccw(v), m_Density));
    }
}
