using System.Numerics;

namespace Engine.Physics.Solver;

/// <summary>
/// The engine's own rigid-body solver. Bodies that sleep are out of every per-step list: only awake
/// bodies are integrated and have their broad-phase leaves checked, and only contacts with an awake
/// body are updated and solved. See the README beside this folder for the design.
/// </summary>
internal sealed partial class SolverBackend : PhysicsBackend
{
    // Tolerances in world units (metres), chosen for objects from a few centimetres to tens of metres.
    public const float LinearSlop = 0.005f;
    public const float Speculative = 4f * LinearSlop;
    public const float AabbMargin = 0.1f;
    public const float SleepSpeed = 0.05f;
    public const float TimeToSleep = 0.5f;

    public int SubSteps = 4;
    public float ContactHertz = 30f, ContactDamping = 10f;
    public float JointHertz = 60f, JointDamping = 2f;
    public float MaxPushSpeed = 3f;
    public float RestitutionThreshold = 1f;
    public float MaxLinearSpeed = 400f;
    /// <summary>Threads for the colour batches; results are the same for any number.</summary>
    public int Workers = DefaultWorkers;
    public static int DefaultWorkers = 1;

    Vector2 gravity = new(0f, -9.81f);
    readonly SolverBody ground;
    readonly List<SolverBody> bodies = new();
    internal readonly List<SolverBody> awake = new();
    readonly List<SolverPart?> parts = new();
    readonly Queue<int> freeParts = new();
    readonly AabbTree tree = new();
    readonly List<SolverPart> moved = new();
    /// <summary>Every contact, in no particular order (only counted).</summary>
    readonly List<SolverContact> allContacts = new();
    internal readonly List<SolverContact> active = new();
    internal readonly List<SolverJoint> joints = new();
    int nextBodyId;
    internal bool stepping;
    float lastDt = 1f / 50f;

    public SolverBackend()
    {
        ground = new SolverBody(this, nextBodyId++, Vector2.Zero, 0f, RigidbodyType2D.Static);
    }

    public override PhysicsBackendKind Kind => PhysicsBackendKind.Solver;
    public override BackendBody Ground => ground;
    public override IReadOnlyList<BackendContact>? ActiveContacts => active;

    public override Vector2 Gravity
    {
        get => gravity;
        set { gravity = value; foreach (var b in bodies) if (b.type == RigidbodyType2D.Dynamic) Wake(b); }
    }

    public override int ContactCount
    {
        get
        {
            int n = 0;
            foreach (var c in allContacts) if (c.m.count > 0 && !c.sensor) n++;
            return n;
        }
    }

    // ---- bodies -------------------------------------------------------------------------------

    public override BackendBody CreateBody(Vector2 position, float angle, RigidbodyType2D type)
    {
        var b = new SolverBody(this, nextBodyId++, position, angle, type);
        bodies.Add(b);
        if (type != RigidbodyType2D.Static) AddAwake(b);
        else b.awake = false;
        return b;
    }

    public override void RemoveBody(BackendBody body)
    {
        var b = (SolverBody)body;
        if (b.removed) return;
        foreach (var j in b.joints.ToArray()) RemoveJoint(j);
        foreach (var s in b.shapes.ToArray()) RemoveShape(s);
        RemoveAwake(b);
        b.sleepGroup?.Remove(b);
        b.sleepGroup = null;
        b.removed = true;
        bodies.Remove(b);
    }

    void AddAwake(SolverBody b)
    {
        if (b.awakeIndex >= 0) return;
        b.awakeIndex = awake.Count;
        awake.Add(b);
        b.awake = true;
    }

    void RemoveAwake(SolverBody b)
    {
        int i = b.awakeIndex;
        if (i < 0) return;
        var last = awake[^1];
        awake[i] = last;
        last.awakeIndex = i;
        awake.RemoveAt(awake.Count - 1);
        b.awakeIndex = -1;
    }

