/*
 * Holds the state of one rigid body for the solver, along with the shapes attached to it and the
 * convex parts they are cut into. The body changes its own velocities, forces and mass data
 * directly, but hands anything that touches shared lists or the broad phase (waking, sleeping,
 * enabling, type changes, moves, fixtures) to its SolverBackend. That backend keeps the contact,
 * joint, partner and index fields here in step with its own lists, so they should change only
 * through it. Position is stored twice, as the body origin and as the centre of mass, and both
 * must move together.
 */
using System.Numerics;

namespace Engine.Physics.Solver;

internal sealed class SolverBody : BackendBody
{
    readonly SolverBackend world;
    internal readonly int id;
    internal RigidbodyType2D type;
    /// <summary>
    /// Invariant: center equals origin plus localCenter turned by q. Whatever changes one of these
    /// must recompute center.
    /// </summary>
    internal Vector2 origin, center, localCenter;
    internal Rot q = Rot.Identity;
    internal float angle;
    internal Vector2 v;
    internal float w;
    internal Vector2 force;
    internal float torque;
    /// <summary>
    /// Inertia is kept about the centre of mass. An inverse of 0 means impulses cannot change that
    /// motion, which is how static and kinematic bodies stay unaffected.
    /// </summary>
    internal float mass = 1f, invMass = 1f, inertia, invI;
    internal float linearDamping, angularDamping, gravityScale = 1f;
    internal bool fixedRotation, enabled = true, sleepingAllowed = true, continuous;
    internal bool awake = true;
    internal float sleepTime;
    /// <summary>Place in the world's awake list, −1 while asleep (or static, or out of the simulation).</summary>
    internal int awakeIndex = -1;
    /// <summary>The bodies this one fell asleep with.</summary>
    internal List<SolverBody>? sleepGroup;
    internal bool aimLinear, aimAngular;
    internal readonly List<SolverShape> shapes = new(1);
    /// <summary>
    /// Each contact is listed by both of its bodies, and stays listed while they sleep, so that
    /// waking can reactivate it.
    /// </summary>
    internal readonly List<SolverContact> contacts = new(4);
    internal readonly List<SolverJoint> joints = new(0);
    internal bool removed;
    // Solver scratch: index of the body's state in the step, 0 for bodies that do not move.
    internal int state;
    internal int islandParent;

    public SolverBody(SolverBackend world, int id, Vector2 position, float angle, RigidbodyType2D type)
    {
        this.world = world;
        this.id = id;
        this.type = type;
        origin = position;
        this.angle = angle;
        q = Rot.FromAngle(angle);
        center = position;
        if (type != RigidbodyType2D.Dynamic) { mass = 0f; invMass = 0f; }
    }

    internal bool Moves => type != RigidbodyType2D.Static;
    internal SolverBackend World => world;
    /// <summary>Farthest a shape reaches from the centre of mass; turns times this are the speed a spin gives the surface.</summary>
    internal float extent;
    internal Xf Transform => new(origin, q);

    public override Vector2 Position { get => origin; set => SetTransform(value, angle); }
    public override float Rotation { get => angle; set => SetTransform(origin, value); }

    /// <summary>
    /// Teleports the body without waking it or changing its velocity. Origin and q must be set
    /// before BodyMoved, which builds the new boxes from them and refits only the leaves whose
    /// shape has left its padded box.
    /// </summary>
    public override void SetTransform(Vector2 position, float a)
    {
        origin = position;
        angle = a;
        q = Rot.FromAngle(a);
        center = origin + q.Apply(localCenter);
        world.BodyMoved(this);
    }

    public override Vector2 LinearVelocity
    {
        get => v;
        set
        {
            if (type == RigidbodyType2D.Static) return;
            // Setting zero does not wake a sleeper, whose velocity was already cleared when it
            // fell asleep.
            if (value.LengthSquared() > 0f) Awake = true;
            v = value;
        }
    }

    public override float AngularVelocity
    {
        get => w;
        set
        {
            // && binds tighter than ||, so fixed rotation blocks only dynamic bodies; a kinematic
            // one can still be spun.
            if (type == RigidbodyType2D.Static || fixedRotation && type == RigidbodyType2D.Dynamic) return;
            if (value * value > 0f) Awake = true;
            w = value;
        }
    }

    public override bool Awake
    {
        get => awake && type != RigidbodyType2D.Static;
        set
        {
            if (type == RigidbodyType2D.Static) return;
            // Wakes the whole group the body fell asleep with, whereas sleeping applies to this
            // body alone and clears its velocity and pending forces.
            if (value) world.Wake(this);
            else world.PutToSleep(this);
        }
    }

