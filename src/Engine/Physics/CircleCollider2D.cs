using Engine.Core;

namespace Engine.Physics;

/// <summary>A disc of <see cref="radius"/> (default 0.5), scaled by the larger of the world scale's x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] internal float m_Radius = 0.5f;

    public float radius { get => m_Radius; set { if (m_Radius == value) return; m_Radius = value; Rebuild(); } }

    internal override void CreateShapes(List<ShapeDef> into)
    {
        float r = MathF.Max(MathF.Abs(m_Radius) * RadiusScale, 0.001f);
        into.Add(ShapeDef.Circle(ToBody(m_Offset), r, m_Density));
    }
}
