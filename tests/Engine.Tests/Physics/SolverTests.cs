using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.Solver;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>
/// What the engine's own solver promises beyond the shared behaviour (which every physics test checks
/// on both backends): piles that sleep and then cost nothing, thread-count independent results, true
/// capsules, and the choice of backend per world.
/// </summary>
public class SolverTests
{
    /// <summary>A host whose world runs on the engine's solver whatever the process default is.</summary>
    static HeadlessHost SolverHost(out SolverBackend backend)
    {
        var host = Host();
        var world = host.Runtime.Service<PhysicsWorld>();
        Assert.True(world.UseBackend(PhysicsBackendKind.Solver));
        backend = (SolverBackend)world.backend;
        return host;
    }

    static List<Rigidbody2D> Pile(int n, int seed = 5)
    {
        Box(new Vector2(0, -0.5f), new Vector2(4, 1), "floor");
        Box(new Vector2(-2.5f, 3), new Vector2(1, 8), "left");
        Box(new Vector2(2.5f, 3), new Vector2(1, 8), "right");
        var rng = new RandomSource(seed);
        var drops = new List<Rigidbody2D>();
        for (int i = 0; i < n; i++)
        {
            var d = Ball(new Vector2(-1.8f + (i % 20) * 0.19f + rng.Range(-0.02f, 0.02f), 0.3f + (i / 20) * 0.19f), 0.08f, "drop");
            d.mass = 0.05f;
            drops.Add(d);
        }
        return drops;
    }

    /// <summary>
    /// The world looks only at what changed and at awake bodies before a step, so code that moves,
    /// or changes the layer of, a body in a sleeping pile must still reach the solver.
    /// </summary>
    [Fact]
    public void A_sleeping_pile_costs_the_sync_nothing_yet_hears_what_code_does_to_it()
    {
        using var host = SolverHost(out _);
        var world = host.Runtime.Service<PhysicsWorld>();
        Physics2D.IgnoreLayerCollision(9, 0);
        var drops = Pile(100);
        for (int i = 0; i < 1000 && !drops.TrueForAll(d => d.IsSleeping()); i++) host.Step();
        Assert.True(drops.TrueForAll(d => d.IsSleeping()));
        host.Step(2);
        Assert.Empty(world.syncColliders);

        // Lifted by code: it is where it was put, awake, and falls back onto the pile.
        var lifted = drops[^1];
        lifted.transform.position = new Vector3(0, 6, 0);
        host.Step();
        Assert.False(lifted.IsSleeping());
        Assert.InRange(lifted.position.Y, 5.5f, 6f);
        host.Step(100);
        Assert.InRange(lifted.position.Y, 0f, 3f);

        // Moved to a layer that nothing collides with, asleep: it drops through the pile and the floor.
        for (int i = 0; i < 1000 && !drops.TrueForAll(d => d.IsSleeping()); i++) host.Step();
        Assert.True(drops.TrueForAll(d => d.IsSleeping()));
        var sunk = drops.OrderBy(d => d.position.Y).First();
        host.Step(2);
        sunk.gameObject.layer = 9;
        host.Step(60);
        Assert.True(sunk.position.Y < -1f, $"the drop moved to an ignored layer is still at {sunk.position}");
    }

    /// <summary>
    /// The world visits only pairs that changed or have a body awake: a sleeping pile is silent, yet a
    /// neighbour lifted away still says it left, and once woken the pile's pairs report again.
    /// </summary>
    [Fact]
    public void A_sleeping_pile_is_silent_yet_hears_a_neighbour_leave_and_reports_again_once_woken()
    {
        using var host = SolverHost(out _);
        var drops = Pile(60);
        var watched = drops[0];
        var log = watched.gameObject.AddComponent<ContactLog>();
        for (int i = 0; i < 1000 && !drops.TrueForAll(d => d.IsSleeping()); i++) host.Step();
        Assert.True(drops.TrueForAll(d => d.IsSleeping()));
        host.Step(2);
        log.lines.Clear();
        host.Step(20);
        Assert.Empty(log.lines);

        var neighbour = drops.Skip(1).OrderBy(d => Vector2.Distance(d.position, watched.position)).First();
        neighbour.gameObject.name = "gone";
        neighbour.transform.position = new Vector3(0, 6, 0);
        // Lifting it wakes the island it slept with: the pile's pairs report again.
        host.Step();
        Assert.Contains("exit gone", log.lines);
        Assert.Contains("stay drop", log.lines);
        Assert.Single(log.lines, l => l == "exit gone");
    }

