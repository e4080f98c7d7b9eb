using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The physics world of one runtime, reached as <c>Runtime.Current.Service&lt;PhysicsWorld&gt;()</c>.
/// Once per fixed step, after <c>FixedUpdate</c>: transforms changed in code are pushed to their
/// bodies, kinematic moves and gravity scales are applied, the solver steps, bodies write their
/// poses back to their transforms, joints past their break limits break, and then the contact,
/// trigger and joint-break callbacks are delivered, never from inside the solver.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeService, IDisposable
{
    internal PhysicsBackend backend;
    internal Runtime? runtime;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();
    readonly List<ShapeDef> shapeBuffer = new();
    int nextColliderId = 1;
    internal float lastDt = 0.02f;

    /// <summary>
    /// Solver effort per step. Measured on piles of drops: ten position iterations let a settled pile
    /// converge and fall asleep (three never do), and four velocity iterations cost less than Aether's
    /// eight while piles still sleep (six often kept them awake). <see cref="MovingPositionIterations"/>
    /// replaces the position iterations while things are on the move.
    /// </summary>
    public SolverIterations Iterations = new()
    {
        VelocityIterations = 4,
        PositionIterations = 10,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    /// <summary>
    /// Position iterations for steps after which many awake bodies were still moving. Ten iterations are
    /// what lets a resting pile converge and sleep, but while drops rain down they cost about a quarter
    /// of the step and change nothing that can be seen; so three are used while more than
    /// <see cref="MovingShare"/> of the awake dynamic bodies moved faster than <see cref="MovingSpeed"/>
    /// in the last step, and the full count once things calm down.
    /// </summary>
    public int MovingPositionIterations = 3;
    public float MovingSpeed = 0.5f;
    public float MovingShare = 0.3f;
    internal bool moving;

    /// <summary>
    /// The solver new worlds run on: the environment variable PHYSICS_BACKEND ("aether" or "solver")
    /// when set, else Aether. The game's command line and tests may change it before a world is made.
    /// </summary>
    public static PhysicsBackendKind DefaultBackend = BackendFromEnvironment();

    internal static PhysicsBackendKind BackendFromEnvironment()
        => TryParseBackend(Environment.GetEnvironmentVariable("PHYSICS_BACKEND"), out var k) ? k : PhysicsBackendKind.Aether;

    /// <summary>Reads "aether" or "solver" (any case).</summary>
    public static bool TryParseBackend(string? text, out PhysicsBackendKind kind)
    {
        kind = PhysicsBackendKind.Aether;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        return char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: true, out kind) && Enum.IsDefined(kind);
    }

    [ThreadStatic] static PhysicsBackendKind? threadBackend;

    /// <summary>Worlds made on this thread until the result is disposed run on <paramref name="kind"/> (tests compare the backends side by side).</summary>
    public static IDisposable BackendForThisThread(PhysicsBackendKind kind)
    {
        var previous = threadBackend;
        threadBackend = kind;
        return new RestoreBackend(previous);
    }

    sealed class RestoreBackend(PhysicsBackendKind? previous) : IDisposable
    {
        public void Dispose() => threadBackend = previous;
    }

    /// <summary>Worker threads for the engine's solver (1 by default); its results are the same for any number.</summary>
    public static int SolverThreads
    {
        get => Solver.SolverBackend.DefaultWorkers;
        set => Solver.SolverBackend.DefaultWorkers = Math.Clamp(value, 1, 64);
    }

    /// <summary>
    /// The contacts a worker takes at once in the engine's solver (twice this in the narrow phase); a
    /// colour batch of fewer than two blocks is solved on one thread. Small values split even small
    /// scenes (for tests of determinism).
    /// </summary>
    public static int SolverBatch
    {
        get => Solver.SolverBackend.ParallelBatch;
        set => Solver.SolverBackend.ParallelBatch = Math.Max(1, value);
    }

    public PhysicsWorld() : this(threadBackend ?? DefaultBackend) { }

    public PhysicsWorld(PhysicsBackendKind kind)
    {
        for (int i = 0; i < 32; i++) masks[i] = uint.MaxValue;
        backend = MakeBackend(kind, new Vector2(0f, -9.81f));
    }

    PhysicsBackend MakeBackend(PhysicsBackendKind kind, Vector2 g)
    {
        PhysicsBackend b = kind == PhysicsBackendKind.Solver ? new Solver.SolverBackend() : new AetherBackend();
        b.Gravity = g;
        b.ShouldCollide = ShouldCollide;
        b.BeginContact = OnBeginContact;
        b.EndContact = OnEndContact;
        return b;
    }

    /// <summary>The solver this world runs on.</summary>
    public PhysicsBackendKind Backend => backend.Kind;

    /// <summary>
    /// Moves the world onto another solver. Only an empty world can (a scene chooses before it builds
    /// anything); false, with a warning, when bodies, colliders or joints are already in it.
    /// </summary>
    public bool UseBackend(PhysicsBackendKind kind)
    {
        if (kind == backend.Kind) return true;
        if (bodies.Count > 0 || colliders.Count > 0 || joints.Count > 0)
        {
            Log.Warning($"the physics world already holds bodies; it stays on {backend.Kind}");
            return false;
        }
        backend = MakeBackend(kind, backend.Gravity);
        return true;
    }

    public void Attach(Runtime rt)
    {
        runtime = rt;
        rt.PhysicsSystems.Add(Step);
        rt.Service<PhysicsPointer>();
    }

    public void Dispose() { }

    public Vector2 gravity { get => backend.Gravity; set => backend.Gravity = value; }

    public int BodyCount => bodies.Count;

    /// <summary>Awake dynamic bodies on the layers of <paramref name="layerMask"/>: what a pile of drops costs the solver.</summary>
    public int AwakeDynamicBodies(int layerMask)
    {
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.m_BodyType == RigidbodyType2D.Dynamic && (layerMask & (1 << (rb.gameObject.m_Layer & 31))) != 0 && rb.IsAwake()) n++;
        }
        return n;
    }
    public int ContactCount => backend.ContactCount;

    // ---- registration ---------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.slot >= 0) return;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        rb.CreateBody(this);
        rb.transform.Watch(rb);
        if (rb.sleepPending || rb.moveTarget.HasValue || rb.rotateTarget.HasValue) QueueAim(rb);
        // Colliders below that now have this as their nearest body move onto it.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider2D>())
            if (c.world == this && NearestBody(c) == rb) RebuildCollider(c);
        rb.ApplyMass();
        foreach (var j in joints) if (j.Involves(rb)) j.MarkDirty();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.slot < 0) return;
        int s = rb.slot;
        bodies.RemoveAt(s);
        for (int i = s; i < bodies.Count; i++) bodies[i].slot = i;
        rb.slot = -1;
        rb.transform.Unwatch(rb);
        foreach (var j in joints) if (j.Involves(rb)) j.DestroyJoint();
        var moving = rb.attached.ToArray();
        foreach (var c in moving) DetachFixtures(c);
        rb.attached.Clear();
        rb.DestroyBody();
        // Colliders that stay in the scene fall back to the next body up, or become static.
        foreach (var c in moving)
            if (c.world == this && !c.destroyed && c.gameObject.activeInHierarchyCache) RebuildCollider(c);
        foreach (var j in joints) if (j.Involves(rb)) j.MarkDirty();
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.slot >= 0) return;
        c.world = this;
        if (c.id == 0) c.id = nextColliderId++;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.transform.Watch(c);
        RebuildCollider(c);
        // Bodies asleep inside a trigger that appears would never be told they are in it.
        if (c.m_IsTrigger) wakeInside.Add(c);
    }

    readonly List<Collider2D> wakeInside = new();
    readonly List<Collider2D> wakeFound = new();

    /// <summary>Wakes the bodies that overlap triggers enabled since the last step.</summary>
    void WakeInsideNewTriggers()
    {
        if (wakeInside.Count == 0) return;
        bool hitTriggers = queriesHitTriggers;
        queriesHitTriggers = true;
        try
        {
            foreach (var c in wakeInside)
            {
                if (c.slot < 0 || !c.m_IsTrigger) continue;
                wakeFound.Clear();
                foreach (var f in c.fixtures)
                {
                    f.GetBounds(out var min, out var max);
                    RunOverlap(f.Shape, f.Body.Position, f.Body.Rotation, min, max, ~0, false, wakeFound);
                }
                foreach (var other in wakeFound)
                {
                    var b = other.Body;
                    if (b != null && b.Type != RigidbodyType2D.Static && !ReferenceEquals(other, c)) b.Awake = true;
                }
            }
        }
        finally { queriesHitTriggers = hitTriggers; wakeInside.Clear(); wakeFound.Clear(); }
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.slot < 0) return;
        int s = c.slot;
        colliders.RemoveAt(s);
        for (int i = s; i < colliders.Count; i++) colliders[i].slot = i;
        c.slot = -1;
        c.transform.Unwatch(c);
        wakeInside.Remove(c);
        DetachFixtures(c);
        var rb = c.rigid;
        if (rb != null) { rb.attached.Remove(c); rb.ApplyMass(); }
        c.rigid = null;
        c.world = null;
    }

    internal void AddJoint(Joint2D j)
    {
        if (joints.Contains(j)) return;
        joints.Add(j);
        j.world = this;
        j.MarkDirty();
    }

    internal void RemoveJoint(Joint2D j)
    {
        j.DestroyJoint();
        joints.Remove(j);
        // Out of the world until enabled again, so a read of the switched-off joint cannot rebuild it.
        j.world = null;
    }

    static Rigidbody2D? NearestBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb.destroyed && rb.body != null) return rb;
        }
        return null;
    }

    // ---- fixtures -------------------------------------------------------------------------

    void DetachFixtures(Collider2D c)
    {
        var body = c.rigid != null ? c.rigid.body : c.ownBody;
        if (body != null)
            foreach (var f in c.fixtures) body.RemoveFixture(f);
        c.fixtures.Clear();
        if (c.ownBody != null) { backend.RemoveBody(c.ownBody); c.ownBody = null; }
    }

    /// <summary>Rebuilds the collider's fixtures on the body it belongs to now.</summary>
    internal void RebuildCollider(Collider2D c)
    {
        if (c.slot < 0) return;
        var oldOwner = c.rigid;
        var rb = NearestBody(c);
        if (oldOwner != rb)
        {
            DetachFixtures(c);
            oldOwner?.attached.Remove(c);
            oldOwner?.ApplyMass();
            c.rigid = rb;
            rb?.attached.Add(c);
        }
        else if (c.rigid != null) { foreach (var f in c.fixtures) c.rigid.body!.RemoveFixture(f); c.fixtures.Clear(); }
        else if (c.ownBody != null) { foreach (var f in c.fixtures) c.ownBody.RemoveFixture(f); c.fixtures.Clear(); }

        var t = c.transform;
        BackendBody body;
        if (rb != null)
        {
            body = rb.body!;
            RelativePose(c, rb.transform, out c.relPos, out c.relAngle, out c.relScale);
        }
        else
        {
            c.ownBody ??= backend.CreateBody(t.position.XY(), t.angle * Mathf.Deg2Rad, RigidbodyType2D.Static);
            c.ownBody.SetTransform(t.position.XY(), t.angle * Mathf.Deg2Rad);
            c.ownBody.Tag = c;
            body = c.ownBody;
            c.relPos = Vector2.Zero; c.relAngle = 0f;
            var ls = t.lossyScale; c.relScale = new Vector2(ls.X, ls.Y);
        }
        c.syncedVersion = t.version;
        c.layerCache = c.gameObject.layer;

        shapeBuffer.Clear();
        try { c.CreateShapes(shapeBuffer); }
        catch (Exception e) { Log.Warning($"{c.GetType().Name} on '{c.gameObject.name}' could not build its shape: {e.Message}"); shapeBuffer.Clear(); }
        foreach (var shape in shapeBuffer)
        {
            var f = body.AddFixture(shape, c);
            f.IsSensor = c.m_IsTrigger;
            c.fixtures.Add(f);
        }
        shapeBuffer.Clear();
        c.ForgetMaterial();
        c.ApplyMaterial();
        rb?.ApplyMass();
        if (rb?.body != null && rb.m_BodyType != RigidbodyType2D.Static) rb.body.Awake = true;
    }

    static void RelativePose(Collider2D c, Transform bodyT, out Vector2 pos, out float angle, out Vector2 scale)
    {
        var t = c.transform;
        var ls = t.lossyScale;
        scale = new Vector2(ls.X, ls.Y);
        if (ReferenceEquals(t, bodyT)) { pos = Vector2.Zero; angle = 0f; return; }
        float ba = bodyT.angle * Mathf.Deg2Rad;
        pos = AetherMath.Rotate(t.position.XY() - bodyT.position.XY(), -ba);
        angle = t.angle * Mathf.Deg2Rad - ba;
    }

    internal void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures) f.Refilter();
        var b = c.Body;
        if (b != null && b.Type != RigidbodyType2D.Static) b.Awake = true;
    }

    // ---- the step -------------------------------------------------------------------------

    void Step(float dt)
    {
        if (dt <= 0) return;
        lastDt = dt;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncTransforms();
        WakeInsideNewTriggers();
        BeforeSolve(dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        SolverStep(dt);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        AfterSolve();
        BreakJoints(dt);
        DispatchContacts();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Add(t1 - t0, t2 - t1, t3 - t2);
    }

    /// <summary>Where the physics steps' time went (engine side before, solver, engine side after), summed since the last reset.</summary>
    public readonly StepTimings Timings = new();

    /// <summary>Aether's own behaviour (its time-of-impact pass on for every step), for comparison in benchmarks.</summary>
    internal bool stockContinuous;

    void SolverStep(float dt) => backend.Step(dt, this);

    // What changed since the last sync: transforms moved by code (and layers changed), bodies given
    // a target or told to start asleep. A backend that leaves sleeping bodies out of its step only
    // looks at these and at the awake bodies' colliders, so a pile asleep costs nothing per step.
    readonly List<Collider2D> queuedColliders = new();
    readonly List<Rigidbody2D> queuedBodies = new();
    readonly List<Rigidbody2D> aimedBodies = new();
    internal readonly List<Collider2D> syncColliders = new();
    readonly List<Rigidbody2D> syncBodies = new();
    static readonly Comparison<Collider2D> BySlot = (a, b) => a.slot.CompareTo(b.slot);
    static readonly Comparison<Rigidbody2D> BodyBySlot = (a, b) => a.slot.CompareTo(b.slot);

    internal void QueueSync(Collider2D c)
    {
        if (c.syncQueued || c.slot < 0) return;
        c.syncQueued = true;
        queuedColliders.Add(c);
    }

    internal void QueueSync(Rigidbody2D rb)
    {
        if (rb.syncQueued || rb.slot < 0) return;
        rb.syncQueued = true;
        queuedBodies.Add(rb);
    }

    internal void QueueAim(Rigidbody2D rb)
    {
        if (rb.aimQueued || rb.slot < 0) return;
        rb.aimQueued = true;
        aimedBodies.Add(rb);
    }

    /// <summary>Pushes transforms changed in code to their bodies and fixtures; queries call it too.</summary>
    public void SyncTransforms()
    {
        var stepped = backend.SteppedBodies;
        if (stepped == null)
        {
            foreach (var c in queuedColliders) c.syncQueued = false;
            foreach (var rb in queuedBodies) rb.syncQueued = false;
            queuedColliders.Clear(); queuedBodies.Clear();
            for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
            for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
            return;
        }
        // The same work as a pass over every collider and body would do, in the same order (by slot),
        // on what may need it: what code moved, and the colliders of the bodies that are awake (a
        // material changed in place reaches those).
        syncColliders.Clear();
        foreach (var c in queuedColliders) if (c.slot >= 0) syncColliders.Add(c); else c.syncQueued = false;
        for (int i = 0; i < stepped.Count; i++)
        {
            if (stepped[i].Tag is not Rigidbody2D rb || rb.slot < 0) continue;
            var att = rb.attached;
            for (int k = 0; k < att.Count; k++)
            {
                var c = att[k];
                if (c.syncQueued || c.slot < 0) continue;
                c.syncQueued = true;
                syncColliders.Add(c);
            }
        }
        queuedColliders.Clear();
        syncBodies.Clear();
        foreach (var rb in queuedBodies) if (rb.slot >= 0) syncBodies.Add(rb); else rb.syncQueued = false;
        queuedBodies.Clear();
        // Flags drop before the work: rebuilding a collider moves nothing, but a queued item is
        // queued again if its transform changes meanwhile.
        foreach (var c in syncColliders) c.syncQueued = false;
        foreach (var rb in syncBodies) rb.syncQueued = false;
        // Most of them have nothing to do but take up a changed material (which touches nothing
        // else); only the rest go in slot order, which is the order their work must be done in.
        int w = 0;
        for (int i = 0; i < syncColliders.Count; i++)
        {
            var c = syncColliders[i];
            if (c.slot < 0) continue;
            if (c.gameObject.m_Layer != c.layerCache || c.transform.version != c.syncedVersion) syncColliders[w++] = c;
            else c.ApplyMaterial();
        }
        syncColliders.RemoveRange(w, syncColliders.Count - w);
        w = 0;
        for (int i = 0; i < syncBodies.Count; i++)
        {
            var rb = syncBodies[i];
            if (rb.slot >= 0 && rb.transform.version != rb.syncedVersion) syncBodies[w++] = rb;
        }
        syncBodies.RemoveRange(w, syncBodies.Count - w);
        if (syncColliders.Count > 1) syncColliders.Sort(BySlot);
        if (syncBodies.Count > 1) syncBodies.Sort(BodyBySlot);
        foreach (var c in syncColliders) if (c.slot >= 0) SyncCollider(c);
        foreach (var rb in syncBodies) if (rb.slot >= 0) SyncBody(rb);
    }

    void SyncCollider(Collider2D c)
    {
        int layer = c.gameObject.m_Layer;
        if (layer != c.layerCache) { c.layerCache = layer; Refilter(c); }
        c.ApplyMaterial();
        var t = c.transform;
        if (t.version == c.syncedVersion) return;
        c.syncedVersion = t.version;
        if (c.rigid == null)
        {
            var ls = t.lossyScale;
            if (new Vector2(ls.X, ls.Y) != c.relScale || c.ownBody == null) { RebuildCollider(c); return; }
            var p = t.position.XY();
            float a = t.angle * Mathf.Deg2Rad;
            if (p != c.ownBody.Position || !SameAngle(a, c.ownBody.Rotation)) c.ownBody.SetTransform(p, a);
        }
        else
        {
            RelativePose(c, c.rigid.transform, out var rp, out var ra, out var rs);
            if (Vector2.DistanceSquared(rp, c.relPos) > 1e-10f || !SameAngle(ra, c.relAngle) || Vector2.DistanceSquared(rs, c.relScale) > 1e-10f)
                RebuildCollider(c);
        }
    }

    void SyncBody(Rigidbody2D rb)
    {
        var t = rb.transform;
        if (t.version == rb.syncedVersion) return;
        rb.syncedVersion = t.version;
        var body = rb.body!;
        var p = t.position.XY();
        float a = t.angle * Mathf.Deg2Rad;
        if (p != body.Position || !SameAngle(a, body.Rotation))
        {
            body.SetTransform(p, a);
            rb.writtenPos = p; rb.writtenRot = a;
            if (rb.m_BodyType != RigidbodyType2D.Static) body.Awake = true;
        }
    }

    static bool SameAngle(float a, float b)
    {
        float d = MathF.IEEERemainder(a - b, MathF.Tau);
        return MathF.Abs(d) < 1e-6f;
    }

    readonly List<(Rigidbody2D rb, Vector2 v, float w, bool lin, bool ang)> restore = new();

    void BeforeSolve(float dt)
    {
        restore.Clear();
        for (int i = 0; i < joints.Count; i++) joints[i].BuildIfDirty();
        if (backend.SteppedBodies == null)
        {
            foreach (var rb in aimedBodies) rb.aimQueued = false;
            aimedBodies.Clear();
            for (int i = 0; i < bodies.Count; i++) Aim(bodies[i], dt);
            return;
        }
        if (aimedBodies.Count > 1) aimedBodies.Sort(BodyBySlot);
        foreach (var rb in aimedBodies) rb.aimQueued = false;
        foreach (var rb in aimedBodies) if (rb.slot >= 0 && rb.body != null) Aim(rb, dt);
        aimedBodies.Clear();
    }

    void Aim(Rigidbody2D rb, float dt)
    {
        var body = rb.body!;
        if (rb.sleepPending) { rb.sleepPending = false; if (rb.m_BodyType == RigidbodyType2D.Dynamic) body.Awake = false; }
        if (rb.m_BodyType == RigidbodyType2D.Static || !rb.m_Simulated) { rb.moveTarget = null; rb.rotateTarget = null; return; }
        bool lin = rb.moveTarget.HasValue, ang = rb.rotateTarget.HasValue;
        if (!lin && !ang) return;
        restore.Add((rb, body.LinearVelocity, body.AngularVelocity, lin, ang));
        body.AimAt(rb.moveTarget, rb.rotateTarget * Mathf.Deg2Rad, dt, backend.Gravity);
        rb.moveTarget = null;
        rb.rotateTarget = null;
    }

    void AfterSolve()
    {
        foreach (var (rb, v, w, lin, ang) in restore)
        {
            if (rb.body == null) continue;
            if (lin) rb.body.LinearVelocity = v;
            if (ang) rb.body.AngularVelocity = w;
        }
        restore.Clear();
        int awake = 0, fast = 0;
        float fastSq = MovingSpeed * MovingSpeed;
        // Only what the step moved needs writing back: a backend that knows leaves the sleepers out.
        var stepped = backend.SteppedBodies;
        int count = stepped?.Count ?? bodies.Count;
        wroteParent = false;
        for (int i = 0; i < count; i++)
        {
            var rb = stepped != null ? stepped[i].Tag as Rigidbody2D : bodies[i];
            if (rb is null || rb.body == null || rb.m_BodyType == RigidbodyType2D.Static) continue;
            var b = rb.body!;
            if (b.Awake && b.Enabled && rb.m_BodyType == RigidbodyType2D.Dynamic)
            {
                awake++;
                if (b.LinearVelocity.LengthSquared() > fastSq) fast++;
            }
            var c = rb.m_Constraints;
            if ((c & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var v = rb.body!.LinearVelocity;
                if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                rb.body.LinearVelocity = v;
            }
            WriteBack(rb, false);
        }
        moving = fast > awake * MovingShare;
        if (wroteParent) KeepDynamicChildrenInPlace();
    }

    /// <summary>
    /// A dynamic body belongs to the physics: when the step moves one of its ancestors (a dragged,
    /// falling or kinematically moved body), writing that ancestor back must not carry the child
    /// along, so the child's own pose is written back again. An ancestor moved by code (a teleport,
    /// a tween) is not seen here and does carry its dynamic children, through the next sync.
    /// </summary>
    bool wroteParent;

    void KeepDynamicChildrenInPlace()
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool again = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.m_BodyType != RigidbodyType2D.Dynamic || rb.transform.version == rb.syncedVersion) continue;
                WriteBack(rb, true);
                again = true;
            }
            if (!again) return;
        }
    }

    /// <summary>Writes the body's pose into its transform (keeping depth) when it moved.</summary>
    internal void WriteBack(Rigidbody2D rb, bool force)
    {
        var body = rb.body;
        if (body == null) return;
        var p = body.Position;
        float a = body.Rotation;
        if (!force && p == rb.writtenPos && a == rb.writtenRot) return;
        rb.writtenPos = p; rb.writtenRot = a;
        var t = rb.transform;
        if (t.childCount > 0) wroteParent = true;
        t.SetPositionAndRotation(new Vector3(p, t.position.Z), a * Mathf.Rad2Deg);
        rb.syncedVersion = t.version;
        var att = rb.attached;
        for (int i = 0; i < att.Count; i++) att[i].syncedVersion = att[i].transform.version;
    }

    void BreakJoints(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.joint == null || j.broken) continue;
            if (float.IsPositiveInfinity(j.m_BreakForce) && float.IsPositiveInfinity(j.m_BreakTorque)) continue;
            float force = j.joint.ReactionForce(inv).Length();
            float torque = MathF.Abs(j.joint.ReactionTorque(inv));
            if (force >= j.m_BreakForce || torque >= j.m_BreakTorque) j.Break();
        }
        if (broken.Count == 0) return;
        var list = broken.ToArray();
        broken.Clear();
        foreach (var j in list)
        {
            if (j.owner == null || j.gameObject.destroyed) continue;
            SendJointBreak(j.gameObject, j);
            EngineObject.Destroy(j);
        }
    }

    internal readonly List<Joint2D> broken = new();
}

/// <summary>Summed stopwatch time of the physics steps, split by phase.</summary>
public sealed class StepTimings
{
    long before, solve, after;
    public int Steps { get; private set; }
    internal void Add(long b, long s, long a) { before += b; solve += s; after += a; Steps++; }
    static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    public double BeforeMs => Ms(before);
    public double SolveMs => Ms(solve);
    public double AfterMs => Ms(after);
    public void Reset() { before = solve = after = 0; Steps = 0; }
}
