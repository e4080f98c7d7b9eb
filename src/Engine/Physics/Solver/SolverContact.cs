using System.Numerics;

namespace Engine.Physics.Solver;

/// <summary>
/// A pair of parts whose padded boxes overlap. It lives from the step the broad phase finds the pair
/// until the boxes part. Its manifold may hold points a little apart (speculative); it counts as
/// touching for callbacks only once a point is within the linear slop.
/// </summary>
internal sealed class SolverContact : BackendContact
{
    internal readonly SolverPart a, b;
    internal readonly long key;
    internal Manifold m;
    /// <summary>Accumulated impulses per point, per sub-step (what warm starting applies each sub-step).</summary>
    internal float n0, n1, t0, t1;
    /// <summary>Impulses applied over the last step, as callbacks report them.</summary>
    internal float total0, total1, totalT0, totalT1;
    internal bool touching, sensor;
    /// <summary>What this step's narrow phase found, for the pass that acts on it: see <see cref="SolverBackend.Collided"/>.</summary>
    internal SolverBackend.Collided found;
    /// <summary>Place in the world's list of contacts that are solved and updated, −1 while both bodies sleep.</summary>
    internal int activeIndex = -1;
    /// <summary>Place in the world's list of every contact, −1 once destroyed.</summary>
    internal int allIndex = -1;
    readonly SolverBackend world;

    public SolverContact(SolverBackend world, SolverPart a, SolverPart b, long key)
    {
        this.world = world; this.a = a; this.b = b; this.key = key;
        sensor = a.shape.sensor || b.shape.sensor;
    }

    internal SolverBody BodyA => a.shape.body;
    internal SolverBody BodyB => b.shape.body;

    public override BackendFixture FixtureA => a.shape;
    public override BackendFixture FixtureB => b.shape;
    public override int PointCount => touching && !sensor ? m.count : 0;

    /// <summary>Where the bodies meet now, after the step (the stored points are from before it).</summary>
    public override void GetWorldManifold(out Vector2 normal, out Vector2 point0, out Vector2 point1)
    {
        normal = m.normal;
        if (m.count == 0) { point0 = point1 = a.shape.body.center; return; }
        var now = new Manifold();
        Collide.Hulls(a.hull, BodyA.Transform, b.hull, BodyB.Transform, SolverBackend.Speculative, ref now);
        var use = now.count == m.count ? now : m;
        point0 = use.p0.point;
        point1 = use.count > 1 ? use.p1.point : use.p0.point;
    }

    // Reported as the impulse over the whole step, as a solver without sub-steps would have applied it.
    public override float NormalImpulse(int i) => i == 0 ? total0 : total1;
    public override float TangentImpulse(int i) => i == 0 ? totalT0 : totalT1;
}
