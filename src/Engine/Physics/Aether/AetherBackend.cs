/*
 * Runs the physics world on Aether and hides its types behind the engine's backend classes. Each
 * Aether body, fixture and joint carries its wrapper in Tag, and contacts are matched to wrappers
 * through a dictionary filled when a contact begins and emptied when it ends. Step adds the force
 * for bodies with their own gravity scale, sets the shared continuous switch and advances the
 * world. Impulses asked for with WantImpulses are gathered from the solver and stay readable until
 * EventsDelivered clears them. The shape queries work on the parts of a fixture, so a capsule is
 * handled as several Aether fixtures.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The physics world on Aether.Physics2D, with the workarounds its 2D semantics need.</summary>
internal sealed partial class AetherBackend : PhysicsBackend
{
    internal readonly World world;
    readonly AetherBody ground;
    readonly List<AetherBody> bodies = new();
    readonly Dictionary<Contact, AetherContact> contacts = new(ReferenceEqualityComparer.Instance);

    public AetherBackend()
    {
        world = new World(new TightBroadPhase()) { Gravity = new AVec(0f, -9.81f) };
        ground = new AetherBody(this, world.CreateBody(AVec.Zero, 0f, BodyType.Static));
        // A fixture whose Tag is no AetherFixture is let through; for two wrapped fixtures
        // ShouldCollide decides.
        world.ContactManager.ContactFilter = (fa, fb) => fa.Tag is not AetherFixture a || fb.Tag is not AetherFixture b || ShouldCollide(a, b);
        world.ContactManager.BeginContact = c => { BeginContact(Wrap(c)); return true; };
        world.ContactManager.EndContact = c =>
        {
            // Forgetting the contact here keeps its wrapper and its wish for impulses from
            // carrying over if Aether uses the object again.
            fresh.Remove(c);
            if (contacts.Remove(c, out var w)) EndContact(w);
        };
    }

    AetherContact Wrap(Contact c)
    {
        if (!contacts.TryGetValue(c, out var w)) contacts[c] = w = new AetherContact(this, c);
        return w;
    }

    public override PhysicsBackendKind Kind => PhysicsBackendKind.Aether;
    public override Vector2 Gravity
    {
        get => world.Gravity.N();
        // Sleeping bodies are not moved by the solver, so they are woken to feel the new gravity.
        set { world.Gravity = value.A(); foreach (var b in bodies) b.body.Awake = true; }
    }
    public override int ContactCount => world.ContactCount;
    public override BackendBody Ground => ground;

    public override BackendBody CreateBody(Vector2 position, float angle, RigidbodyType2D type)
    {
        var b = new AetherBody(this, world.CreateBody(position.A(), angle, ToAether(type)));
        bodies.Add(b);
        return b;
    }

    public override void RemoveBody(BackendBody body)
    {
        var b = (AetherBody)body;
        // Takes the body out of continuousBodies; without this the count would stay above zero and
        // keep the continuous pass on.
        b.Continuous = false;
        bodies.Remove(b);
        world.Remove(b.body);
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    public override BackendJoint CreateJoint(in JointDef def, BackendBody a, BackendBody b, Joint2D owner)
    {
        var j = new AetherJoint(((AetherBody)a), ((AetherBody)b), def) { Owner = owner };
        world.Add(j.joint);
        return j;
    }

    public override void RemoveJoint(BackendJoint joint)
    {
        try { world.Remove(((AetherJoint)joint).joint); } catch (Exception) { /* already gone with its body */ }
    }

    // The time-of-impact pass is a process-wide switch in Aether and costs far more than the solver in
    // piles of drops even when no body asks for it. Discrete bodies never need it (like the familiar
    // engine's discrete mode), so it is on only for steps of worlds with a continuous body. Every step
    // sets the switch under one lock, so worlds stepping on other threads (tests) never see each other's.
    static readonly object continuousGate = new();
    internal int continuousBodies;

    public override void Step(float dt, PhysicsWorld settings)
    {
        // Aether knows one gravity; other scales get the difference as a force.
        var g = world.Gravity;
        // Bodies with another scale ignore the world's gravity, so this is the whole force and not
        // a difference: mass 3 and scale 2 under -9.81 give -58.86. Sleeping bodies are passed
        // over because a force would wake them.
        foreach (var b in bodies)
            if (b.gravityScale != 1f && b.body.BodyType == BodyType.Dynamic && b.body.Awake && b.body.Enabled)
                b.body.ApplyForce(g * (b.body.Mass * b.gravityScale));
        lock (continuousGate)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuousBodies > 0 || settings.stockContinuous;
            var it = settings.Iterations;
            // The cap can only lower the count: 8 iterations with a limit of 3 become 3, while 2
            // stay 2.
            if (settings.moving) it.PositionIterations = Math.Min(it.PositionIterations, settings.MovingPositionIterations);
            world.Step(dt, ref it);
        }
    }

    // ---- the impulses of a contact's first step ---------------------------------------------

    // The manifold's impulses of a contact in its first step can be overwritten by the continuous
    // collision pass, so the first step's impulses are taken from the solver as it reports them.
    // Listening to the solver costs a call per contact per step, so only while such contacts wait.
    readonly HashSet<Contact> fresh = new(ReferenceEqualityComparer.Instance);
    PostSolveDelegate? postSolve;
    internal readonly Dictionary<Contact, (float n0, float n1, float t0, float t1)> freshImpulse = new(ReferenceEqualityComparer.Instance);

    public override void WantImpulses(BackendContact contact)
    {
        // Starts listening with the first waiting contact. The delegate is made once and kept, so
        // later steps allocate nothing for it.
        if (fresh.Count == 0) world.ContactManager.PostSolve = postSolve ??= OnPostSolve;
        fresh.Add(((AetherContact)contact).contact);
    }

    void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        if (fresh.Count == 0 || !fresh.Contains(contact)) return;
        var pts = impulse.points;
        float n0 = impulse.pointCount > 0 ? pts[0].normalImpulse : 0f, n1 = impulse.pointCount > 1 ? pts[1].normalImpulse : 0f;
        float t0 = impulse.pointCount > 0 ? pts[0].tangentImpulse : 0f, t1 = impulse.pointCount > 1 ? pts[1].tangentImpulse : 0f;
        // A contact can be reported more than once before the events go out. The larger normal
        // impulse of each point is kept, but the latest tangent impulse: normal reports of 5 and
        // then 2 leave 5.
        if (freshImpulse.TryGetValue(contact, out var had)) { n0 = MathF.Max(n0, had.n0); n1 = MathF.Max(n1, had.n1); }
        freshImpulse[contact] = (n0, n1, t0, t1);
    }

    /// <summary>
    /// Call it when the events have read their impulses; after this NormalImpulse and
    /// TangentImpulse read the manifold again.
    /// </summary>
    public override void EventsDelivered()
    {
        fresh.Clear();
        freshImpulse.Clear();
        world.ContactManager.PostSolve = null;
    }

    // ---- queries ----------------------------------------------------------------------------

    Func<BackendFixture, bool>? queryReport;
    QueryReportFixtureDelegate? queryCallback;

    public override void QueryBounds(Vector2 min, Vector2 max, Func<BackendFixture, bool> report)
    {
        var box = new AABB(min.A(), max.A());
        queryReport = report;
        // The delegate is made once and reads its target from queryReport, so report must not
        // start another QueryBounds. Foreign fixtures return true to go on with the search. A
        // capsule can be reported more than once, as its parts share a Tag.
        queryCallback ??= f => f.Tag is not AetherFixture af || queryReport!(af);
        world.QueryAABB(queryCallback, ref box);
        queryReport = null;
    }

    /// <summary>
    /// As in Box2D, the returned number steers the ray: -1 skips the fixture, 0 stops, a fraction
    /// shortens the ray to that point and 1 leaves it as it is.
    /// </summary>
    public override void RayCast(Vector2 from, Vector2 to, RayHit report)
        => world.RayCast((f, p, n, fraction) => f.Tag is AetherFixture af ? report(af, p.N(), n.N(), fraction) : -1f, from.A(), to.A());

    /// <summary>
    /// Two points make a single edge, more make an open chain with one child per segment. Capsules
    /// must go through SplitCapsule first.
    /// </summary>
    internal static Shape ToShape(in ShapeDef s) => s.Kind switch
    {
        ShapeKind.Circle => new CircleShape(s.Radius, s.Density) { Position = s.Points[0].A() },
        ShapeKind.Polygon => new PolygonShape(Verts(s.Points), s.Density),
        ShapeKind.Edge => s.Points.Length == 2 ? new EdgeShape(s.Points[0].A(), s.Points[1].A()) : new ChainShape(Verts(s.Points), false),
        _ => throw new ArgumentException("capsules are split before they reach Aether"),
    };

    static Vertices Verts(Vector2[] pts)
    {
        var v = new Vertices(pts.Length);
        foreach (var p in pts) v.Add(p.A());
        return v;
    }

    public override bool Overlaps(in ShapeDef query, Vector2 position, float angle, BackendFixture fixture)
    {
        if (query.Kind == ShapeKind.Capsule)
        {
            foreach (var part in AetherBody.SplitCapsule(query))
                if (Overlaps(part, position, angle, fixture)) return true;
            return false;
        }
        var xf = new AxTransform(position.A(), angle);
        var q = ToShape(query);
        foreach (var f in ((AetherFixture)fixture).parts)
        {
            f.Body.GetTransform(out AxTransform fxf);
            for (int i = 0; i < f.Shape.ChildCount; i++)
                if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(q, 0, f.Shape, i, ref xf, ref fxf)) return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps the nearest hit over the fixture's parts and their children. On a miss it returns
    /// false with distance at infinity.
    /// </summary>
    public override bool CircleCast(BackendFixture fixture, Vector2 origin, float radius, Vector2 dir, float length, out float distance, out Vector2 point)
    {
        var proxyA = new DistanceProxy(new CircleShape(radius, 0f), 0);
        bool any = false;
        distance = float.PositiveInfinity; point = default;
        foreach (var f in ((AetherFixture)fixture).parts)
        {
            f.Body.GetTransform(out AxTransform xfB);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                if (!Sweep(proxyA, new DistanceProxy(f.Shape, child), xfB, origin, dir, length, out float t, out Vector2 p)) continue;
                if (t < distance) { distance = t; point = p; any = true; }
            }
        }
        return any;
    }

    /// <summary>Conservative advancement: the circle may move by its current gap without passing through anything.</summary>
    static bool Sweep(DistanceProxy a, DistanceProxy b, AxTransform xfB, Vector2 origin, Vector2 dir, float len, out float t, out Vector2 point)
    {
        t = 0f; point = default;
        const float touch = 0.001f;
        // dir must have length 1, since the gap is used as the distance to travel. Radius 0.5
        // moving from x = 0 towards a circle of radius 1 at x = 4 has a gap of 2.5; after that
        // step they touch and t is 2.5. With len 2 it is a miss. Shapes that touch at the start
        // give t = 0, and running out of the 64 rounds counts as a miss.
        for (int iter = 0; iter < 64; iter++)
        {
            var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = new AxTransform((origin + dir * t).A(), 0f), TransformB = xfB, UseRadii = true };
            nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput output, out _, input);
            point = output.PointB.N();
            if (output.Distance <= touch) return true;
            t += output.Distance;
            if (t > len) return false;
        }
        return false;
    }

    public override ColliderDistance2D Distance(BackendFixture a, BackendFixture b)
    {
        // isValid stays false and distance infinite when there is no pair to compare.
        var best = new ColliderDistance2D { distance = float.PositiveInfinity };
        foreach (var fa in ((AetherFixture)a).parts)
        foreach (var fb in ((AetherFixture)b).parts)
        {
            fa.Body.GetTransform(out AxTransform xa);
            fb.Body.GetTransform(out AxTransform xb);
            for (int i = 0; i < fa.Shape.ChildCount; i++)
            for (int j = 0; j < fb.Shape.ChildCount; j++)
            {
                var input = new DistanceInput { ProxyA = new DistanceProxy(fa.Shape, i), ProxyB = new DistanceProxy(fb.Shape, j), TransformA = xa, TransformB = xb, UseRadii = true };
                nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput o, out _, input);
                float d = o.Distance;
                // Overlapping shapes report no depth, so a small fixed negative distance only
                // marks the overlap.
                if (d <= 0f && nkast.Aether.Physics2D.Collision.Collision.TestOverlap(fa.Shape, i, fb.Shape, j, ref xa, ref xb)) d = -nkast.Aether.Physics2D.Settings.LinearSlop;
                if (d < best.distance)
                {
                    var n = (o.PointB - o.PointA).N().Normalized();
                    best = new ColliderDistance2D { pointA = o.PointA.N(), pointB = o.PointB.N(), normal = n, distance = d, isValid = true };
                }
            }
        }
        return best;
    }
}

