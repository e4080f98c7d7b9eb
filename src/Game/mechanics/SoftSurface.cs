using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// Draws a ring of capsule bodies as one soft closed outline: every frame each spline point goes
/// half a capsule height minus <see cref="borderThickness"/> outside its capsule (for points in
/// counter-clockwise order), with tangents along the ring. The points are the capsules of its
/// descendants, collected when content loads. <see cref="_disappear"/> fades it out.
/// </summary>
public class SoftSurface : Behaviour, IContentBuilder
{
    public float borderThickness = 0.12f;
    public float maxSplineDist = 0.5f;
    public const float splineOffset = SoftOutline.SplineOffset;
    public bool autoGetCols = true;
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

    public void Build()
    {
        if (!autoGetCols) return;
        points = GetComponentsInChildren<CapsuleCollider2D>(includeInactive: true).Where(c => c.gameObject != gameObject).ToArray();
    }

    protected override void Start()
    {
        // A chain built by a sibling builder after this one collected may have left nothing yet.
        if (points.Length == 0) Build();
        if (ssc)
        {
            var t = ssc!.transform;
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y, -1f);
        }
        UpdateOutline();
    }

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
            towardInside = SoftOutline.Normal(dir, t.parent, out var unit);
            radius = cur.size.Y * 0.5f - borderThickness;
            if (!SoftOutline.Place(sp, i, vertex, towardInside, radius)) return;
            SoftOutline.Tangents(sp, i, unit, distLeft, distRight, 0.4f, maxSplineDist, out lt, out newRt);
        }
    }

    public void _disappear()
    {
        if (!gameObject.activeInHierarchy || disappearing) return;
        StartCoroutine(Fade());
    }

    IEnumerator Fade() => SoftFade.Run(this, ssc, v => disappearing = v);
}