    internal void Wake(SolverBody b)
    {
        if (b.type == RigidbodyType2D.Static || b.removed || !b.enabled) { b.sleepTime = 0f; return; }
        if (b.awakeIndex >= 0) { b.sleepTime = 0f; return; }
        var group = b.sleepGroup;
        if (group == null) WakeOne(b);
        else foreach (var m in group) WakeOne(m);
    }

    void WakeOne(SolverBody b)
    {
        b.sleepGroup = null;
        if (b.removed || !b.enabled || b.type == RigidbodyType2D.Static) return;
        AddAwake(b);
        b.sleepTime = 0f;
        foreach (var c in b.contacts) Activate(c);
    }

    internal void PutToSleep(SolverBody b)
    {
        if (b.awakeIndex < 0) return;
        SleepGroup(new List<SolverBody> { b });
    }

    void SleepGroup(List<SolverBody> group)
    {
        foreach (var b in group)
        {
            RemoveAwake(b);
            b.awake = false;
            b.v = Vector2.Zero; b.w = 0f;
            b.force = Vector2.Zero; b.torque = 0f;
            b.sleepTime = 0f;
            b.sleepGroup = group;
        }
        foreach (var b in group)
            foreach (var c in b.contacts)
                if (c.activeIndex >= 0 && !IsAwake(c.BodyA) && !IsAwake(c.BodyB)) Deactivate(c);
    }

    static bool IsAwake(SolverBody b) => b.awakeIndex >= 0;

    internal void SetEnabled(SolverBody b, bool on)
    {
        if (b.enabled == on) return;
        b.enabled = on;
        if (!on)
        {
            foreach (var s in b.shapes) DestroyProxies(s);
            RemoveAwake(b);
            b.sleepGroup?.Remove(b);
            b.sleepGroup = null;
        }
        else
        {
            foreach (var s in b.shapes) CreateProxies(s);
            if (b.type != RigidbodyType2D.Static) AddAwake(b);
        }
    }

    internal void ChangeType(SolverBody b, RigidbodyType2D t)
    {
        b.type = t;
        if (t == RigidbodyType2D.Static)
        {
            b.v = Vector2.Zero; b.w = 0f;
            RemoveAwake(b);
            b.sleepGroup?.Remove(b);
            b.sleepGroup = null;
            b.awake = false;
        }
        b.ResetMassData();
        // What may touch what depends on the types: find the pairs again.
        foreach (var s in b.shapes) { DestroyContacts(s); TouchProxies(s); }
        if (t != RigidbodyType2D.Static && b.enabled) Wake(b);
    }

    // ---- shapes and the broad phase -------------------------------------------------------------

    internal SolverShape AddShape(SolverBody b, in ShapeDef def, Collider2D collider)
    {
        var hulls = new List<Hull>();
        switch (def.Kind)
        {
            case ShapeKind.Circle: hulls.Add(new Hull(def.Points, def.Radius)); break;
            case ShapeKind.Capsule: hulls.Add(new Hull(def.Points, def.Radius)); break;
            case ShapeKind.Edge:
                for (int i = 0; i + 1 < def.Points.Length; i++) hulls.Add(new Hull(new[] { def.Points[i], def.Points[i + 1] }, 0f));
                break;
            default:
                // Larger outlines are fanned into pieces the hull holds.
                var pts = def.Points;
                if (pts.Length <= Hull.MaxPoints) hulls.Add(new Hull(pts, 0f));
                else
                    for (int start = 1; start < pts.Length - 1; start += Hull.MaxPoints - 2)
                    {
                        int end = Math.Min(pts.Length - 1, start + Hull.MaxPoints - 2);
                        var piece = new List<Vector2> { pts[0] };
                        for (int k = start; k <= end; k++) piece.Add(pts[k]);
                        hulls.Add(new Hull(piece.ToArray(), 0f));
                    }
                break;
        }
        var ps = new SolverPart[hulls.Count];
        var shape = new SolverShape(b, ps) { Collider = collider, Shape = def, density = def.Density };
        for (int i = 0; i < ps.Length; i++)
        {
            // Numbers are reused only once many are free, and oldest first: a pile poured out and
            // poured again then pairs (and orders its contacts) the way the first pour did.
            int id = freeParts.Count > 4096 ? freeParts.Dequeue() : parts.Count;
            var part = new SolverPart { shape = shape, hull = hulls[i], id = id };
            if (id == parts.Count) parts.Add(part); else parts[id] = part;
            ps[i] = part;
        }
        b.shapes.Add(shape);
        UpdateExtent(b);
        if (b.enabled) CreateProxies(shape);
        if (shape.density > 0f) b.ResetMassData();
        return shape;
    }