    [Fact]
    public void A_settled_pile_falls_asleep_and_then_leaves_every_per_step_list()
    {
        using var host = SolverHost(out var backend);
        var drops = Pile(300);
        int steps = 0;
        while (!drops.TrueForAll(d => d.IsSleeping()) && steps < 1000) { host.Step(); steps++; }
        Assert.True(steps < 1000, $"{drops.Count(d => !d.IsSleeping())} drops still awake after 20 s");
        Assert.Empty(backend.awake);
        Assert.Empty(backend.active);

        // Asleep, it stays put; a ball dropped on it wakes it.
        var before = drops.Select(d => d.position).ToArray();
        host.Step(20);
        Assert.Equal(before, drops.Select(d => d.position).ToArray());
        Ball(new Vector2(0, 5), 0.3f, "stone").mass = 2f;
        host.Step(60);
        Assert.Contains(drops, d => d.position != before[drops.IndexOf(d)]);
    }

    static string PileAfter(int workers)
    {
        using var host = SolverHost(out var backend);
        backend.Workers = workers;
        backend.AdaptWorkers = false; // every step on the pool, however fast the machine finds it
        var drops = Pile(400, seed: 11);
        host.Step(120);
        return string.Join(";", drops.Select(d => $"{d.position.X:R},{d.position.Y:R},{d.rotation:R}"));
    }

