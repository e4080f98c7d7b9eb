using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// A soft outline over a ring of circle bodies, lying the circle's radius minus
/// <see cref="borderThickness"/> on the other side of the points from <see cref="SoftSurface"/>
/// (inside a counter-clockwise ring), with tangents a fraction of the neighbour distance.
/// Its points are the circles of its descendants, collected when content loads.
/// </summary>
public class SoftSurfaceCircle : Behaviour, IContentBuilder
{
    public float splineRatio = 0.25f;
    public float maxSpline = 0.5f;
    public float borderThickness = 0.12f;
    public const float splineOffset = SoftOutline.SplineOffset;
    public CircleCollider2D[] points = Array.Empty<CircleCollider2D>();
    public SplineShape? ssc;
    public Vector2 vertex;
    public Vector2 towardInside;
    public Vector2 lt;
    public Vector2 newRt;
    public float radius;
    public BakeHandle job;
    public Bounds localBounds;
    public Vector2 dir;
    public float distLeft;
    public float distRight;

    void IContentBuilder.Build()
        => points = GetComponentsInChildren<CircleCollider2D>(includeInactive: true).Where(c => c.gameObject != gameObject).ToArray();

    protected override void Start() => UpdateOutline();

    protected override void Update() => UpdateOutline();

    public void UpdateOutline()
    {
        if (!ssc || points.Length < 2) return;
        var sp = ssc!.spline;
        if (sp.GetPointCount() != points.Length) SoftOutline.MatchCount(sp, points.Length, i => points[i] ? points[i].transform.localPosition.XY() : Vector2.Zero);
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var cur = points[i]; var prev = points[(i + n - 1) % n]; var next = points[(i + 1) % n];
            if (!cur || !prev || !next) continue;
            var t = cur.transform;
            vertex = t.localPosition.XY();
            SoftOutline.Measure(prev.transform.position.XY(), t.position.XY(), next.transform.position.XY(), out dir, out distLeft, out distRight);
            towardInside = -SoftOutline.Normal(dir, t.parent, out var unit);
            radius = cur.radius - borderThickness;
            if (!SoftOutline.Place(sp, i, vertex, towardInside, radius)) return;
            SoftOutline.Tangents(sp, i, unit, distLeft, distRight, splineRatio, maxSpline, out lt, out newRt);
        }
    }

    /// <summary>Rebuilds the shape's mesh and collider now and fits its drawing bounds to the control points.</summary>
    public void updateSS()
    {
        if (!ssc) return;
        ssc!.RefreshSpriteShape();
        job = ssc.BakeMesh();
        ssc.BakeCollider();
        job.Complete();
        var sp = ssc.spline;
        if (sp.GetPointCount() == 0) return;
        localBounds = new Bounds(sp.GetPosition(0), Vector3.Zero);
        for (int i = 1; i < sp.GetPointCount(); i++) localBounds.Encapsulate(sp.GetPosition(i));
        ssc.localBounds = localBounds;
    }

    /// <summary>Rebuilds the springs of every spring connector below it.</summary>
    public void Build()
    {
        foreach (var c in GetComponentsInChildren<SpringConnector>()) c.BuildObject();
    }
}