internal sealed class AetherContact : BackendContact
{
    readonly AetherBackend backend;
    internal readonly Contact contact;
    public AetherContact(AetherBackend backend, Contact contact) { this.backend = backend; this.contact = contact; }

    /// <summary>
    /// The casts need both fixtures of a wrapped contact to carry an AetherFixture in Tag, which
    /// AddFixture sets.
    /// </summary>
    public override BackendFixture FixtureA => (BackendFixture)contact.FixtureA.Tag;
    public override BackendFixture FixtureB => (BackendFixture)contact.FixtureB.Tag;
    public override int PointCount => contact.Manifold.PointCount;

    public override void GetWorldManifold(out Vector2 normal, out Vector2 point0, out Vector2 point1)
    {
        // Sensor contacts have no manifold points; they get a zero normal and the centre of mass
        // of A's body for both points.
        if (contact.Manifold.PointCount == 0)
        {
            normal = default; point0 = point1 = contact.FixtureA.Body.WorldCenter.N();
            return;
        }
        contact.GetWorldManifold(out AVec n, out FixedArray2<AVec> pts);
        normal = n.N(); point0 = pts[0].N(); point1 = pts[1].N();
    }

    /// <summary>
    /// Recorded impulses win while they exist, since the manifold's may have been overwritten;
    /// other contacts read the manifold, where i must be below PointCount.
    /// </summary>
    public override float NormalImpulse(int i)
        => backend.freshImpulse.TryGetValue(contact, out var fi) ? (i == 0 ? fi.n0 : fi.n1) : contact.Manifold.Points[i].NormalImpulse;

    public override float TangentImpulse(int i)
        => backend.freshImpulse.TryGetValue(contact, out var fi) ? (i == 0 ? fi.t0 : fi.t1) : contact.Manifold.Points[i].TangentImpulse;
}
