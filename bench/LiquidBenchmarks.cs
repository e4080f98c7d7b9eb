/*
 * Builds small liquid scenes, steps each in its own headless host and prints one table row per
 * scene. A scene is a builder that places props and may return an action to run before each frame;
 * null means the props are left to themselves. One runner steps at the physics rate, the other at
 * a faster frame rate where several frames can pass per physics step. Templates come from a
 * content library loaded once and kept between scenes. The builders create objects without naming
 * a host, so the runner must create the host before calling them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;

namespace Engine.Benchmarks;

/// <summary>
/// The liquid props at their worst moments, each in a small scene stepped at 50 Hz on one thread
/// (the toilet at a 144 fps frame pace, its physics still at 50 Hz):
/// milliseconds per physics frame (mean and worst), and how many drops were alive and awake at the
/// worst frame. Run with <c>dotnet run -c Release --project bench -- liquid-table</c>.
/// </summary>
public static class LiquidBenchmarks
{
    /// <summary>
    /// A layer index, not a mask. Places that want a mask shift it: 1 &lt;&lt; 4 = 16.
    /// </summary>
    const int Water = 4;

    /// <summary>
    /// Alive and Awake belong to the step that took the worst time. PeakAwake is the highest count
    /// of the whole run and may come from another step.
    /// </summary>
    sealed record Row(string Scene, double Mean, double Worst, int Alive, int Awake, int PeakAwake);

    public static void Print(string[] args)
    {
        // Set before the scenes run, so that lesser log messages do not mix with the table.
        Log.ConsoleLevel = LogLevel.Error;
        // The scenes run one after another while this list is being built, so the table appears
        // after the last has finished.
        var rows = new List<Row>
        {
            Run("500 awake drops falling", 3, _ => Pile(500), null),
            Run("PeeEngine, three streams", 12, Fountain, null),
            Run("VoiNuoc bursts into a sink with a kill area", 20, h => Tap(h), null),
            Run("MayBomNuoc for 60 s into a kill area", 60, Pump, null),
            Run("AmNuoc bottle left tilted for 40 s", 40, Bottle, null),
            Run("UpsideDownPackage for 20 s", 20, Package, null),
            Run("VatSua pulled for 10 s", 10, Teat, null),
            Run("Medicine: four outlets break", 5, MedicineScene, null),
            Run("Kettle filling and pouring", 20, h => KettleScene(h, "Kettle"), null),
            Run("Kettle2 filling and pouring", 20, h => KettleScene(h, "Teapot"), null),
            Run("HatCafe absorbing", 15, Coffee, null),
            Run("GoiSup pouring 200 grains (ignore pairs)", 22, Soup, null),
            Run("ToMy with 250 drops", 8, Bowl, null),
            Run("WaterForce with floating toys", 10, Buoyancy, null),
            Run("WaterSlasher in 300 drops", 10, Slasher, null),
            Run("CleaningWater (soapy tap, 20 s)", 20, h => Tap(h, soapy: true), null),
            Run("PouringTrigger under a bottle", 10, h => { Bottle(h); Zone(); return null; }, null),
            Run("Pump feeding the breakfast machine's wheel for 60 s", 60, BreakfastMachine, null),
            RunAtPace("Toilet flush at a 144 fps frame pace", 8, 144, ToiletFlush),
        };
        Console.WriteLine("| scene | ms/step mean | ms/step worst | drops alive at worst | drops awake at worst | peak drops awake |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Scene} | {r.Mean:0.000} | {r.Worst:0.000} | {r.Alive} | {r.Awake} | {r.PeakAwake} |"));
    }

    /// <summary>
    /// Kept for the whole process, so scenes share the same templates. Builders must copy or
    /// instantiate a template rather than change it, or later scenes would be affected.
    /// </summary>
    static ContentLibrary? library;
    // Level documents too, so a scene can be a shipped level's play scene.
    static ContentLibrary Library => library ??= LoadLibrary();

    static ContentLibrary LoadLibrary()
    {
        // Registration comes before the load so that level documents are known when the content is
        // read; the breakfast machine scene takes its level from there.
        Game.Flow.LevelDocuments.Register();
        return ContentLibrary.Load(logErrors: false);
    }

    /// <summary>
    /// Times one scene at one 0.02 s frame per step. The mean is the sum over the frame count, so
    /// the seconds must cover at least one frame; 3 s gives 150.
    /// </summary>
    static Row Run(string name, float seconds, Func<HeadlessHost, Action?> build, Action? _)
    {
        using var host = new HeadlessHost { FrameTime = 0.02f };
        // Besides setting the masks, the first use of Library loads the content here, outside the
        // timed loop.
        Physics2D.SetCollisionMasks(Library.Layers.CollisionMasks);
        Rig.Box("floor", new Vector2(0, -6.3f), new Vector2(14, 1));
        var perFrame = build(host);
        var world = host.Runtime.Service<PhysicsWorld>();
        int frames = (int)(seconds / 0.02f);
        double sum = 0, worst = 0; int alive = 0, awake = 0, peak = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            // Runs before the watch restarts, so copying drops or moving a prop here is not
            // charged to the step, though the work it causes in the step is.
            perFrame?.Invoke();
            sw.Restart();
            host.Step();
            double ms = sw.Elapsed.TotalMilliseconds;
            sum += ms;
            int a = world.AwakeDynamicBodies(1 << Water);
            peak = Math.Max(peak, a);
            // The full object search in Alive runs just when a new worst is found, and after the
            // time was read. A tie keeps the earlier step's counts.
            if (ms > worst) { worst = ms; awake = a; alive = Alive(); }
        }
        return new Row(name, sum / frames, worst, alive, awake, peak);
    }

    /// <summary>
    /// Counts bodies on the water layer whether awake or asleep. Grains or flakes are included just
    /// if their template is on that layer.
    /// </summary>
    static int Alive() => EngineObject.FindObjectsOfType<Rigidbody2D>().Count(r => r.gameObject.layer == Water);

    // ---- fixtures ----------------------------------------------------------------------------

    static class Rig
    {
        /// <summary>
        /// Adds a collider without a rigid body. The collider is returned so callers can reach its
        /// object and attach a trigger component to it.
        /// </summary>
        public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, float angle = 0, bool trigger = false)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(at, 0);
            go.transform.angle = angle;
            var c = go.AddComponent<BoxCollider2D>();
            c.size = size; c.isTrigger = trigger;
            return c;
        }
    }

    /// <summary>
    /// Returns the library's own template, not a copy; callers pass it to PropSpawn.Copy for each
    /// drop.
    /// </summary>
    static Rigidbody2D Drop(string name = "drop")
    {
        var t = Library.Template("Water drop").GetComponent<Rigidbody2D>()!;
        return t;
    }

    static Rigidbody2D Template(string name) => Library.Template(name).GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// Here c is the centre of the floor and w the clear width between the walls. For w = 3 the
    /// inner faces lie at 1.5 either side, the wall centres at 1.65, and the floor is 3.6 wide to
    /// reach the outer faces. The walls start at the floor's mid-height, so they overlap it and
    /// leave no gap at the corners.
    /// </summary>
    static void Cup(Vector2 c, float w, float h)
    {
        Rig.Box("cup floor", c, new Vector2(w + 0.6f, 0.3f));
        Rig.Box("cup left", c + new Vector2(-w / 2 - 0.15f, h / 2), new Vector2(0.3f, h));
        Rig.Box("cup right", c + new Vector2(w / 2 + 0.15f, h / 2), new Vector2(0.3f, h));
    }

    static void Kill(Vector2 at, Vector2 size)
    {
        var k = Rig.Box("kill", at, size, trigger: true).gameObject.AddComponent<AreaKill>();
        // Limits the area to the water layer. The toilet's drain is set up separately and leaves
        // disableKill at its default, so do not swap one for the other.
        k.triggerLM = 1 << Water; k.disableKill = true;
    }

    static Action? Pile(int n)
    {
        Cup(new Vector2(0, -5.5f), 9.4f, 20);
        var t = Drop();
        // Fills rows of 45, spaced 0.2 apart, from the bottom up; integer division gives the row.
        // Drop 499 is in column 4 of row 11, at (-3.7, -2.3). The columns span -4.5 to 4.3, inside
        // walls at 4.7 either side.
        for (int i = 0; i < n; i++) PropSpawn.Copy(t, new Vector2(-4.5f + (i % 45) * 0.2f, -4.5f + (i / 45) * 0.2f), null);
        return null;
    }

    static GameObject Point(string name, Vector2 at, float angle, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = new Vector3(at, 0); go.transform.angle = angle;
        return go;
    }

    static Action? Fountain(HeadlessHost h)
    {
        var pee = new GameObject("fountain").AddComponent<PeeEngine>();
        pee.pissDropTemplate = Template("Urine drop");
        pee.spawnPoint = Point("nozzle", new Vector2(-4, -4), -40, pee.transform);
        Kill(new Vector2(0, -5.7f), new Vector2(12, 0.3f));
        int frame = 0;
        // Taps at frames 0, 200 and 400. The 12 s run has 600 frames, which makes three streams; a
        // longer run would add more.
        return () => { if (frame++ % 200 == 0) pee._tap(); };
    }

    static Action? Tap(HeadlessHost h, bool soapy = false)
    {
        Cup(new Vector2(0, -5.5f), 3, 1.5f);
        // Spans the sink's full width just above its floor, from y = -5.25 to -4.95, so that drops
        // reaching the bottom meet it.
        Kill(new Vector2(0, -5.1f), new Vector2(3, 0.3f));
        var tap = new GameObject("tap").AddComponent<VoiNuoc>();
        tap.waterTemplate = Template(soapy ? "Soapy water drop" : "Water drop");
        tap.spawnPoint = Point("nozzle", new Vector2(0, -1), -90, tap.transform);
        // The spray method itself is the per-frame action, so it is called before every step.
        return tap._spray;
    }

    static Action? Pump(HeadlessHost h)
    {
        var pump = new GameObject("pump").AddComponent<MayBomNuoc>();
        pump.transform.position = new Vector3(-3, 0, 0);
        pump.initVel = 3; pump.waterTemplate = Template("Water drop");
        Kill(new Vector2(0, -5.7f), new Vector2(12, 0.3f));
        // No action is returned: the pump gets its settings here and then runs on its own updates.
        return null;
    }

    static Action? Bottle(HeadlessHost h)
    {
        // A wide cup with no kill area, so this scene itself removes no milk and the drops can
        // gather.
        Cup(new Vector2(0, -5.8f), 10, 6);
        var bottle = new GameObject("bottle").AddComponent<AmNuoc>();
        bottle.waterTemplate = Template("Milk drop");
        var spout = new GameObject("spout", bottle.transform).AddComponent<Rigidbody2D>();
        spout.bodyType = RigidbodyType2D.Kinematic;
        // The kinematic spout is turned 90 degrees once and never moved again, which keeps the
        // bottle tilted for the whole run.
        spout.transform.position = new Vector3(0, 2, 0); spout.transform.angle = 90;
        bottle.pourPoint = spout;
        return null;
    }

    static void Zone()
    {
        // Covers y from -5.5 to -2.5, well below the bottle's spout at y = 2, so poured drops fall
        // into it.
        var z = Rig.Box("cup mouth", new Vector2(0, -4), new Vector2(8, 3), trigger: true).gameObject.AddComponent<PouringTrigger>();
        z.lm = 1 << Water;
    }

    static Action? Package(HeadlessHost h)
    {
        Cup(new Vector2(0, -5.8f), 4, 3);
        var bag = new GameObject("bag").AddComponent<UpsideDownPackage>();
        bag.dropTemplate = Library.Template("Cereal flake").GetComponent<QUADEO>();
        var mouth = new GameObject("mouth", bag.transform).AddComponent<Rigidbody2D>();
        // Like the bottle's spout, a kinematic body held at 90 degrees, so the bag stays tipped
        // over.
        mouth.bodyType = RigidbodyType2D.Kinematic; mouth.transform.position = new Vector3(0, 2, 0); mouth.transform.angle = 90;
        bag.pourPoint = mouth;
        return null;
    }

    static Action? Teat(HeadlessHost h)
    {
        var root = new GameObject("teat").AddComponent<Rigidbody2D>();
        root.bodyType = RigidbodyType2D.Static; root.transform.angle = 90;
        var teat = root.gameObject.AddComponent<VatSua>();
        var tip = new GameObject("tip").AddComponent<Rigidbody2D>();
        tip.bodyType = RigidbodyType2D.Kinematic; tip.transform.position = new Vector3(0, -1, 0);
        (teat.r1, teat.soLuongVat, teat.suaTemplate, teat.spawnPoint) = (tip, 1000, Template("Milk drop"), tip.gameObject);
        Cup(new Vector2(0, -5.8f), 3, 3);
        int frame = 0;
        // After five steps at rest the tip is pulled down from y = -1 to -1.5 and left there, so
        // the teat stays stretched for the rest of the run.
        return () => { if (frame++ == 5) tip.transform.position = new Vector3(0, -1.5f, 0); };
    }

    static Action? MedicineScene(HeadlessHost h)
    {
        Cup(new Vector2(0, -5.8f), 6, 3);
        var body = new GameObject("medicine").AddComponent<Rigidbody2D>();
        // Without gravity the body stays up, holding its outlets above the cup.
        body.gravityScale = 0;
        var med = body.gameObject.AddComponent<Medicine>();
        for (int i = 0; i < 4; i++)
        {
            var o = Point($"outlet {i}", new Vector2(-1.5f + i, 0), 0, body.transform).AddComponent<MedicineDropSpawn>();
            o.space = 0.1f; o.waterTemplate = Template("Medicine drop");
            // The outlets are listed by hand; being children of the body is not relied on here.
            // They sit at x = -1.5, -0.5, 0.5 and 1.5.
            med.dropSpawns.Add(o);
        }
        int frame = 0;
        // The fade starts before the third step, once the scene has been stepped twice.
        return () => { if (frame++ == 2) med._fade(); };
    }

    static Action? KettleScene(HeadlessHost h, string template)
    {
        var kettle = EngineObject.Instantiate(Library.Template(template), new Vector3(-2.2f, -5f, 0), 0f, null);
        // The copy is activated explicitly, so the scene does not depend on whether its template
        // is active.
        kettle.SetActive(true);
        var k = kettle.GetComponent<Kettle>()!;
        var target = Point("target", new Vector2(0.8f, -4.4f), 0);
        k.target = target;
        Cup(new Vector2(2.5f, -5.8f), 2, 1.5f);
        Kill(new Vector2(0, -5.7f), new Vector2(12, 0.2f));
        int frame = 0;
        // Left to fill for 4 s, then held up beside the cup, where it leans and pours.
        return () => { if (frame++ == 200) { k.rb!.position = new Vector2(-2.2f, -2.8f); k.anchorJoint!.connectedAnchor = k.rb.position; } };
    }

    static Action? Coffee(HeadlessHost h)
    {
        Cup(new Vector2(0, -5.8f), 2.5f, 2);
        var grain = Library.Template("Coffee grain").GetComponent<HatCafe>()!;
        for (int i = 0; i < 8; i++) PropSpawn.Copy(grain, new Vector2(-1f + i * 0.28f, -5.4f), null).Init(null, Vector2.Zero);
        var water = Template("Water drop");
        int frame = 0;
        // The test uses the old frame number, the rest the increased one. Drops come at frames 0,
        // 4 and so on to 396, 100 in all, cycling through nine columns; the last 7 s add no water.
        return () => { if (frame++ % 4 == 0 && frame < 400) PropSpawn.Copy(water, new Vector2(-1f + (frame % 9) * 0.25f, -3f), null); };
    }

    static Action? Soup(HeadlessHost h)
    {
        Cup(new Vector2(0, -5.8f), 3, 2);
        var packet = new GameObject("packet").AddComponent<GoiSup>();
        packet.maxStickCount = 1000;
        packet.supTemplate = Library.Template("Soup grain").GetComponent<HatSup>();
        var p = new GameObject("opening", packet.transform).AddComponent<Rigidbody2D>();
        p.bodyType = RigidbodyType2D.Kinematic; p.transform.position = new Vector3(0, 0, 0); p.transform.angle = 90;
        // The kinematic opening stays turned at 90 degrees, so the packet is held in its pouring
        // position.
        packet.pourPoint = p;
        return null;
    }

    static Action? Bowl(HeadlessHost h)
    {
        Cup(new Vector2(0, -5.8f), 3, 3);
        var bowl = Rig.Box("water", new Vector2(0, -4.5f), new Vector2(3, 2.5f), trigger: true).gameObject.AddComponent<ToMy>();
        bowl.triggerLM = 1 << Water; bowl.maxWaterCount = 250;
        var t = Drop();
        // As many drops as maxWaterCount, in rows of 15. The lowest row starts at y = -3, above
        // the trigger's top edge at -3.25, so the drops enter it by falling.
        for (int i = 0; i < 250; i++) PropSpawn.Copy(t, new Vector2(-1.4f + (i % 15) * 0.2f, -3f + (i / 15) * 0.2f), null);
        return null;
    }

    static Action? Buoyancy(HeadlessHost h)
    {
        Pile(300);
        var pool = Rig.Box("pool", new Vector2(0, -4.5f), new Vector2(9.4f, 2f), trigger: true).gameObject.AddComponent<WaterForce>();
        // The mask holds just the toys' layer, 9. Both must change together, or the pool would no
        // longer act on the toys.
        pool.forceLM = 1 << 9;
        for (int i = 0; i < 5; i++)
        {
            var toy = new GameObject($"duck {i}") { layer = 9 };
            toy.transform.position = new Vector3(-3 + i * 1.5f, -1, 0);
            toy.AddComponent<CircleCollider2D>().radius = 0.3f;
            toy.AddComponent<Rigidbody2D>().mass = 0.3f;
        }
        return null;
    }

    static Action? Slasher(HeadlessHost h)
    {
        Pile(300);
        var hand = new GameObject("hand").AddComponent<Rigidbody2D>();
        hand.bodyType = RigidbodyType2D.Kinematic;
        var s = hand.gameObject.AddComponent<WaterSlasher>();
        (s.waterLM, s.pointRad, s.force, s.minVelEvt) = (1 << Water, 0.3f, 0.05f, 2f);
        s.points.Add(hand);
        int frame = 0;
        // Sweeps 4 units either side about every 126 frames, inside the cup's walls, while bobbing
        // twice as fast. Sideways speed peaks near 0.2 units a frame, or 10 units a second.
        return () => { frame++; hand.MovePosition(new Vector2(MathF.Sin(frame * 0.05f) * 4f, -4.8f + MathF.Cos(frame * 0.1f) * 0.6f)); };
    }

    /// <summary>The shipped breakfast machine level with its pump running, as the lever leaves it.</summary>
    static Action? BreakfastMachine(HeadlessHost h)
    {
        var level = EngineObject.Instantiate(Library.Template("Breakfast machine"), Vector3.Zero, 0f, null);
        level.SetActive(true);
        // The play scene is opened before the nozzle is looked up by its path inside it. The
        // lookup has no fallback, so renaming either object in the level breaks this scene.
        level.GetComponent<Game.Flow.Level>()!.OpenPlayScene(0);
        level.transform.Find("Play scene machine/Nozzle")!.gameObject.SetActive(true);
        return null;
    }

    // ---- the toilet's flush, stepped at a 144 fps frame pace -----------------------------------

    /// <summary>
    /// A scene stepped at <paramref name="fps"/> frames a second: the physics still runs at 50 Hz,
    /// so the frame time is summed until a step has run and counted as that step's cost.
    /// </summary>
    static Row RunAtPace(string name, float seconds, int fps, Func<HeadlessHost, Action?> build)
    {
        using var host = new HeadlessHost { FrameTime = 1f / fps };
        Physics2D.SetCollisionMasks(Library.Layers.CollisionMasks);
        Rig.Box("floor", new Vector2(0, -6.3f), new Vector2(14, 1));
        var perFrame = build(host);
        var world = host.Runtime.Service<PhysicsWorld>();
        // Frames are counted at the display pace: 8 s at 144 gives 1152, for about 400 physics
        // steps.
        int frames = (int)(seconds * fps);
        double sum = 0, worst = 0, pending = 0; int steps = 0, alive = 0, awake = 0, peak = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            perFrame?.Invoke();
            int before = world.Timings.Steps;
            sw.Restart();
            host.Step();
            pending += sw.Elapsed.TotalMilliseconds;
            int ran = world.Timings.Steps - before;
            // A 6.9 ms frame often runs no 20 ms step. Its cost stays in pending and is charged to
            // the next step, usually two or three frames later.
            if (ran == 0) continue;
            // If one frame ran several steps, they share the cost equally. Multiplying back by ran
            // keeps the sum exact, so the mean is total time over steps; time after the last step
            // is left out.
            double ms = pending / ran;
            pending = 0;
            sum += ms * ran; steps += ran;
            int a = world.AwakeDynamicBodies(1 << Water);
            peak = Math.Max(peak, a);
            if (ms > worst) { worst = ms; awake = a; alive = Alive(); }
        }
        return new Row(name, steps > 0 ? sum / steps : 0, worst, alive, awake, peak);
    }

    /// <summary>
    /// The flush-the-toilet scene: the bowl, its drain cover and drain, two nozzles under the rim;
    /// three paper balls in at once start the flush, which then hands out two drops per 60 Hz tick
    /// for 6 s and takes drained drops back for re-use.
    /// </summary>
    static Action? ToiletFlush(HeadlessHost h)
    {
        var toilet = new GameObject("toilet").AddComponent<Toilet>();
        toilet.transform.position = new Vector3(1.5f, -4.16f, 0);
        // Read after the toilet is placed, since the parts below are positioned relative to it.
        var at = toilet.transform.position.XY();
        Rig.Box("bowl left", at + new Vector2(-1.0f, -0.2f), new Vector2(0.24f, 1.4f), -20);
        Rig.Box("bowl right", at + new Vector2(0.85f, -0.2f), new Vector2(0.24f, 1.4f), 20);
        Rig.Box("base", at + new Vector2(-0.1f, -1.45f), new Vector2(1.3f, 0.3f));
        toilet.napCong = Rig.Box("drain cover", at + new Vector2(-0.1f, -0.82f), new Vector2(1.3f, 0.16f));
        // The drain fills the space between the cover above and the base, from 1.0 to 1.3 below
        // the toilet's centre, so drops reach it once the cover no longer blocks them.
        var drain = Rig.Box("drain", at + new Vector2(-0.1f, -1.15f), new Vector2(1.1f, 0.3f), trigger: true).gameObject.AddComponent<AreaKill>();
        drain.triggerLM = 1 << Water;
        toilet.waterKiller = drain;
        Kill(new Vector2(0, -5.75f), new Vector2(12, 0.12f));
        toilet.waterTemplate = Template("Water drop");
        toilet.waterSpawns = new() { Point("nozzle A", at + new Vector2(-0.75f, -0.15f), -165), Point("nozzle B", at + new Vector2(0.55f, -0.15f), 165) };
        toilet.flow = new GameObject("swirl");
        bool started = false;
        return () =>
        {
            // The action is called before every frame, but the flush is started once. The number
            // of calls comes from the toilet's own requirement, so it follows a change there.
            if (started) return;
            started = true;
            for (int i = 0; i < toilet.shitRequire; i++) toilet._xaNuoc();
        };
    }
}