    public override bool Enabled { get => enabled; set => world.SetEnabled(this, value); }

    public override bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; if (!value) Awake = true; }
    }

    public override RigidbodyType2D Type
    {
        get => type;
        set
        {
            if (type == value) return;
            world.ChangeType(this, value);
        }
    }

    public override float LinearDamping { get => linearDamping; set => linearDamping = value; }
    public override float AngularDamping { get => angularDamping; set => angularDamping = value; }

    public override bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            if (fixedRotation == value) return;
            fixedRotation = value;
            w = 0f;
            // Rebuilds everything from the shapes' densities, so a mass, inertia or centre set by
            // hand is replaced.
            ResetMassData();
        }
    }

    public override bool Continuous { get => continuous; set => continuous = value; }
    public override float GravityScale { get => gravityScale; set { gravityScale = value; if (value != 1f) Awake = true; } }

    public override float Mass
    {
        get => mass;
        set
        {
            if (type != RigidbodyType2D.Dynamic) return;
            // Zero, negative or NaN becomes 1, which keeps the inverse finite. Inertia is not
            // rescaled.
            mass = value > 0f ? value : 1f;
            invMass = 1f / mass;
        }
    }

    /// <summary>About the body origin, as the rest of the engine reads it.</summary>
    public override float Inertia
    {
        // Parallel axis theorem: with mass 2, a centre 3 from the origin and a stored inertia of
        // 5, this reads 5 + 2·9 = 23, and setting 23 stores 5 again.
        get => inertia + mass * localCenter.LengthSquared();
        set
        {
            if (type != RigidbodyType2D.Dynamic || fixedRotation || value <= 0f) return;
            inertia = value - mass * localCenter.LengthSquared();
            invI = inertia > 0f ? 1f / inertia : 0f;
        }
    }

    public override Vector2 LocalCenter
    {
        get => localCenter;
        set
        {
            if (type != RigidbodyType2D.Dynamic) return;
            localCenter = value;
            center = origin + q.Apply(value);
        }
    }

    public override Vector2 WorldCenter => center;

    /// <summary>
    /// Sums mass, mass-weighted centre and inertia about the origin over the parts of shapes with
    /// positive density. Masses 1 and 3 at x = 0 and 4 give a total of 4 and a centre at 12 / 4 =
    /// 3.
    /// </summary>
    public override void ResetMassData()
    {
        mass = 0f; invMass = 0f; inertia = 0f; invI = 0f; localCenter = Vector2.Zero;
        if (type != RigidbodyType2D.Dynamic) { center = origin; return; }
        float I = 0f;
        var c = Vector2.Zero;
        foreach (var s in shapes)
        {
            if (s.density <= 0f) continue;
            foreach (var part in s.parts)
            {
                part.hull.MassData(s.density, out float m, out var pc, out float pi);
                mass += m; c += m * pc; I += pi;
            }
        }
        if (mass > 0f) { invMass = 1f / mass; localCenter = c / mass; }
        else { mass = 1f; invMass = 1f; }
        if (I > 0f && !fixedRotation)
        {
            // Shifts the sum from the origin to the centre of mass, the reverse of what the
            // Inertia getter adds.
            inertia = I - mass * localCenter.LengthSquared();
            invI = inertia > 0f ? 1f / inertia : 0f;
        }
        center = origin + q.Apply(localCenter);
    }

    public override void ApplyForce(Vector2 f)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        Awake = true;
        force += f;
    }

    public override void ApplyForce(Vector2 f, Vector2 point)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        Awake = true;
        force += f;
        // The lever arm starts at the centre of mass, so a force through it adds no torque.
        torque += Hull.Cross(point - center, f);
    }

    public override void ApplyLinearImpulse(Vector2 impulse)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        Awake = true;
        // Impulses change velocity at once, while forces are only accumulated: an impulse of 6 on
        // mass 3 adds 2.
        v += invMass * impulse;
    }

    public override void ApplyLinearImpulse(Vector2 impulse, Vector2 point)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        Awake = true;
        v += invMass * impulse;
        w += invI * Hull.Cross(point - center, impulse);
    }

    public override void ApplyTorque(float t)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        Awake = true;
        torque += t;
    }

    public override void ApplyAngularImpulse(float impulse)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        Awake = true;
        w += invI * impulse;
    }

    public override Vector2 GetWorldPoint(Vector2 local) => origin + q.Apply(local);
    public override Vector2 GetLocalPoint(Vector2 p) => q.Inverse(p - origin);
    public override Vector2 GetWorldVector(Vector2 local) => q.Apply(local);
    public override Vector2 GetLocalVector(Vector2 d) => q.Inverse(d);
    /// <summary>
    /// v belongs to the centre of mass, so the spin's share is measured from there and not from the
    /// origin.
    /// </summary>
    public override Vector2 GetLinearVelocityFromWorldPoint(Vector2 p) => v + Hull.Cross(w, p - center);

    public override BackendFixture AddFixture(in ShapeDef shape, Collider2D collider) => world.AddShape(this, shape, collider);
    public override void RemoveFixture(BackendFixture fixture) => world.RemoveShape((SolverShape)fixture);

    /// <summary>Moves exactly onto the target this step: the velocity is what it takes, and gravity and damping leave it alone.</summary>
    public override void AimAt(Vector2? target, float? a, float dt, Vector2 gravity)
    {
        // From x = 2 to 2.5 with dt 0.02 gives a speed of 25. dt must not be zero; a null target
        // or angle leaves that half of the motion untouched.
        if (target.HasValue) { v = (target.Value - origin) / dt; aimLinear = true; }
        if (a.HasValue) { w = (a.Value - angle) / dt; aimAngular = true; }
        Awake = true;
    }
}