    static void UpdateExtent(SolverBody b)
    {
        float e = 0f;
        foreach (var s in b.shapes)
            foreach (var p in s.parts)
                for (int i = 0; i < p.hull.count; i++)
                    e = MathF.Max(e, Vector2.Distance(p.hull.v[i], b.localCenter) + p.hull.radius);
        b.extent = e;
    }

    internal void RemoveShape(SolverShape s)
    {
        var b = s.body;
        if (!b.shapes.Remove(s)) return;
        DestroyProxies(s);
        foreach (var p in s.parts) { parts[p.id] = null; freeParts.Enqueue(p.id); }
        UpdateExtent(b);
    }

    void CreateProxies(SolverShape s)
    {
        var xf = s.body.Transform;
        foreach (var p in s.parts)
        {
            if (p.proxy >= 0) continue;
            p.fat = Pad(p, p.hull.Bounds(xf));
            p.proxy = tree.Insert(p.fat, p.id);
            MarkMoved(p);
        }
    }

    void DestroyProxies(SolverShape s)
    {
        DestroyContacts(s);
        foreach (var p in s.parts)
        {
            if (p.proxy < 0) continue;
            tree.Remove(p.proxy);
            p.proxy = -1;
            if (p.moved) { p.moved = false; moved.Remove(p); }
        }
    }

