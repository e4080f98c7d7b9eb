using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody2D"/> on its object
/// or an ancestor; without one it is static and follows its own transform. Sizes are in the
/// collider's local space and scale with the transform's world scale. Changing a size, offset,
/// trigger flag or material at run time rebuilds the collider's fixtures at once.
/// </summary>
public abstract class Collider2D : Behaviour, ITransformWatcher
{
    [SerializeField] internal bool m_IsTrigger;
    [SerializeField] internal Vector2 m_Offset;
    [SerializeField] internal PhysicsMaterial2D? m_Material;
    [SerializeField] internal float m_Density = 1f;
    [SerializeField] internal bool m_UsedByEffector;

    internal PhysicsWorld? world;
    internal int id;
    internal int slot = -1;
    internal Rigidbody2D? rigid;
    /// <summary>The static body of a collider with no rigid body above it.</summary>
    internal BackendBody? ownBody;
    internal readonly List<BackendFixture> fixtures = new(1);
    internal int layerCache;
    internal int syncedVersion = -1;
    internal Vector2 relPos;
    internal float relAngle;
    internal Vector2 relScale;
    float appliedFriction = float.NaN, appliedBounce = float.NaN;
    internal bool dirty;
    internal int receiverCount = -1, receiverMask, bodyReceiverCount = -1, bodyReceiverMask;

    /// <summary>Waiting in the world's list of colliders to look at in the next sync.</summary>
    internal bool syncQueued;
    void ITransformWatcher.TransformChanged() => world?.QueueSync(this);

    internal override void EngineEnable() => Runtime.Current.Service<PhysicsWorld>().AddCollider(this);
    internal override void EngineDisable() => world?.RemoveCollider(this);

    public bool isTrigger { get => m_IsTrigger; set { if (m_IsTrigger == value) return; m_IsTrigger = value; foreach (var f in fixtures) f.IsSensor = value; } }
    public Vector2 offset { get => m_Offset; set { if (m_Offset == value) return; m_Offset = value; Rebuild(); } }
    public float density { get => m_Density; set { m_Density = MathF.Max(0f, value); Rebuild(); } }
    public bool usedByEffector { get => m_UsedByEffector; set => m_UsedByEffector = value; }

    public PhysicsMaterial2D? sharedMaterial { get => m_Material; set { m_Material = value; ApplyMaterial(); } }

    /// <summary>The body this collider moves with; none for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => rigid;

    /// <summary>True while the collider is in the simulation (enabled, on an active object, its body simulated).</summary>
    public bool isActiveInSimulation => fixtures.Count > 0 && (rigid == null || rigid.simulated);

    internal BackendBody? Body => rigid != null ? rigid.body : ownBody;

    /// <summary>World bounds of the collider's fixtures.</summary>
    public Bounds2D bounds
    {
        get
        {
            world?.SyncTransforms();
            bool any = false; Vector2 min = default, max = default;
            foreach (var f in fixtures)
            {
                f.GetBounds(out var lo, out var hi);
                if (!any) { min = lo; max = hi; any = true; }
                else { min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
            }
            return any ? new Bounds2D((min + max) / 2, max - min) : new Bounds2D(transform.position.XY(), Vector2.Zero);
        }
    }

    /// <summary>True when the world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        world?.SyncTransforms();
        foreach (var f in fixtures) if (f.TestPoint(point)) return true;
        return false;
    }

    public ColliderDistance2D Distance(Collider2D other) => world != null ? world.Distance(this, other) : default;

    public bool IsTouching(Collider2D other) => world != null && world.AreTouching(this, other);

    public bool IsTouchingLayers(int layerMask = ~0) => world != null && world.IsTouchingLayers(this, layerMask);

    // ---- shape building ----------------------------------------------------------------------

    /// <summary>Maps a point of the collider's local space (before scale) into the frame of the body it belongs to.</summary>
    protected Vector2 ToBody(Vector2 local) => relPos + AetherMath.Rotate(local * relScale, relAngle);
    /// <summary>Maps a point already scaled to world size.</summary>
    protected Vector2 ToBodyScaled(Vector2 scaled) => relPos + AetherMath.Rotate(scaled, relAngle);
    protected Vector2 Scale => new(MathF.Abs(relScale.X), MathF.Abs(relScale.Y));
    protected float RadiusScale => MathF.Max(MathF.Abs(relScale.X), MathF.Abs(relScale.Y));

    /// <summary>Adds the collider's shapes, in the body's frame, with the collider's density.</summary>
    internal abstract void CreateShapes(List<ShapeDef> into);

    /// <summary>Rebuilds the fixtures now (sizes, paths, offset or scale changed).</summary>
    internal void Rebuild()
    {
        if (world == null) return;
        world.RebuildCollider(this);
    }

    internal void ApplyMaterial()
    {
        var m = m_Material ?? rigid?.m_Material;
        float fr = m != null ? m.friction : 0.4f, bo = m != null ? m.bounciness : 0f;
        if (fr == appliedFriction && bo == appliedBounce) return;
        appliedFriction = fr; appliedBounce = bo;
        foreach (var f in fixtures) { f.Friction = fr; f.Restitution = bo; }
    }

    internal void ForgetMaterial() { appliedFriction = float.NaN; appliedBounce = float.NaN; }

    protected static void Warn(Collider2D c, string what) => Log.Warning($"{c.GetType().Name} on '{c.gameObject.name}': {what}");
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 center, Vector2 size)
{
    public Vector2 min => center - size / 2;
    public Vector2 max => center + size / 2;
    public Vector2 extents => size / 2;
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
}