/// <summary>One convex piece of a shape, with its own leaf in the broad phase.</summary>
internal sealed class SolverPart
{
    public SolverShape shape = null!;
    public Hull hull = null!;
    /// <summary>
    /// Index into the world's part list and the item its tree leaf carries; it may be reused after
    /// the shape is removed.
    /// </summary>
    public int id;
    /// <summary>
    /// Leaf handle in the tree, −1 while the part has none, as when its body is disabled.
    /// </summary>
    public int proxy = -1;
    /// <summary>
    /// The box stored in the leaf, padded for bodies that are not static. A contact lasts only
    /// while both parts' boxes overlap.
    /// </summary>
    public Box fat;
    /// <summary>Left its leaf since the last pair search.</summary>
    public bool moved;
    /// <summary>The parts this one has a contact with, by number, in no particular order.</summary>
    public int[] partners = Array.Empty<int>();
    /// <summary>
    /// Only the first partnerCount entries are valid; what lies beyond is stale.
    /// </summary>
    public int partnerCount;

    public bool PairedWith(int other)
    {
        var list = partners;
        for (int i = 0; i < partnerCount; i++) if (list[i] == other) return true;
        return false;
    }

    /// <summary>
    /// Does not check for duplicates; Consider has already turned away pairs that have a contact.
    /// Capacity grows 0, 4, 8, 16.
    /// </summary>
    public void AddPartner(int other)
    {
        if (partnerCount == partners.Length) Array.Resize(ref partners, Math.Max(4, partners.Length * 2));
        partners[partnerCount++] = other;
    }

    public void RemovePartner(int other)
    {
        for (int i = 0; i < partnerCount; i++)
            if (partners[i] == other) { partners[i] = partners[--partnerCount]; return; }
    }
}

internal sealed class SolverShape : BackendFixture
{
    internal readonly SolverBody body;
    /// <summary>
    /// One for a circle or capsule, one per segment for an edge, and several for an outline with
    /// more points than a hull holds.
    /// </summary>
    internal readonly SolverPart[] parts;
    internal float density, friction = 0.4f, restitution;
    internal bool sensor;
    internal int queryStamp;

    public SolverShape(SolverBody body, SolverPart[] parts) { this.body = body; this.parts = parts; }

    public override BackendBody Body => body;
    /// <summary>
    /// A change drops the shape's contacts and marks its leaves as moved, so the next pair search
    /// makes them afresh.
    /// </summary>
    public override bool IsSensor { get => sensor; set { if (sensor == value) return; sensor = value; Refilter(); } }
    public override float Friction { get => friction; set => friction = value; }
    public override float Restitution { get => restitution; set => restitution = value; }
    public override void Refilter() => body.World.Refilter(this);

    public override void GetBounds(out Vector2 min, out Vector2 max)
    {
        var xf = body.Transform;
        // Uses the exact hull boxes, not the padded leaves, and needs at least one part to start
        // from.
        var b = parts[0].hull.Bounds(xf);
        for (int i = 1; i < parts.Length; i++) b = Box.Union(b, parts[i].hull.Bounds(xf));
        min = b.min; max = b.max;
    }

    public override bool TestPoint(Vector2 point)
    {
        var xf = body.Transform;
        foreach (var p in parts) if (p.hull.TestPoint(xf, point)) return true;
        return false;
    }
}
