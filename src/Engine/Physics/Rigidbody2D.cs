using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A rigid body: dynamic (moved by forces and contacts), kinematic (moved only by its velocity and
/// kinematic moves) or static. The body follows its transform: moving the transform in code
/// teleports the body before the next physics step, and after each step the body's pose is written
/// back. Colliders on this object and on children without a body of their own belong to it.
/// Mass is <see cref="mass"/> (1 kg by default) unless <see cref="useAutoMass"/> takes it from the
/// colliders' densities. Angles are degrees, angular velocity degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component, ITransformWatcher
{
    [SerializeField] internal RigidbodyType2D m_BodyType;
    [SerializeField] internal float m_Mass = 1f;
    [SerializeField] internal bool m_UseAutoMass;
    [SerializeField] internal float m_LinearDrag;
    [SerializeField] internal float m_AngularDrag = 0.05f;
    [SerializeField] internal float m_GravityScale = 1f;
    [SerializeField] internal RigidbodyConstraints2D m_Constraints;
    [SerializeField] internal bool m_Simulated = true;
    [SerializeField] internal PhysicsMaterial2D? m_Material;
    [SerializeField] internal CollisionDetectionMode2D m_CollisionDetection;
    [SerializeField] internal RigidbodySleepMode2D m_SleepMode = RigidbodySleepMode2D.StartAwake;

    internal BackendBody? body;
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal int syncedVersion = -1;
    internal Vector3 syncedScale;
    internal Vector2 writtenPos;
    internal float writtenRot;
    internal readonly List<Collider2D> attached = new();
    Vector2 pendingVelocity;
    float pendingAngularVelocity;
    Vector2? centerOfMassOverride;
    internal Vector2? moveTarget;
    internal float? rotateTarget;
    /// <summary>Set for a body that starts asleep until its first step puts it to sleep.</summary>
    internal bool sleepPending;

    /// <summary>Waiting in the world's list of bodies to look at in the next sync, or before the next solve.</summary>
    internal bool syncQueued, aimQueued;
    void ITransformWatcher.TransformChanged() => world?.QueueSync(this);

    internal override void EngineEnable() => Runtime.Current.Service<PhysicsWorld>().AddBody(this);
    internal override void EngineDisable() => world?.RemoveBody(this);

    public RigidbodyType2D bodyType
    {
        get => m_BodyType;
        set
        {
            if (m_BodyType == value) return;
            m_BodyType = value;
            if (body == null) return;
            body.Type = value;
            ApplyMass();
            ApplyGravityMode();
            body.Awake = true;
        }
    }

    public bool isKinematic { get => m_BodyType == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>Mass in kilograms; with <see cref="useAutoMass"/> it reads the mass the colliders give.</summary>
    public float mass
    {
        get => m_UseAutoMass && body != null && m_BodyType == RigidbodyType2D.Dynamic ? body.Mass : m_Mass;
        set { m_Mass = MathF.Max(0.0001f, value); ApplyMass(); WakeUp(); }
    }

    public bool useAutoMass { get => m_UseAutoMass; set { m_UseAutoMass = value; ApplyMass(); } }

    public float gravityScale { get => m_GravityScale; set { m_GravityScale = value; ApplyGravityMode(); } }

    public float drag { get => m_LinearDrag; set { m_LinearDrag = MathF.Max(0f, value); if (body != null) body.LinearDamping = m_LinearDrag; } }
    public float linearDamping { get => drag; set => drag = value; }
    public float angularDrag { get => m_AngularDrag; set { m_AngularDrag = MathF.Max(0f, value); if (body != null) body.AngularDamping = m_AngularDrag; } }
    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    public RigidbodyConstraints2D constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value;
            if (body == null) return;
            body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            ApplyMass();
        }
    }

    public bool freezeRotation
    {
        get => (m_Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? m_Constraints | RigidbodyConstraints2D.FreezeRotation : m_Constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, no queries) but keep their state.</summary>
    public bool simulated
    {
        get => m_Simulated;
        set
        {
            if (m_Simulated == value) return;
            m_Simulated = value;
            if (body != null) body.Enabled = value;
        }
    }

    /// <summary>
    /// Never sleep, start awake (the default) or start asleep. A never-sleeping body keeps everything
    /// that rests on it awake too, so give it to small bodies that must keep hearing "stay".
    /// </summary>
    public RigidbodySleepMode2D sleepMode
    {
        get => m_SleepMode;
        set
        {
            m_SleepMode = value;
            if (body == null) return;
            body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep;
            if (value == RigidbodySleepMode2D.NeverSleep && m_BodyType != RigidbodyType2D.Static) body.Awake = true;
            // Colliders added in the same frame wake the body again, so it goes to sleep at the next step.
            sleepPending = value == RigidbodySleepMode2D.StartAsleep && m_BodyType == RigidbodyType2D.Dynamic;
            if (sleepPending) world?.QueueAim(this);
        }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => m_CollisionDetection;
        set { m_CollisionDetection = value; ApplyCollisionDetection(); }
    }

    /// <summary>Friction and bounciness for the attached colliders that have no material of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => m_Material;
        set { m_Material = value; foreach (var c in attached) c.ApplyMaterial(); }
    }

    // ---- motion ---------------------------------------------------------------------------

    public Vector2 velocity
    {
        get => body != null ? body.LinearVelocity : pendingVelocity;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y)) { Log.Warning($"ignored a velocity that is not a number on '{name}'"); return; }
            if (body == null) { pendingVelocity = value; return; }
            if (m_BodyType == RigidbodyType2D.Static) return;
            body.LinearVelocity = value;
            if (value != Vector2.Zero) body.Awake = true;
        }
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : pendingAngularVelocity;
        set
        {
            if (float.IsNaN(value)) return;
            if (body == null) { pendingAngularVelocity = value; return; }
            if (m_BodyType == RigidbodyType2D.Static) return;
            body.AngularVelocity = value * Mathf.Deg2Rad;
            if (value != 0) body.Awake = true;
        }
    }

    /// <summary>The body's position; setting it teleports the body (and its transform) at once.</summary>
    public Vector2 position
    {
        get => body != null ? body.Position : transform.position.XY();
        set
        {
            if (body == null) { transform.position = new Vector3(value, transform.position.Z); return; }
            body.Position = value;
            body.Awake = true;
            world!.WriteBack(this, force: true);
        }
    }

    /// <summary>The body's rotation in degrees; setting it turns the body (and its transform) at once.</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * Mathf.Rad2Deg : transform.angle;
        set
        {
            if (body == null) { transform.angle = value; return; }
            body.Rotation = value * Mathf.Deg2Rad;
            body.Awake = true;
            world!.WriteBack(this, force: true);
        }
    }

    /// <summary>Moves the body to the point during the next physics step, pushing what is in the way; its velocity is kept.</summary>
    public void MovePosition(Vector2 target)
    {
        if (float.IsNaN(target.X) || float.IsNaN(target.Y)) return;
        moveTarget = target;
        world?.QueueAim(this);
    }

    /// <summary>Turns the body to the angle (degrees) during the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        if (float.IsNaN(angle)) return;
        rotateTarget = angle;
        world?.QueueAim(this);
    }

    /// <summary>
    /// Turns the body during the next physics step to the angle nearest its present rotation that
    /// equals <paramref name="angle"/> modulo 360, so a body at -10 degrees sent to 350 turns by
    /// nothing rather than by a full turn. The rotation itself stays unwrapped.
    /// </summary>
    public void MoveRotation(float angle, bool shorterArc)
    {
        if (!shorterArc) { MoveRotation(angle); return; }
        if (!float.IsFinite(angle)) return;
        float current = rotation;
        rotateTarget = current + Mathf.DeltaAngle(current, angle);
        world?.QueueAim(this);
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || m_BodyType != RigidbodyType2D.Dynamic || !IsFinite(force)) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force);
        else body.ApplyForce(force);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || m_BodyType != RigidbodyType2D.Dynamic || !IsFinite(force)) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force, position);
        else body.ApplyForce(force, position);
    }

    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
        => AddForce(body != null ? body.GetWorldVector(force) : force, mode);

    /// <summary>Torque in newton metres (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || m_BodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public bool IsSleeping() => body != null && !body.Awake;
    public bool IsAwake() => body != null && body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }
    public void Sleep() { if (body != null) body.Awake = false; }

    // ---- mass properties ------------------------------------------------------------------

    /// <summary>Centre of mass in the body's local frame; setting it overrides the one the colliders give.</summary>
    public Vector2 centerOfMass
    {
        get => body != null ? body.LocalCenter : centerOfMassOverride ?? Vector2.Zero;
        set { centerOfMassOverride = value; ApplyMass(); }
    }

    public Vector2 worldCenterOfMass => body != null ? body.WorldCenter : transform.position.XY();

    /// <summary>Rotational inertia about the centre of mass (kg·m²).</summary>
    public float inertia
    {
        get
        {
            if (body == null) return 0f;
            var lc = body.LocalCenter;
            return body.Inertia - body.Mass * lc.LengthSquared();
        }
        set
        {
            if (body == null || m_BodyType != RigidbodyType2D.Dynamic || value <= 0) return;
            var lc = body.LocalCenter;
            body.Inertia = value + body.Mass * lc.LengthSquared();
        }
    }

    public Vector2 GetPoint(Vector2 worldPoint) => body != null ? body.GetLocalPoint(worldPoint) : transform.InverseTransformPoint(new Vector3(worldPoint, 0)).XY();
    public Vector2 GetRelativePoint(Vector2 localPoint) => body != null ? body.GetWorldPoint(localPoint) : transform.TransformPoint(new Vector3(localPoint, 0)).XY();
    public Vector2 GetPointVelocity(Vector2 worldPoint) => body != null ? body.GetLinearVelocityFromWorldPoint(worldPoint) : Vector2.Zero;

    public int attachedColliderCount => attached.Count;
    public int GetAttachedColliders(List<Collider2D> results) { results.Clear(); results.AddRange(attached); return attached.Count; }

    /// <summary>True when one of this body's colliders touches the collider.</summary>
    public bool IsTouching(Collider2D other) => world != null && world.AreTouching(this, other);

    // ---- engine side ----------------------------------------------------------------------

    internal void CreateBody(PhysicsWorld w)
    {
        world = w;
        var t = transform;
        body = w.backend.CreateBody(t.position.XY(), t.angle * Mathf.Deg2Rad, m_BodyType);
        body.Tag = this;
        body.LinearDamping = m_LinearDrag;
        body.AngularDamping = m_AngularDrag;
        body.FixedRotation = (m_Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        ApplyCollisionDetection();
        body.SleepingAllowed = m_SleepMode != RigidbodySleepMode2D.NeverSleep;
        sleepPending = m_SleepMode == RigidbodySleepMode2D.StartAsleep && m_BodyType == RigidbodyType2D.Dynamic;
        body.Enabled = m_Simulated;
        syncedVersion = t.version;
        syncedScale = t.lossyScale;
        writtenPos = body.Position;
        writtenRot = body.Rotation;
        ApplyGravityMode();
        if (m_BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = pendingVelocity;
            body.AngularVelocity = pendingAngularVelocity * Mathf.Deg2Rad;
        }
    }

    /// <summary>
    /// Discrete bodies only touch what they overlap at the end of a step (fast small ones can pass
    /// through thin walls, as in the familiar engine); continuous ones sweep against everything.
    /// </summary>
    void ApplyCollisionDetection()
    {
        if (body == null) return;
        body.Continuous = m_CollisionDetection == CollisionDetectionMode2D.Continuous;
    }

    internal void DestroyBody()
    {
        if (body != null)
        {
            pendingVelocity = body.LinearVelocity;
            pendingAngularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
            world!.backend.RemoveBody(body);
        }
        body = null;
        moveTarget = null;
        rotateTarget = null;
    }

    internal void ApplyGravityMode()
    {
        if (body == null) return;
        body.GravityScale = m_GravityScale;
    }

    internal void ApplyMass()
    {
        if (body == null || m_BodyType != RigidbodyType2D.Dynamic) return;
        body.ResetMassData();
        if (!m_UseAutoMass)
        {
            float m0 = body.Mass;
            var lc = body.LocalCenter;
            float centroidal = body.Inertia - m0 * lc.LengthSquared();
            float m = MathF.Max(0.0001f, m_Mass);
            body.Mass = m;
            // Keep the shape of the inertia and scale it with the mass; a body without colliders gets a small disc's.
            float ic = centroidal > 0 && m0 > 0 ? centroidal * (m / m0) : 0.5f * m * 0.25f * 0.25f;
            if (!body.FixedRotation) body.Inertia = ic + m * lc.LengthSquared();
        }
        if (centerOfMassOverride.HasValue)
        {
            float ic = inertia;
            body.LocalCenter = centerOfMassOverride.Value;
            if (ic > 0 && !body.FixedRotation) body.Inertia = ic + body.Mass * centerOfMassOverride.Value.LengthSquared();
        }
    }
}
