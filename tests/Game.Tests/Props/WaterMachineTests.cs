/*
 * Runs water props through stepped time and checks their state, joints, layers and event counts at
 * chosen moments. Most scenes are built on an inactive object whose fields are filled before it is
 * activated, since a component that wakes early would find them empty. A test then steps once to
 * let the props start, triggers them through their own methods or by moving bodies, and waits a
 * little longer than each delay it checks. The ends of a play are observed by replacing the
 * callbacks on MechanicsHooks.Current, which the props share, so these must be set before the play
 * can end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Mechanics;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>The water machines on real bodies and joints: the toilet's timeline, the lever, the slide's rides, the hose, pipes and the steering link.</summary>
public class WaterMachineTests
{
    /// <summary>
    /// Counts how often the play was reported completed and finished, and when. It writes to the
    /// hooks that are current at construction, so it is made after the rig and before the prop is
    /// triggered; a time of -1 means not yet called.
    /// </summary>
    sealed class Ends
    {
        public int completed, finished;
        public double completedAt = -1, finishedAt = -1;
        public Ends()
        {
            var h = MechanicsHooks.Current;
            h.showCompleted = () => { completed++; completedAt = Time.timeAsDouble; };
            h.finishCurrentPlay = () => { finished++; finishedAt = Time.timeAsDouble; };
        }
    }

    /// <summary>
    /// Wires a toilet with two nozzles, a drain, a flow object and a kill area below. killY places
    /// that area: at -20 falling drops can come back to the pool, while a far lower value keeps
    /// them all out.
    /// </summary>
    static Toilet Toilet(out AreaKill killer, out Collider2D drain, out GameObject flow, float killY = -20)
    {
        var toilet = new GameObject("Toilet");
        toilet.SetActive(false);
        var t = toilet.AddComponent<Toilet>();
        t.waterTemplate = Liquid.Drop("flush", countable: false);
        drain = Rig.Box("drain", new Vector2(0, -3), new Vector2(1, 0.2f));
        flow = new GameObject("Flow");
        var kill = Rig.Box("kill", new Vector2(0, killY), new Vector2(50, 1), trigger: true);
        killer = kill.gameObject.AddComponent<AreaKill>();
        // A mask of -1 has all bits set, so no layer is filtered out.
        killer.triggerLM = -1;
        t.napCong = drain; t.flow = flow; t.waterKiller = killer;
        t.waterSpawns = new() { Liquid.Point("nozzle a", new Vector2(-0.5f, 0), 0, toilet.transform), Liquid.Point("nozzle b", new Vector2(0.5f, 0), 0, toilet.transform) };
        toilet.SetActive(true);
        return t;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_third_drop_flushes_the_drain_opens_and_closes_once_and_the_play_ends_seven_seconds_later(int fps)
    {
        using var rig = new Rig(gravity: true);
        rig.host.FrameTime = 1f / fps;
        var ends = new Ends();
        var t = Toilet(out _, out var drain, out var flow, killY: -5000); // nothing comes back: every drop handed out stays counted
        rig.Step();
        Assert.False(flow.activeSelf);
        // Two calls are one short of the count, so a full second (fps frames of 1/fps) must pass
        // without a drop.
        t._xaNuoc(); t._xaNuoc();
        rig.host.Step(fps);
        Assert.Empty(t.activedWater);
        double start = Time.timeAsDouble;
        t._xaNuoc();
        t._xaNuoc(); // calls past the count only count
        int opens = 0, closes = 0;
        bool wasOpen = false;
        // The 10 s cap turns a play that does not end into a failed assertion instead of an
        // endless loop.
        while (ends.finished == 0 && Time.timeAsDouble - start < 10)
        {
            rig.host.Step();
            bool open = !drain.enabled;
            if (open && !wasOpen) opens++;
            // A disabled drain collider counts as open, and the counters go up on changes, not per
            // frame. By the frame in which the drain is seen closed again, the play must already
            // have been reported completed.
            if (!open && wasOpen) { closes++; Assert.Equal(1, ends.completed); }
            wasOpen = open;
        }
        Assert.Equal((1, 1, 1, 1), (opens, closes, ends.completed, ends.finished));
        // Timers are checked once per frame, so the result may be off by up to two frames: about
        // 0.067 s at 30 fps and 0.014 s at 144.
        Assert.InRange(ends.finishedAt - start, 7 - 2.0 / fps, 7 + 2.0 / fps);
        Assert.Equal(4, t.currentShit);
        // Two nozzles, one drop each per tick of the 60 Hz clock over six seconds, at any frame rate.
        Assert.InRange(t.activedWater.Count + t.waterPool.Count, 2 * 359, 2 * 361);
    }

    [Fact]
    public void The_toilet_takes_back_only_its_own_drops_and_each_once()
    {
        using var rig = new Rig();
        var t = Toilet(out var killer, out _, out _);
        rig.Step();
        var ball = Rig.Body("paper ball", new Vector2(0, -20));
        // The ball was not handed out by the toilet, so it must not enter the pool, from where it
        // could later be sent out as water.
        t.waterKilled(ball);
        Assert.Empty(t.waterPool);
        t._xaNuoc(); t._xaNuoc(); t._xaNuoc();
        // The wait gives the flush time to hand out its first drops, since activedWater[0] needs
        // at least one.
        rig.Seconds(1.2f);
        var drop = t.activedWater[0];
        t.waterKilled(drop);
        t.waterKilled(drop);
        Assert.Single(t.waterPool, drop);
    }

    [Fact]
    public void A_plop_for_each_new_collider_and_none_for_one_arriving_mid_plop()
    {
        using var rig = new Rig();
        rig.Sound();
        var bowl = Rig.Box("bowl", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var s = bowl.gameObject.AddComponent<ShitOut>();
        s.lm = -1;
        s.clips = new() { Rig.Clip("plop", 0.5f) };
        // Both boxes start at x = 5, well outside the bowl, which reaches to x = 1, so each counts
        // as entering when it is moved in.
        var a = Rig.Box("a", new Vector2(5, 0), new Vector2(0.2f, 0.2f));
        var b = Rig.Box("b", new Vector2(5, 0), new Vector2(0.2f, 0.2f));
        Rig.Body("a body", Vector2.Zero); // bodies for the trigger pairs
        a.gameObject.AddComponent<Rigidbody2D>().gravityScale = 0;
        b.gameObject.AddComponent<Rigidbody2D>().gravityScale = 0;
        rig.Step();
        a.transform.position = Vector3.Zero; rig.Step(2);
        Assert.Equal(new[] { a }, s.triggered);
        b.transform.position = Vector3.Zero; rig.Step(2); // while a's plop sounds
        Assert.Equal(new[] { a }, s.triggered);
        // A collider that stays inside does not enter again, so b is taken out first. The 0.6 s
        // outlast the 0.5 s plop, and the next entry is then accepted.
        b.transform.position = new Vector3(5, 0, 0);
        rig.Seconds(0.6f);
        b.transform.position = Vector3.Zero; rig.Step(2);
        Assert.Equal(new Collider2D[] { a, b }, s.triggered);
    }

    /// <summary>
    /// Angles read from 0 to 360, so a turn of -24 reads 336. The lever fires when the reading is
    /// above 180 and not above the release angle: with 24, a turn of -40 reads 320, which passes
    /// the first test but not the second.
    /// </summary>
    [Theory]
    [InlineData(24f, -40f, false)]   // the default never fires: the angle must also be past 180
    [InlineData(336f, -10f, false)]  // 350: not pressed far enough
    [InlineData(336f, -24f, true)]   // 336
    [InlineData(336f, -90f, true)]   // 270
    [InlineData(336f, 20f, false)]   // the other way
    public void The_lever_fires_between_180_and_its_release_angle(float release, float turned, bool fires)
    {
        using var rig = new Rig();
        var lever = Rig.Box("lever", Vector2.Zero, new Vector2(0.2f, 1));
        var pivot = Rig.Body("pivot", Vector2.Zero, type: RigidbodyType2D.Static);
        var spring = Rig.Body("handle", Vector2.Zero).gameObject.AddComponent<SpringJoint2D>();
        spring.connectedBody = pivot;
        // Starts disabled so that the check after the first step proves that the machine itself
        // switches the spring on.
        spring.enabled = false;
        var c = new GameObject("machine").AddComponent<CanGatNuoc>();
        c.gocXaNuoc = release; c.col = lever; c.spring = spring;
        var fired = new Count(c.xaNuocEvt);
        rig.Step();
        Assert.True(spring.enabled);
        lever.transform.localAngle = turned;
        // Two steps, yet one event expected: a lever that stays pressed must not fire again on the
        // next step.
        rig.Step(2);
        Assert.Equal(fires ? 1 : 0, fired.n);
        if (!fires) return;
        Assert.False(lever.enabled || spring.enabled);
        // The lever is put back to rest, so it is not still in the firing range when it becomes
        // usable again.
        lever.transform.localAngle = 0;
        // The reset has two stages: the spring returns 3 s after firing, and the collider and
        // daAnNut follow 1 s later. Each wait runs 0.05 s over, so the middle state can be checked
        // between them.
        rig.Seconds(3.05f);
        Assert.True(spring.enabled);
        Assert.False(lever.enabled);
        rig.Seconds(1.05f);
        Assert.True(lever.enabled && !c.daAnNut);
    }

    /// <summary>
    /// A slide with its start at the origin and its end trigger at x = 10, plus a door held by an
    /// opening and a closing spring, of which the opening one is enabled at first.
    /// </summary>
    sealed class Slide
    {
        public readonly WaterSlideMachine m;
        public readonly List<StandBody> people = new();
        public readonly GameObject door, van;
        public readonly ObjectSpawner water;
        public readonly SpringJoint2D openJoint, closeJoint;

        public Slide(int persons)
        {
            var go = new GameObject("Slide");
            go.SetActive(false);
            var end = go.AddComponent<BoxCollider2D>();
            end.isTrigger = true; end.size = new Vector2(1, 1);
            go.transform.position = new Vector3(10, 0, 0);
            m = go.AddComponent<WaterSlideMachine>();
            m.checkLM = -1; m.playedLM = -1; m.checkRadius = 1;
            m.checkPoint = Liquid.Point("start", Vector2.Zero);
            door = Rig.Box("door", new Vector2(1, 0), new Vector2(0.2f, 2)).gameObject;
            van = new GameObject("gate board");
            var anchor = Rig.Body("door hinge", new Vector2(1, 2), type: RigidbodyType2D.Static);
            openJoint = door.AddComponent<SpringJoint2D>(); openJoint.connectedBody = anchor;
            closeJoint = door.AddComponent<SpringJoint2D>(); closeJoint.connectedBody = anchor; closeJoint.enabled = false;
            door.AddComponent<Rigidbody2D>().gravityScale = 0;
            m.door = door; m.van = van; m.openJoint = openJoint; m.closeJoint = closeJoint;
            var spawner = new GameObject("water");
            spawner.SetActive(false);
            water = spawner.AddComponent<ObjectSpawner>();
            water.repeat = true;
            m.waterSpawner = water;
            // Bathers stand at x = -5, -7 and so on, outside the check radius of 1 around the
            // start, so nobody rides until a test moves them.
            for (int i = 0; i < persons; i++)
            {
                var p = Rig.Body("bather " + i, new Vector2(-5 - 2 * i, 0)).gameObject;
                p.GetComponent<Rigidbody2D>()!.gravityScale = 0;
                p.AddComponent<CircleCollider2D>().radius = 0.3f;
                people.Add(p.AddComponent<StandBody>());
            }
            // The machine gets a list of its own, because it removes riders from it; people keeps
            // its indexes for the test.
            m.waitList = new(people);
            go.SetActive(true);
        }

        /// <summary>
        /// Moves the transform and the body together, so neither pulls the other back, then takes
        /// two steps so that the trigger contact at the new place is found and reported.
        /// </summary>
        public void Step(Rig rig, StandBody p, Vector2 to) { p.transform.position = new Vector3(to, 0); p.GetComponent<Rigidbody2D>()!.position = to; rig.Step(2); }
    }

    [Fact]
    public void Each_bather_rides_once_in_turn_and_the_slide_is_done_after_the_last()
    {
        using var rig = new Rig();
        var s = new Slide(2);
        var done = new Count(s.m.completedEvt);
        rig.Step();
        s.m._check(); // nobody at the start: only the close sound
        Assert.Null(s.m.currentPlayPerson);

        var first = s.people[0];
        s.Step(rig, first, Vector2.Zero);
        s.m._check();
        Assert.Same(first, s.m.currentPlayPerson);
        Assert.Equal(WaterSlideMachine.SlidingLayer, first.gameObject.layer);
        Assert.True(s.closeJoint.enabled && !s.openJoint.enabled);
        // At x = 0.2 the second bather is within the start radius, so it is the ride in progress,
        // and not an empty start, that makes the check do nothing.
        s.Step(rig, s.people[1], new Vector2(0.2f, 0));
        s.m._check(); // a send during a ride is ignored
        Assert.Same(first, s.m.currentPlayPerson);
        // The ride runs on timers: by about 1.5 s the door counts as closed, the water runs and
        // the rider has left the wait list; by about 2 s the rider is released and the gate board
        // is hidden.
        rig.Seconds(1.45f);
        Assert.True(s.water.gameObject.activeSelf);
        Assert.Equal(WaterSlideMachine.DoorClosedLayer, s.door.layer);
        Assert.DoesNotContain(first, s.m.waitList);
        rig.Seconds(0.55f);
        Assert.Equal(WaterSlideMachine.ReleasedLayer, first.gameObject.layer);
        Assert.False(s.van.activeSelf);

        s.Step(rig, s.people[1], new Vector2(10, 0)); // another bather at the end is not the rider
        Assert.Same(first, s.m.currentPlayPerson);
        s.Step(rig, s.people[1], new Vector2(0, 0));
        // The rider's arrival ends the ride and resets the door and gate board. completedEvt must
        // stay silent, because one bather is still waiting.
        s.Step(rig, first, new Vector2(10, 0));
        Assert.Null(s.m.currentPlayPerson);
        Assert.True(s.openJoint.enabled && !s.closeJoint.enabled);
        Assert.Equal(WaterSlideMachine.DoorOpenLayer, s.door.layer);
        Assert.True(s.van.activeSelf);
        Assert.Equal(0, done.n);

        // Clears the first bather from the end trigger. The second already stands at the origin
        // and is the one that the next check sends.
        s.Step(rig, first, new Vector2(30, 0));
        s.m._check();
        // Waits past the 2 s release, so that the arrival ends a ride that has run its full
        // course; with the wait list now empty it raises completedEvt.
        rig.Seconds(2.1f);
        s.Step(rig, s.people[1], new Vector2(10, 0));
        Assert.Equal(1, done.n);
    }

    [Fact]
    public void A_pipe_is_done_once_in_the_first_step_all_its_connectors_hold()
    {
        using var rig = new Rig();
        var pipe = new GameObject("pipe").AddComponent<Pipe>();
        var a = new GameObject("a").AddComponent<Connector>();
        var b = new GameObject("b").AddComponent<Connector>();
        pipe.connectors = new() { a, b };
        var done = new Count(pipe.doneEvt);
        a.connected = true; rig.Step(2);
        Assert.Equal(0, done.n);
        b.connected = true; rig.Step();
        Assert.Equal(1, done.n);
        // Losing a connection and making it again must not raise the event a second time: once
        // done, the pipe stays done.
        a.connected = false; rig.Step(); a.connected = true; rig.Step(2);
        Assert.Equal(1, done.n);
        Assert.True(pipe.connectDone);
    }

    /// <summary>
    /// The capsule grows by its own thickness so that the centre of its round end sits on the
    /// target. For (3, 0) the distance is 3, the size 3.3 and the offset 1.5; for (-1.5, -1.5) the
    /// distance is about 2.121.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(-1.5f, -1.5f)]
    public void A_hose_capsule_reaches_its_target_round_ends_included(float dx, float dy)
    {
        using var rig = new Rig();
        var hose = new GameObject("hose");
        hose.transform.position = new Vector3(1, 1, 0);
        var cap = new GameObject("cap", hose.transform).AddComponent<CapsuleCollider2D>();
        cap.size = new Vector2(0.3f, 0.3f);
        var pc = hose.AddComponent<PipeCol>();
        pc.target = Liquid.Point("end", new Vector2(1 + dx, 1 + dy));
        rig.Step(2);
        float len = MathF.Sqrt(dx * dx + dy * dy);
        Assert.Equal(len + 0.3f, cap.size.X, 3);
        Assert.Equal(len / 2, cap.offset.X, 3);
        // The centre of the far round end in local space: with a distance of 3 this is 1.5 + (3.3
        // - 0.3) / 2 = 3. Taking it to world space also checks the capsule's rotation.
        var tip = cap.transform.TransformPoint(new Vector3(cap.offset.X + (cap.size.X - 0.3f) / 2, 0, 0));
        Assert.Equal(1 + dx, tip.X, 2);
        Assert.Equal(1 + dy, tip.Y, 2);
    }

    [Fact]
    public void The_drag_controllers_lower_case_release_lets_go_as_Release_does()
    {
        using var rig = new Rig();
        var d = new GameObject("drager").AddComponent<Drager>();
        rig.Step();
        int released = 0;
        d.releaseEvent += () => released++;
        d.dragging = true;
        d.release();
        d.release(); // nothing held: the listeners still hear it, nothing is thrown
        Assert.False(d.dragging);
        Assert.Equal(2, released);
    }

    [Fact]
    public void The_stick_steers_its_target_stops_it_when_let_go_and_lets_go_of_it_when_disabled()
    {
        using var rig = new Rig();
        var stick = new GameObject("stick").AddComponent<VJoystick>();
        var boat = Rig.Body("boat", Vector2.Zero).gameObject.AddComponent<QUADEO>();
        var steer = new GameObject("steer").AddComponent<JoystickSteer>();
        steer.joystick = stick; steer.target = boat; steer.speed = 2;
        // AddComponent enabled the component before joystick was set; switching it off and on runs
        // the enabling again with its fields in place.
        steer.enabled = false; steer.enabled = true;
        rig.Step();
        stick.OnPointerDown(new PointerEventData { position = Vector2.Zero });
        stick.OnDrag(new PointerEventData { position = new Vector2(0, 50) });
        rig.Step();
        // A drag of 50 straight up counts as full deflection, so the velocity is the unit
        // direction times the speed of 2.
        Assert.Equal(new Vector2(0, 2), boat.GetComponent<Rigidbody2D>()!.velocity);
        stick.OnPointerUp(new PointerEventData { position = new Vector2(0, 50) });
        // No step is taken after the pointer goes up, so the stop has to come from the release
        // itself and not from the next frame.
        Assert.Equal(Vector2.Zero, boat.GetComponent<Rigidbody2D>()!.velocity);
        // A disabled steer must stop listening: the drag to the right that follows would otherwise
        // move the boat.
        steer.enabled = false;
        stick.OnPointerDown(new PointerEventData { position = Vector2.Zero });
        stick.OnDrag(new PointerEventData { position = new Vector2(50, 0) });
        rig.Step();
        Assert.Equal(Vector2.Zero, boat.GetComponent<Rigidbody2D>()!.velocity);
    }
}

public class TransferHoseTests
{
    /// <summary>
    /// A loose tube at the origin between sockets at x = -3 and x = 3. The order in targets
    /// matters: the first is the one it starts in, the second the one that pumping needs.
    /// </summary>
    sealed class Hose
    {
        public readonly OngChuyenNuoc tube;
        public readonly Collider2D socket0, socket1;
        public readonly Rigidbody2D drop;

        public Hose(float tubeAngle = 90f)
        {
            socket0 = Socket("socket 0", new Vector2(-3, 0));
            socket1 = Socket("socket 1", new Vector2(3, 0));
            var go = new GameObject("Tube");
            go.SetActive(false);
            go.transform.position = new Vector3(0, 0, 0);
            go.transform.angle = tubeAngle;
            var rb = go.AddComponent<Rigidbody2D>(); rb.gravityScale = 0;
            var trigger = go.AddComponent<BoxCollider2D>(); trigger.isTrigger = true; trigger.size = new Vector2(0.4f, 0.4f);
            tube = go.AddComponent<OngChuyenNuoc>();
            tube.targets = new() { socket0, socket1 };
            tube.slideJoint = go.AddComponent<SliderJoint2D>(); tube.slideJoint.enabled = false;
            tube.springJoint = go.AddComponent<SpringJoint2D>(); tube.springJoint.enabled = false;
            tube.waterSpawnPoint = Liquid.Point("outlet", new Vector2(0, 5));
            drop = Liquid.Drop("pumped");
            tube.waterTemplate = drop.GetComponent<CircleCollider2D>();
            go.SetActive(true);
        }

        static Collider2D Socket(string name, Vector2 at)
        {
            var c = Rig.Box(name, at, new Vector2(0.3f, 0.3f));
            c.gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            return c;
        }
    }

    /// <summary>
    /// At -90 degrees the tube's up axis points along the unrotated socket's right axis, so the
    /// added angle is the misalignment. 30 degrees either way is still accepted and 31 is not.
    /// </summary>
    [Theory]
    [InlineData(-90f + 30f, true)]  // the tube's up axis 30 degrees off the socket's right axis
    [InlineData(-90f + 31f, false)]
    [InlineData(-90f - 30f, true)]
    public void The_hose_plugs_into_a_socket_only_lined_up_within_30_degrees(float tubeAngle, bool plugs)
    {
        using var rig = new Rig();
        var h = new Hose(tubeAngle);
        rig.Step();
        // Puts the tube in the state of being pulled out and dragged, so that touching a socket
        // can plug it in.
        h.tube.connected = false;
        h.tube.OnDrag();
        h.tube.transform.position = h.socket1.transform.position;
        h.tube.GetComponent<Rigidbody2D>()!.position = h.socket1.transform.position.XY();
        rig.Step(2);
        Assert.Equal(plugs, h.tube.connected);
        Assert.Equal(plugs, h.tube.slideJoint!.enabled);
        // The touched socket becomes the target even when the angle is wrong; just the connection
        // and the slider depend on alignment.
        Assert.Same(h.socket1, h.tube.target);
        if (plugs) Assert.Equal((-0.64f, 0f), (h.tube.slideJoint.limits.min, h.tube.slideJoint.limits.max));
    }

    /// <summary>A hose plugged into a socket whose right axis points up (turned 90 degrees), on a real slider and spring.</summary>
    sealed class TurnedSocket
    {
        public readonly OngChuyenNuoc tube;
        public readonly Rigidbody2D plug, socket;

        public TurnedSocket()
        {
            var s = new GameObject("socket");
            s.transform.position = new Vector3(3, 1, 0);
            s.transform.angle = 90f;
            socket = s.AddComponent<Rigidbody2D>();
            socket.bodyType = RigidbodyType2D.Static;
            // A trigger, so the plug can overlap the socket without being pushed out by the
            // contact solver.
            var c = s.AddComponent<BoxCollider2D>(); c.isTrigger = true; c.size = new Vector2(0.7f, 0.3f);
            var go = new GameObject("hose end");
            go.SetActive(false);
            go.transform.position = new Vector3(3, 1, 0);
            plug = go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.26f, 0.7f);
            tube = go.AddComponent<OngChuyenNuoc>();
            tube.slideJoint = go.AddComponent<SliderJoint2D>();
            tube.slideJoint.autoConfigureAngle = false;
            // With the automatic angle off, the slider's axis is this value: 90 degrees is up, the
            // same way as the turned socket's right axis.
            tube.slideJoint.angle = 90f;
            tube.slideJoint.useLimits = true;
            tube.slideJoint.connectedBody = socket;
            tube.springJoint = go.AddComponent<SpringJoint2D>();
            tube.springJoint.autoConfigureDistance = false;
            tube.springJoint.distance = 0.005f;
            tube.springJoint.frequency = 2f;
            tube.springJoint.dampingRatio = 0.7f;
            tube.springJoint.connectedBody = socket;
            tube.targets = new() { c, Rig.Box("other socket", new Vector2(-3, 0), new Vector2(0.3f, 0.3f), trigger: true) };
            go.SetActive(true);
        }
    }

    /// <summary>
    /// The rows vary one thing at a time: strength along the axis, then direction at full strength.
    /// Force alone is not enough, as 200 sideways or inward must leave the hose plugged in.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 200f, true)]    // straight out along the socket's right axis
    [InlineData(0f, 1f, 40f, false)]    // too gentle: the slider's stop holds it
    [InlineData(1f, 0f, 200f, false)]   // the same force sideways
    [InlineData(0f, -1f, 200f, false)]  // pushed further in
    public void A_hard_pull_along_the_socket_s_axis_pulls_the_hose_out(float x, float y, float force, bool comesOut)
    {
        using var rig = new Rig();
        var h = new TurnedSocket();
        rig.Step();
        // The pull is added before each of the 40 steps, because a force is used up by the step
        // that follows it.
        for (int i = 0; i < 40; i++) { h.plug.AddForce(new Vector2(x, y) * force); rig.Step(); }
        Assert.Equal(!comesOut, h.tube.connected);
        Assert.Equal(!comesOut, h.tube.slideJoint!.enabled);
        // Plugged in, it moves only along the socket's right axis (up here), within the slider's travel.
        if (!comesOut) Assert.Equal(3f, h.plug.position.X, 2);
        // The plug starts at y = 1 and the slider's travel is 0.64, so 1.64 is the far stop; the
        // remaining 0.02 is slack for the solver.
        if (!comesOut) Assert.InRange(h.plug.position.Y, 1f - 0.01f, 1.66f);
    }

    [Fact]
    public void Letting_go_eases_the_socket_s_hold_a_tenth_of_the_way_toward_the_hose()
    {
        using var rig = new Rig();
        var h = new TurnedSocket();
        rig.Step();
        var spring = h.tube.springJoint!;
        Assert.Equal(new Vector2(3, 1), spring.WorldConnectedAnchor);
        // Moves the hose one unit up, which is one unit along the turned socket's right axis, or
        // (1, 0) in its frame. A tenth of that is (0.1, 0), which in the world is y = 1.1.
        h.plug.position = new Vector2(3, 2);
        h.tube.OnRelease();
        // The anchor is kept in the socket's frame; the hose's position is taken into it first.
        Assert.Equal(3f, spring.WorldConnectedAnchor.X, 3);
        Assert.Equal(1.1f, spring.WorldConnectedAnchor.Y, 3);
    }

    /// <summary>
    /// Follows the pump's schedule from the call: a drop at once, the next after 0.7 s, completion
    /// reported by about 1 s and the play finished at 4 s.
    /// </summary>
    [Fact]
    public void Pumping_works_only_from_the_second_socket_drips_every_0_7_s_and_ends_the_play_4_s_on()
    {
        using var rig = new Rig();
        int completed = 0, finished = 0; double finishedAt = -1, start;
        MechanicsHooks.Current.showCompleted = () => completed++;
        MechanicsHooks.Current.finishCurrentPlay = () => { finished++; finishedAt = Time.timeAsDouble; };
        var h = new Hose();
        rig.Step();
        h.tube.CustomCallBack(); // still in the socket it started in: nothing is solved
        rig.Seconds(5);
        Assert.False(h.tube.transporting);
        Assert.Equal(0, finished);

        // The target is set directly, since this test is about pumping; plugging in by touch is
        // covered separately.
        h.tube.target = h.socket1; // plugged into the second socket
        start = Time.timeAsDouble;
        h.tube.CustomCallBack();
        rig.Step();
        Assert.Equal(1, Liquid.Live<CircleCollider2D>("pumped")); // the first drop at once
        // Just past one interval of 0.7 s and well short of the second at 1.4 s, so two drops is
        // the exact count.
        rig.Seconds(0.75f);
        Assert.Equal(2, Liquid.Live<CircleCollider2D>("pumped"));
        rig.Seconds(0.3f);
        Assert.Equal(1, completed);
        // Brings the total to a little over 4.15 s, past the upper bound checked below, so a
        // finish that comes late is still recorded and then fails on its time.
        rig.Seconds(3.1f);
        Assert.Equal(1, finished);
        Assert.InRange(finishedAt - start, 3.98, 4.04);
        Assert.Equal(OngChuyenNuoc.TransportLayer, h.tube.gameObject.layer);
    }
}
