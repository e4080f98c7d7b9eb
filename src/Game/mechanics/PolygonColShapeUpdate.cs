using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Keeps a polygon trigger in the shape of a set of points, every frame. The collider's object is
/// expected at the origin, unrotated and unscaled, since the points' world positions are used as
/// they are.
/// </summary>
public class PolygonColShapeUpdate : Behaviour
{
    public Transform[] points = Array.Empty<Transform>();
    public PolygonCollider2D? col;
    public Vector2[] pointPositions = Array.Empty<Vector2>();

    protected override void Start()
    {
        col = GetComponent<PolygonCollider2D>() ?? gameObject.AddComponent<PolygonCollider2D>();
        pointPositions = new Vector2[points.Length];
        col.isTrigger = true;
        col.usedByEffector = true;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (!col || pointPositions.Length != points.Length) return;
        for (int i = 0; i < points.Length; i++)
            if (points[i]) pointPositions[i] = points[i].position.XY();
        col!.SetPath(0, pointPositions);
    }
}
