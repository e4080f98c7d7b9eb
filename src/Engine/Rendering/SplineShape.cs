using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The result of a mesh bake; the bake runs at once here, so completing it never waits.</summary>
public readonly struct BakeHandle
{
    public bool IsCompleted => true;
    public void Complete() { }
}

/// <summary>
/// A closed (or open) spline drawn with a filled interior and an edge band. The outline is
/// sampled into reused buffers only when the spline changed, so moving every point every frame
/// does not allocate.
/// </summary>
public sealed class SplineShape : Renderer, Engine.Tweening.IHasAlpha
{
    public readonly Spline spline = new();
    /// <summary>Renderer tint, multiplied into the fill and edge colours (its alpha fades the shape).</summary>
    public Color color = Color.white;
    public Color fillColor = new(0.55f, 0.8f, 0.4f);
    public Color edgeColor = new(0.3f, 0.55f, 0.25f);
    /// <summary>Edge band width in world units; zero draws no edge.</summary>
    public float edgeWidth = 0.12f;
    public Sprite? fillSprite;
    public Sprite? edgeSprite;
    /// <summary>Most samples per segment between two control points.</summary>
    public int splineDetail = 12;
    /// <summary>
    /// Samples per world unit of curve, so short segments are not over-sampled (zero: always
    /// <see cref="splineDetail"/>). Eight keeps the outline within a fraction of a pixel of the
    /// true curve for bends wider than a quarter unit, even at 1080 x 1920.
    /// </summary>
    public float samplesPerUnit = 8f;

    readonly List<Vector2> outline = new();
    readonly List<int> triangles = new();
    readonly List<int> scratch = new();
    int builtVersion = -1, builtDetail = -1;
    /// <summary>
    /// Called by <see cref="BakeCollider"/> with the local outline. Unset, the outline becomes path 0
    /// of the object's <see cref="Engine.Physics.PolygonCollider2D"/> (added when there is none; its
    /// trigger flag and layer are left as they are).
    /// </summary>
    public Action<SplineShape, IReadOnlyList<Vector2>>? colliderBaker;
    Bounds? setBounds;

    public float alpha { get => color.a; set => color.a = value; }

    /// <summary>The sampled outline in local space.</summary>
    public IReadOnlyList<Vector2> LocalOutline { get { Build(); return outline; } }
    /// <summary>Index triples into <see cref="LocalOutline"/> that fill the interior.</summary>
    public IReadOnlyList<int> FillTriangles { get { Build(); return triangles; } }

    void Build()
    {
        if (builtVersion == spline.version && builtDetail == splineDetail) return;
        spline.Sample(outline, splineDetail, samplesPerUnit);
        if (!spline.isOpenEnded) Triangulator.Triangulate(outline, triangles, scratch);
        else triangles.Clear();
        builtVersion = spline.version; builtDetail = splineDetail;
    }

    /// <summary>Rebuilds the outline now instead of at the next draw.</summary>
    public void RefreshSpriteShape() => Build();
    public BakeHandle BakeMesh() { Build(); return default; }

    public void BakeCollider()
    {
        Build();
        if (colliderBaker != null) { colliderBaker(this, outline); return; }
        if (outline.Count < 3) return;
        var poly = gameObject.GetComponent<Engine.Physics.PolygonCollider2D>() ?? gameObject.AddComponent<Engine.Physics.PolygonCollider2D>();
        poly.SetPath(0, outline);
    }

    /// <summary>
    /// The drawing box in local space: the sampled outline's box, or the box last set. Nothing culls
    /// by it yet; the set box is kept for when something does.
    /// </summary>
    public Bounds localBounds
    {
        set => setBounds = value;
        get
        {
            if (setBounds is { } set) return set;
            Build();
            if (outline.Count == 0) return default;
            Vector2 lo = outline[0], hi = outline[0];
            foreach (var p in outline) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
            return Bounds.FromMinMax(lo, hi);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var lb = localBounds;
            var m = transform.localToWorld;
            var b = new Bounds(new Vector3(Vector2.Transform(lb.min.XY(), m), 0), Vector3.Zero);
            b.Encapsulate(new Vector3(Vector2.Transform(lb.max.XY(), m), 0));
            b.Encapsulate(new Vector3(Vector2.Transform(new Vector2(lb.min.X, lb.max.Y), m), 0));
            b.Encapsulate(new Vector3(Vector2.Transform(new Vector2(lb.max.X, lb.min.Y), m), 0));
            return b;
        }
    }
}
