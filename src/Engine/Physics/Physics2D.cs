using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The familiar static face of the current runtime's physics world. Layer masks are bit sets of
/// layers 0..31; queries default to every layer but 2. World y points up; gravity defaults to (0, −9.81).
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    static PhysicsWorld W => Runtime.Current.Service<PhysicsWorld>();

    public static Vector2 gravity { get => W.gravity; set => W.gravity = value; }
    public static bool queriesHitTriggers { get => W.queriesHitTriggers; set => W.queriesHitTriggers = value; }
    public static int velocityIterations { get => W.Iterations.VelocityIterations; set => W.Iterations.VelocityIterations = Math.Max(1, value); }
    public static int positionIterations { get => W.Iterations.PositionIterations; set => W.Iterations.PositionIterations = Math.Max(1, value); }

    public static void SyncTransforms() => W.SyncTransforms();

    // ---- filtering ------------------------------------------------------------------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => unchecked((int)W.GetLayerCollisionMask(layer));
    /// <summary>The whole matrix from content: entry i is the mask of layers that layer i collides with.</summary>
    public static void SetCollisionMasks(uint[] masks) => W.SetCollisionMasks(masks);
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) => W.GetIgnoreCollision(collider1, collider2);

    // ---- overlaps -------------------------------------------------------------------------

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => W.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<Collider2D>();
        W.OverlapPointAll(point, layerMask, l);
        return l.ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) => W.OverlapCircle(point, radius, layerMask);

    /// <summary>Every collider touching the circle, in query order.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<Collider2D>();
        W.OverlapCircleAll(point, radius, layerMask, l);
        return l.ToArray();
    }

    /// <summary>
    /// Every collider touching the circle, nearest first: by the distance from
    /// <paramref name="point"/> to each collider's object position (not to its surface), with ties
    /// in query order.
    /// </summary>
    public static Collider2D[] OverlapCircleAllSorted(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<Collider2D>();
        W.OverlapCircleAll(point, radius, layerMask, l);
        SortByDistance(point, l);
        return l.ToArray();
    }

    /// <summary>
    /// Orders colliders by the distance from <paramref name="point"/> to their object positions,
    /// nearest first. Stable: colliders at the same distance keep their order.
    /// </summary>
    public static void SortByDistance(Vector2 point, List<Collider2D> colliders)
    {
        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < colliders.Count; i++)
        {
            var c = colliders[i];
            float d = Vector2.DistanceSquared(point, c.transform.position.XY());
            int j = i - 1;
            while (j >= 0 && Vector2.DistanceSquared(point, colliders[j].transform.position.XY()) > d)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }
            colliders[j + 1] = c;
        }
    }

    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        W.OverlapCircleAll(point, radius, layerMask, results);
        return results.Count;
    }

    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) => W.OverlapBox(point, size, angle, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<Collider2D>();
        W.OverlapBoxAll(point, size, angle, layerMask, l);
        return l.ToArray();
    }

    // ---- casts ----------------------------------------------------------------------------

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<RaycastHit2D>(1);
        W.RaycastAll(origin, direction, distance, layerMask, l, closestOnly: true);
        return l.Count > 0 ? l[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<RaycastHit2D>();
        W.RaycastAll(origin, direction, distance, layerMask, l);
        return l.ToArray();
    }

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, Vector2.Distance(start, end), layerMask);

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<RaycastHit2D>(1);
        W.CircleCastAll(origin, radius, direction, distance, layerMask, l, closestOnly: true);
        return l.Count > 0 ? l[0] : default;
    }

    /// <summary>Every collider the swept circle touches, nearest first.</summary>
    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var l = new List<RaycastHit2D>();
        W.CircleCastAll(origin, radius, direction, distance, layerMask, l);
        return l.ToArray();
    }

    public static ColliderDistance2D Distance(Collider2D colliderA, Collider2D colliderB)
        => colliderA && colliderB ? W.Distance(colliderA, colliderB) : default;
}
