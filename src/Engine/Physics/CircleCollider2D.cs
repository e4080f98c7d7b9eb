using nkast.Aether.Physics2D.Collision.Shapes;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A disc of <see cref="radius"/> (default 0.5), scaled by the larger of the world scale's x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] internal float m_Radius = 0.5f;

    public float radius { get => m_Radius; set { if (m_Radius == value) return; m_Radius = value; Rebuild(); } }

    internal override void CreateShapes(List<Shape> into)
    {
        float r = MathF.Max(MathF.Abs(m_Radius) * RadiusScale, 0.001f);
        into.Add(new CircleShape(r, m_Density) { Position = ToBody(m_Offset).A() });
    }
}