    [Fact]
    public void Results_do_not_depend_on_the_number_of_worker_threads()
    {
        int batch = SolverBackend.ParallelBatch;
        SolverBackend.ParallelBatch = 4; // small batches, so this pile really is split among threads
        try
        {
            var one = PileAfter(1);
            Assert.Equal(one, PileAfter(4));
            Assert.Equal(one, PileAfter(3));
        }
        finally { SolverBackend.ParallelBatch = batch; }
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 3f)]
    public void A_capsule_weighs_what_its_outline_encloses(float width, float height)
    {
        using var host = SolverHost(out _);
        var go = new GameObject("pill");
        var cap = go.AddComponent<CapsuleCollider2D>();
        cap.size = new Vector2(width, height);
        cap.density = 2f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.useAutoMass = true;
        host.Step();
        float r = width / 2, straight = height - width;
        Assert.Equal(2f * (MathF.PI * r * r + width * straight), rb.mass, 3);
        // A capsule standing on its end is narrower than a box of its size.
        Assert.True(cap.OverlapPoint(new Vector2(0, height / 2 - 0.01f)));
        Assert.False(cap.OverlapPoint(new Vector2(r * 0.95f, height / 2 - 0.02f)));
    }

    [Fact]
    public void Each_world_keeps_the_backend_it_was_made_with_until_it_holds_something()
    {
        using var host = Host();
        var world = host.Runtime.Service<PhysicsWorld>();
        var other = world.Backend == PhysicsBackendKind.Solver ? PhysicsBackendKind.Aether : PhysicsBackendKind.Solver;
        Assert.True(world.UseBackend(other));
        Assert.Equal(other, world.Backend);
        Ball(Vector2.Zero);
        host.Step();
        Assert.False(world.UseBackend(world.Backend == PhysicsBackendKind.Solver ? PhysicsBackendKind.Aether : PhysicsBackendKind.Solver));
        Assert.Equal(other, world.Backend);
    }

    [Theory]
    [InlineData("solver", true, PhysicsBackendKind.Solver)]
    [InlineData(" AETHER ", true, PhysicsBackendKind.Aether)]
    [InlineData("1", false, PhysicsBackendKind.Aether)]
    [InlineData("", false, PhysicsBackendKind.Aether)]
    [InlineData("box", false, PhysicsBackendKind.Aether)]
    public void Backend_names_are_read_by_name_only(string text, bool ok, PhysicsBackendKind kind)
    {
        Assert.Equal(ok, PhysicsWorld.TryParseBackend(text, out var k));
        Assert.Equal(kind, k);
    }

    [Fact]
    public void A_ring_of_springs_retuned_every_step_still_sleeps()
    {
        using var host = SolverHost(out var backend);
        Box(new Vector2(0, -0.5f), new Vector2(6, 1), "floor");
        const int n = 12;
        var ring = new List<Rigidbody2D>();
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            ring.Add(Ball(new Vector2(MathF.Cos(a), 1.2f + MathF.Sin(a)) * 0.6f + new Vector2(0, 0.5f), 0.08f, "node"));
        }
        var springs = new List<SpringJoint2D>();
        for (int i = 0; i < n; i++)
        {
            var s = ring[i].gameObject.AddComponent<SpringJoint2D>();
            s.connectedBody = ring[(i + 1) % n];
            s.autoConfigureConnectedAnchor = false;
            s.frequency = 8f;
            s.dampingRatio = 0.7f;
            springs.Add(s);
        }
        bool slept = false;
        for (int step = 0; step < 600 && !slept; step++)
        {
            foreach (var s in springs) { s.frequency = 8f; s.dampingRatio = 0.7f; }
            host.Step();
            slept = ring.TrueForAll(b => b.IsSleeping());
        }
        Assert.True(slept);
        Assert.Empty(backend.awake);
    }

    struct PairLog : IPairVisitor
    {
        public List<(int, int)> pairs;
        public void Visit(int a, int b) => pairs.Add(a < b ? (a, b) : (b, a));
    }

    /// <summary>
    /// The one walk over the tree that finds new pairs when many leaves moved must find exactly the
    /// overlapping pairs with a marked leaf, each once, whatever the tree's shape: built leaf by leaf,
    /// or rebuilt after most leaves moved.
    /// </summary>
    [Theory]
    [InlineData(40, 1, false)]
    [InlineData(200, 20, false)]
    [InlineData(200, 100, true)]
    [InlineData(300, 300, true)]
    public void The_tree_walk_finds_every_overlapping_pair_with_a_marked_leaf_once(int leaves, int marked, bool rebuild)
    {
        var rng = new RandomSource(leaves + marked);
        var tree = new AabbTree();
        var boxes = new List<Engine.Physics.Solver.Box>();
        var proxies = new List<int>();
        Engine.Physics.Solver.Box Random()
        {
            var c = new Vector2(rng.Range(-4f, 4f), rng.Range(-4f, 4f));
            var h = new Vector2(rng.Range(0.05f, 0.4f), rng.Range(0.05f, 0.4f));
            return new Engine.Physics.Solver.Box(c - h, c + h);
        }
        for (int i = 0; i < leaves; i++) { boxes.Add(Random()); proxies.Add(tree.Insert(boxes[i], i)); }
        if (rebuild)
        {
            // Most leaves move: the tree is built again in one go.
            for (int i = 0; i < leaves * 3 / 4; i++) { boxes[i] = Random(); tree.MoveLater(proxies[i], boxes[i]); }
            tree.Flush();
        }
        var isMarked = new bool[leaves];
        for (int i = 0; i < marked; i++) isMarked[(i * 7) % leaves] = true;
        for (int i = 0; i < leaves; i++) if (isMarked[i]) tree.Mark(proxies[i]);

        var log = new PairLog { pairs = new() };
        tree.MarkedPairs(ref log);
        for (int i = 0; i < leaves; i++) if (isMarked[i]) tree.Unmark(proxies[i]);

        var expected = new List<(int, int)>();
        for (int i = 0; i < leaves; i++)
            for (int j = i + 1; j < leaves; j++)
                if ((isMarked[i] || isMarked[j]) && boxes[i].Overlaps(boxes[j])) expected.Add((i, j));
        Assert.Equal(expected, log.pairs.Order().ToList());
        // Unmarked again, the walk finds nothing.
        var after = new PairLog { pairs = new() };
        tree.MarkedPairs(ref after);
        Assert.Empty(after.pairs);
    }

    /// <summary>
    /// One-point contacts go through vector lanes four at a time; the lanes must give the very bits
    /// the one-at-a-time code gives, for a pile of drops with boxes among them (two-point contacts
    /// in the same colours) and on any number of threads.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Contacts_solved_in_lanes_give_the_same_bits_as_one_at_a_time(int workers)
    {
        string Run(bool lanes)
        {
            using var host = SolverHost(out var backend);
            backend.UseLanes = lanes;
            backend.Workers = workers;
            backend.AdaptWorkers = false;
            var drops = Pile(300, seed: 4);
            for (int i = 0; i < 6; i++)
            {
                var crate = Body(new Vector2(-1.5f + i * 0.6f, 7f), name: "crate");
                crate.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
                drops.Add(crate);
            }
            host.Step(150);
            return string.Join(";", drops.Select(d => $"{d.position.X:R},{d.position.Y:R},{d.rotation:R},{d.velocity.X:R}"));
        }
        int batch = SolverBackend.ParallelBatch;
        SolverBackend.ParallelBatch = 8;
        try { Assert.Equal(Run(false), Run(true)); }
        finally { SolverBackend.ParallelBatch = batch; }
    }
}
