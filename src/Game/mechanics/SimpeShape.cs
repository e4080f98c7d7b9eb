/*
 * Start and Update run the same pass, which re-lays the spline from the transforms' current
 * positions. It first matches the spline's point count to the transforms, then places each point
 * and its tangents through SoftOutline, using the two neighbours with wrap-around.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// A closed outline through a set of transforms, <see cref="outlineThickness"/> off them, in
/// world positions (or parent-frame ones with <see cref="userLocalPos"/>). Its spline shape's
/// object is kept at the world origin.
/// </summary>
public class SimpeShape : Behaviour
{
    public bool userLocalPos;
    public float outlineThickness;
    public float maxSplineDist = 0.5f;
    public SplineShape? ssc;
    public Transform[] points = Array.Empty<Transform>();
    public const float splineOffset = SoftOutline.SplineOffset;
    public Vector2 vertex;
    public Vector2 towardInside;
    public Vector2 lt;
    public Vector2 newRt;
    public Vector2 dir;
    public float distLeft;
    public float distRight;

    protected override void Start() => UpdateOutline();

    protected override void Update()
    {
        if (ssc) { ssc!.transform.position = Vector3.Zero; }
        UpdateOutline();
    }

    public void UpdateOutline()
    {
        if (!ssc || points.Length < 2) return;
        var sp = ssc!.spline;
        if (sp.GetPointCount() != points.Length) SoftOutline.MatchCount(sp, points.Length, i => Base(points[i]));
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var cur = points[i]; var prev = points[(i + n - 1) % n]; var next = points[(i + 1) % n];
            // A missing transform also skips its two neighbours; their spline points keep their
            // last place.
            if (!cur || !prev || !next) continue;
            vertex = Base(cur);
            SoftOutline.Measure(prev.position.XY(), cur.position.XY(), next.position.XY(), out dir, out distLeft, out distRight);
            // The normal lies left of prev-to-next, so counter-clockwise points are pushed
            // outward: neighbours (1,-1) and (1,1) with thickness 0.1 move (1,0) to (1.1,0).
            towardInside = SoftOutline.Normal(dir, userLocalPos ? cur.parent : null, out var unit);
            // A second refusal ends the pass, leaving later points as they were.
            if (!SoftOutline.Place(sp, i, vertex, towardInside, outlineThickness)) return;
            // Tangents are 0.4 of the neighbour distance, capped: at the default 0.5, distance 1
            // gives 0.4 and 2 gives 0.5.
            SoftOutline.Tangents(sp, i, unit, distLeft, distRight, 0.4f, maxSplineDist, out lt, out newRt);
        }
    }

    Vector2 Base(Transform? t) => !t ? Vector2.Zero : userLocalPos ? t!.localPosition.XY() : t!.position.XY();
}
