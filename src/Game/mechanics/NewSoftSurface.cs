using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// A soft outline over a chain of capsule bodies that also stretches each capsule to reach the
/// next body, for a gap-free skin. Works in world positions, so its spline shape's object must
/// sit at the world origin. Every spline point goes half a capsule height plus
/// <see cref="borderThickness"/> outside its capsule. The last capsule is not bridged back to the
/// first; a closed skin uses <see cref="SurfaceColsUpdater"/>.
/// </summary>
public class NewSoftSurface : Behaviour, IContentBuilder
{
    public float borderThickness = 0.03f;
    public float maxSplineDist = 0.21f;
    public const float splineOffset = SoftOutline.SplineOffset;
    public bool autoGetpoints = true;
    public CapsuleCollider2D[] points = Array.Empty<CapsuleCollider2D>();
    public SplineShape? ssc;
    public bool disappearing;
    public Vector2 vertex;
    public Vector2 towardInside;
    public Vector2 lt;
    public Vector2 newRt;
    public float radius;
    public Vector2 dir;
    public float distLeft;
    public float distRight;
    public Vector2 size;
    bool warnedOrigin;

    public void Build()
    {
        if (!autoGetpoints) return;
        points = GetComponentsInChildren<CapsuleCollider2D>(includeInactive: true).Where(c => c.gameObject != gameObject).ToArray();
        if (points.Length > 0) size.Y = points[0].size.Y;
        Pass();
    }

    protected override void Start()
    {
        if (points.Length > 0 && points[0]) size.Y = points[0].size.Y;
        Pass();
    }

    protected override void Update() => Pass();

    /// <summary>Stretches the capsules and lays the outline, point by point.</summary>
    public void Pass()
    {
        if (!ssc || points.Length < 2) return;
        var shapeT = ssc!.transform;
        if (!warnedOrigin && (shapeT.position.XY() != Vector2.Zero || shapeT.angle != 0f))
        {
            warnedOrigin = true;
            Log.Warning($"NewSoftSurface on '{name}': its spline shape '{ssc.name}' is not at the world origin, so the outline is drawn off its bodies");
        }
        var sp = ssc.spline;
        int n = points.Length;
        if (sp.GetPointCount() != points.Length) SoftOutline.MatchCount(sp, points.Length, i => points[i] ? points[i].transform.position.XY() : Vector2.Zero);
        for (int i = 0; i < n; i++)
        {
            var cur = points[i]; var prev = points[(i + n - 1) % n]; var next = points[(i + 1) % n];
            if (!cur || !prev || !next) continue;
            if (i >= 1)
            {
                var w = SoftOutline.BodyPosition(cur) - SoftOutline.BodyPosition(prev);
                dir = w;
                size.X = w.Length() + size.Y;
                SoftOutline.Stretch(prev, w, size.X, size.Y);
            }
            vertex = cur.transform.position.XY();
            SoftOutline.Measure(prev.transform.position.XY(), vertex, next.transform.position.XY(), out dir, out distLeft, out distRight);
            towardInside = SoftOutline.Normal(dir, null, out var unit);
            radius = cur.size.Y * 0.5f + borderThickness;
            if (!SoftOutline.Place(sp, i, vertex, towardInside, radius)) return;
            SoftOutline.Tangents(sp, i, unit, distLeft, distRight, 0.4f, maxSplineDist, out lt, out newRt);
        }
    }

    public void _disappear()
    {
        if (!gameObject.activeInHierarchy || disappearing) return;
        StartCoroutine(SoftFade.Run(this, ssc, v => disappearing = v));
    }
}