    void DestroyContacts(SolverShape s)
    {
        var list = s.body.contacts;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            if (ReferenceEquals(c.a.shape, s) || ReferenceEquals(c.b.shape, s)) DestroyContact(c);
        }
    }

    void TouchProxies(SolverShape s) { foreach (var p in s.parts) if (p.proxy >= 0) MarkMoved(p); }

    void MarkMoved(SolverPart p) { if (!p.moved) { p.moved = true; moved.Add(p); } }

    /// <summary>The leaf box: the shape's box padded by a margin that stays small for small shapes.</summary>
    Box Pad(SolverPart p, Box b)
    {
        var body = p.shape.body;
        if (body.type == RigidbodyType2D.Static) return b;
        var size = b.max - b.min;
        float m = MathF.Min(AabbMargin, 0.125f * MathF.Max(size.X, size.Y));
        var r = new Vector2(m);
        // A fast continuous body reaches where this step's motion takes it.
        var d = body.v * lastDt;
        if (body.continuous && (MathF.Abs(d.X) > m || MathF.Abs(d.Y) > m)) b = Box.Union(b, new Box(b.min + d, b.max + d));
        return new Box(b.min - r, b.max + r);
    }

    internal void BodyMoved(SolverBody b)
    {
        if (!b.enabled) return;
        var xf = b.Transform;
        foreach (var s in b.shapes)
            foreach (var p in s.parts)
            {
                if (p.proxy < 0) continue;
                var box = p.hull.Bounds(xf);
                if (p.fat.Contains(box)) continue;
                p.fat = Pad(p, box);
                tree.MoveLater(p.proxy, p.fat);
                MarkMoved(p);
            }
    }

    internal void Refilter(SolverShape s)
    {
        DestroyContacts(s);
        TouchProxies(s);
    }

    struct PairFinder : ITreeVisitor
    {
        public SolverBackend world;
        public SolverPart part;
        public bool Visit(int proxy, int item)
        {
            int id = part.id;
            if (item == id) return true;
            // Both moved: the pair is found from the one with the lower id only.
            if (item < id && world.movedIds[item]) return true;
            world.Consider(id, item);
            return true;
        }
    }

    struct MarkedPairFinder : IPairVisitor
    {
        public SolverBackend world;
        public void Visit(int itemA, int itemB) => world.Consider(itemA, itemB);
    }

    /// <summary>Which part numbers are in <see cref="moved"/>, looked up without visiting the parts.</summary>
    bool[] movedIds = new bool[64];
    readonly List<(long key, SolverPart a, SolverPart b)> newPairs = new();

    /// <summary>
    /// Pairs for the leaves that moved. When many moved (a falling pile moves most of them), one walk
    /// over the tree finds every overlapping pair with a moved leaf, meeting each pair once; when few
    /// did, each is queried on its own. Contacts are made in the order found, which follows the calls
    /// made and the tree's fixed rules, so it is the same run after run.
    /// </summary>
    void FindNewPairs()
    {
        long f0 = System.Diagnostics.Stopwatch.GetTimestamp();
        tree.Flush();
        Phases[5] += System.Diagnostics.Stopwatch.GetTimestamp() - f0;
        newPairs.Clear();
        if (movedIds.Length < parts.Count) Array.Resize(ref movedIds, Math.Max(parts.Count, movedIds.Length * 2));
        foreach (var p in moved) movedIds[p.id] = true;
        if (moved.Count >= 64 && moved.Count * 4 >= tree.LeafCount)
        {
            foreach (var p in moved) if (p.proxy >= 0) tree.Mark(p.proxy);
            var finder = new MarkedPairFinder { world = this };
            tree.MarkedPairs(ref finder);
            foreach (var p in moved) if (p.proxy >= 0) tree.Unmark(p.proxy);
        }
        else
        {
            var finder = new PairFinder { world = this };
            for (int i = 0; i < moved.Count; i++)
            {
                var p = moved[i];
                if (p.proxy < 0) continue;
                finder.part = p;
                tree.Query(p.fat, ref finder);
            }
        }
        foreach (var p in moved) { p.moved = false; movedIds[p.id] = false; }
        moved.Clear();
        foreach (var (key, a, b) in newPairs) MakeContact(key, a, b);
        newPairs.Clear();
    }

    static long Key(SolverPart a, SolverPart b) => Key(a.id, b.id);
    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;


    /// <summary>
    /// Two parts whose leaves overlap: kept for a contact unless it exists already or may not touch.
    /// Most pairs found exist already, which the pair table answers without visiting the parts,
    /// their shapes, bodies or contacts.
    /// </summary>
    void Consider(int ia, int ib)
    {
        var pa = parts[ia];
        if (pa == null || pa.PairedWith(ib)) return;
        var pb = parts[ib];
        if (pb == null) return;
        long key = Key(ia, ib);
        var ba = pa.shape.body; var bb = pb.shape.body;
        if (ReferenceEquals(ba, bb)) return;
        if (ba.type != RigidbodyType2D.Dynamic && bb.type != RigidbodyType2D.Dynamic) return;
        if (!pa.fat.Overlaps(pb.fat)) return;
        foreach (var j in ba.joints)
            if (!j.Def.CollideConnected && (ReferenceEquals(j.a, bb) || ReferenceEquals(j.b, bb))) return;
        if (!ShouldCollide(pa.shape, pb.shape)) return;
        newPairs.Add((key, pa, pb));
    }

    void MakeContact(long key, SolverPart pa, SolverPart pb)
    {
        var ba = pa.shape.body; var bb = pb.shape.body;
        // The lower id is A, so a pair always reads the same way round.
        var c = pa.id < pb.id ? new SolverContact(this, pa, pb, key) : new SolverContact(this, pb, pa, key);
        c.allIndex = allContacts.Count;
        allContacts.Add(c);
        pa.AddPartner(pb.id);
        pb.AddPartner(pa.id);
        ba.contacts.Add(c);
        bb.contacts.Add(c);
        if (IsAwake(ba) || IsAwake(bb)) Activate(c);
    }

    void Activate(SolverContact c)
    {
        if (c.activeIndex >= 0) return;
        c.activeIndex = active.Count;
        active.Add(c);
    }

    void Deactivate(SolverContact c)
    {
        int i = c.activeIndex;
        if (i < 0) return;
        var last = active[^1];
        active[i] = last;
        last.activeIndex = i;
        active.RemoveAt(active.Count - 1);
        c.activeIndex = -1;
    }

    void DestroyContact(SolverContact c)
    {
        if (c.allIndex < 0) return;
        var last = allContacts[^1];
        allContacts[c.allIndex] = last;
        last.allIndex = c.allIndex;
        allContacts.RemoveAt(allContacts.Count - 1);
        c.allIndex = -1;
        c.a.RemovePartner(c.b.id);
        c.b.RemovePartner(c.a.id);
        Deactivate(c);
        c.BodyA.contacts.Remove(c);
        c.BodyB.contacts.Remove(c);
        if (c.touching)
        {
            c.touching = false;
            EndContact(c);
        }
    }

    // ---- narrow phase ---------------------------------------------------------------------------

    readonly List<SolverBody> toWake = new();

    internal enum Collided : byte { Apart, Touching, BoxesParted }

    /// <summary>The narrow phase of a block of active contacts: reads bodies, writes only its own contacts.</summary>
    sealed class CollideJob : IBlockJob
    {
        public SolverBackend world = null!;
        public float dt;
        public int size;
        public void RunBlock(int block)
        {
            var list = world.active;
            int end = Math.Min(list.Count, (block + 1) * size);
            for (int i = block * size; i < end; i++) CollideOne(list[i], dt);
        }
    }

    CollideJob? collideJob;

    static void CollideOne(SolverContact c, float dt)
    {
        var ba = c.BodyA; var bb = c.BodyB;
        if (!c.a.fat.Overlaps(c.b.fat) || c.a.proxy < 0 || c.b.proxy < 0) { c.found = Collided.BoxesParted; return; }
        var xa = ba.Transform; var xb = bb.Transform;
        bool touchingNow;
        if (c.sensor)
        {
            Collide.Hulls(c.a.hull, xa, c.b.hull, xb, 0f, ref c.m);
            touchingNow = c.m.count > 0 && MinSeparation(c.m) < 0f;
        }
        else
        {
            var old = c.m;
            // Contacts are seen a little before they touch, and farther ahead for what moves fast:
            // all the way for continuous bodies, up to half their size for the others (so small
            // fast ones can still pass through thin walls, as discrete bodies do).
            float reach = (bb.v - ba.v).Length() * dt;
            if (!ba.continuous && !bb.continuous) reach = MathF.Min(reach, 0.5f * SmallerExtent(ba, bb));
            Collide.Hulls(c.a.hull, xa, c.b.hull, xb, Speculative + reach, ref c.m);
            touchingNow = WillTouch(c, ba, bb, dt);
            CarryImpulses(c, old);
        }
        c.found = touchingNow ? Collided.Touching : Collided.Apart;
    }

    /// <summary>
    /// Every active contact's manifold from the bodies' new places (in blocks on the worker pool: each
    /// contact only reads its bodies), then, in list order on this thread, contacts whose boxes parted
    /// are destroyed and begin and end are reported.
    /// </summary>
    void UpdateContacts(float dt)
    {
        toWake.Clear();
        // Twice a colour block: a contact's narrow phase costs about two of its solves.
        int size = Math.Max(1, 2 * ParallelBatch);
        int blocks = (active.Count + size - 1) / size;
        bool ahead = wide && blocks >= 2 && blocks <= WorkerPool.MaxBlocks;
        if (ahead)
        {
            var job = collideJob ??= new CollideJob { world = this };
            job.dt = dt; job.size = size;
            Pool.Run(job, blocks);
        }
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var c = active[i];
            // On one thread in the same pass: what the pass does to other contacts never changes this one's result.
            if (!ahead) CollideOne(c, dt);
            if (c.found == Collided.BoxesParted) { DestroyContact(c); continue; }
            bool touchingNow = c.found == Collided.Touching;
            if (touchingNow == c.touching) continue;
            var ba = c.BodyA; var bb = c.BodyB;
            c.touching = touchingNow;
            if (touchingNow)
            {
                if (!c.sensor)
                {
                    if (!IsAwake(ba)) toWake.Add(ba);
                    if (!IsAwake(bb)) toWake.Add(bb);
                }
                BeginContact(c);
            }
            else EndContact(c);
        }
        foreach (var b in toWake) Wake(b);
    }

    static float MinSeparation(in Manifold m) => m.count > 1 ? MathF.Min(m.p0.separation, m.p1.separation) : m.p0.separation;

    static float SmallerExtent(SolverBody a, SolverBody b)
    {
        bool da = a.type == RigidbodyType2D.Dynamic, db = b.type == RigidbodyType2D.Dynamic;
        return da && db ? MathF.Min(a.extent, b.extent) : da ? a.extent : b.extent;
    }

    /// <summary>
    /// Touching, for callbacks: within the speculative distance, or closing the gap during this step.
    /// So the step that stops a falling body is the one that reports it, with the impulse that stopped
    /// it and the speed it came in at.
    /// </summary>
    static bool WillTouch(SolverContact c, SolverBody a, SolverBody b, float dt)
    {
        for (int i = 0; i < c.m.count; i++)
        {
            var p = i == 0 ? c.m.p0 : c.m.p1;
            if (p.separation < Speculative) return true;
            var dv = b.GetLinearVelocityFromWorldPoint(p.point) - a.GetLinearVelocityFromWorldPoint(p.point);
            if (p.separation + Vector2.Dot(dv, c.m.normal) * dt < Speculative) return true;
        }
        return false;
    }

    /// <summary>New points take the impulses of the old points made by the same features (warm starting).</summary>
    static void CarryImpulses(SolverContact c, in Manifold old)
    {
        float o0 = c.n0, o1 = c.n1, ot0 = c.t0, ot1 = c.t1;
        c.n0 = c.n1 = c.t0 = c.t1 = 0f;
        for (int i = 0; i < c.m.count; i++)
        {
            int id = i == 0 ? c.m.p0.id : c.m.p1.id;
            for (int k = 0; k < old.count; k++)
            {
                int oid = k == 0 ? old.p0.id : old.p1.id;
                if (oid != id) continue;
                float n = k == 0 ? o0 : o1, t = k == 0 ? ot0 : ot1;
                if (i == 0) { c.n0 = n; c.t0 = t; } else { c.n1 = n; c.t1 = t; }
                break;
            }
        }
    }

    // ---- joints ---------------------------------------------------------------------------------

    public override BackendJoint CreateJoint(in JointDef def, BackendBody a, BackendBody b, Joint2D owner)
    {
        var ba = (SolverBody)a; var bb = (SolverBody)b;
        var j = SolverJoint.Make(def, ba, bb);
        j.Owner = owner;
        j.index = joints.Count;
        joints.Add(j);
        ba.joints.Add(j);
        bb.joints.Add(j);
        if (!def.CollideConnected)
            foreach (var c in ba.contacts.ToArray())
                if (ReferenceEquals(c.BodyA, bb) || ReferenceEquals(c.BodyB, bb)) DestroyContact(c);
        Wake(ba); Wake(bb);
        return j;
    }

    public override void RemoveJoint(BackendJoint joint)
    {
        var j = (SolverJoint)joint;
        if (j.index < 0) return;
        int i = j.index;
        var last = joints[^1];
        joints[i] = last;
        last.index = i;
        joints.RemoveAt(joints.Count - 1);
        j.index = -1;
        j.a.joints.Remove(j);
        j.b.joints.Remove(j);
        Wake(j.a); Wake(j.b);
        // Bodies the joint kept apart may touch now.
        if (!j.Def.CollideConnected)
            foreach (var s in j.a.shapes) TouchProxies(s);
    }
}
