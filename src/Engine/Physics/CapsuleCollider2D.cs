using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A capsule fitting a <see cref="size"/> box (default 0.5 × 1): round ends across the narrow side,
/// along <see cref="direction"/>. A capsule shorter than it is wide becomes a disc.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [SerializeField] internal Vector2 m_Size = new(0.5f, 1f);
    [SerializeField] internal CapsuleDirection2D m_Direction;

    public Vector2 size { get => m_Size; set { if (m_Size == value) return; m_Size = value; Rebuild(); } }
    public CapsuleDirection2D direction { get => m_Direction; set { if (m_Direction == value) return; m_Direction = value; Rebuild(); } }

    internal override void CreateShapes(List<ShapeDef> into)
    {
        var s = new Vector2(MathF.Abs(m_Size.X), MathF.Abs(m_Size.Y)) * Scale;
        var c = m_Offset * relScale;
        bool vertical = m_Direction == CapsuleDirection2D.Vertical;
        float across = vertical ? s.X : s.Y, along = vertical ? s.Y : s.X;
        float r = MathF.Max(across / 2, 0.001f);
        float half = MathF.Max(0f, along / 2 - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        if (half < 0.0025f)
        {
            into.Add(ShapeDef.Circle(ToBodyScaled(c), r, m_Density));
            return;
        }
        into.Add(ShapeDef.Capsule(ToBodyScaled(c - axis * half), ToBodyScaled(c + axis * half), r, m_Density));
    }
}
