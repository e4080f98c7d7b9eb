using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a <see cref="Sprite"/> at its transform, tinted by <see cref="color"/>. In sliced or tiled
/// mode the picture is stretched to <see cref="size"/> (world units) instead of its own size.
/// </summary>
public class SpriteRenderer : Renderer, Engine.Tweening.IHasAlpha
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode;
    /// <summary>Drawn size in sliced and tiled modes (content writes it as <c>size</c>).</summary>
    [SerializeField] internal Vector2 m_Size = Vector2.One;
    /// <summary>
    /// Drops that belong to one liquid share a name here; the backend may draw them as one smooth
    /// body instead of separate blobs. Empty: drawn as an ordinary sprite.
    /// </summary>
    public string liquid = "";

    public Vector2 size { get => drawMode == SpriteDrawMode.Simple ? sprite?.size ?? Vector2.One : m_Size; set => m_Size = value; }

    /// <summary>The colour's alpha, the value fades animate.</summary>
    public float alpha { get => color.a; set => color.a = value; }

    /// <summary>Size of the drawn picture in local units, before the transform's scale.</summary>
    public Vector2 LocalSize => drawMode == SpriteDrawMode.Simple ? sprite?.size ?? Vector2.Zero : m_Size;

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.Zero);
            var s = LocalSize;
            var pivot = sprite.pivot;
            var lo = -pivot * s; var hi = lo + s;
            var m = transform.localToWorld;
            var b = new Bounds(new Vector3(Vector2.Transform(lo, m), 0), Vector3.Zero);
            b.Encapsulate(new Vector3(Vector2.Transform(new Vector2(hi.X, lo.Y), m), 0));
            b.Encapsulate(new Vector3(Vector2.Transform(hi, m), 0));
            b.Encapsulate(new Vector3(Vector2.Transform(new Vector2(lo.X, hi.Y), m), 0));
            return b;
        }
    }
}
