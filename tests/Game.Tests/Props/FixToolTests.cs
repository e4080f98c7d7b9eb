/*
 * Exercises tools and props that act on touch or release: a hook that catches and tears, a hammer
 * and its targets, dirt that a cleaning tool takes off, and a pin that stays where it is dropped.
 * A contact test opens a Play, builds bodies with Kit and runs a step so that components start up
 * before anything is in reach. It then places or throws bodies together and steps on, reading
 * joint state and Counter totals for events. Distances and speeds are chosen so that contact falls
 * inside the stepped time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

public class WormHookTests
{
    /// <summary>
    /// The worm's body has no collider; that sits on a child in the Part layer, so the hook must go
    /// from the touched segment to the body above it. The worm waits 5 units away during the first
    /// step, so nothing is caught while the hook starts up.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly Play p = new();
        public readonly WormHook hook;
        public readonly Rigidbody2D hookBody, worm;
        public readonly Counter tears;

        public Rig(float breakForce)
        {
            hookBody = Kit.Body(new Vector2(0, 0), new Vector2(0.1f, 0.1f), kinematic: true, name: "hook", layer: 0);
            hookBody.GetComponent<BoxCollider2D>()!.isTrigger = true;
            hook = hookBody.gameObject.AddComponent<WormHook>();
            hook.hookLM = 1 << Kit.Part;
            hook.breakForce = breakForce;
            hook.hookJoint = Kit.Hinge(hookBody.gameObject, enabled: false);
            var child = new GameObject("worm");
            child.transform.position = new Vector3(5, 0, 0);
            worm = child.AddComponent<Rigidbody2D>();
            worm.mass = 1;
            var art = new GameObject("segment", child.transform) { layer = Kit.Part };
            art.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.1f);
            tears = new Counter(hook.breakEvt);
            p.host.Step();
        }

        public void Yank(int steps, float speed)
        {
            // Velocity is set again on each step to hold the speed, and cleared afterwards so the
            // hook stays where the yank left it.
            for (int i = 0; i < steps; i++) { hookBody.velocity = new Vector2(0, speed); p.host.Step(); }
            hookBody.velocity = Vector2.Zero;
        }

        public void Dispose() => p.Dispose();
    }

    [Fact]
    public void Catches_within_reach_tears_at_the_break_force_and_catches_again()
    {
        using var r = new Rig(breakForce: 30);
        Kit.Place(r.worm, new Vector2(0.18f, 0f)); // the segment's end is 0.03 from the hook point
        r.p.host.Step(2);
        Assert.True(r.hook.hookJoint!.enabled);
        Assert.Same(r.worm, r.hook.hookJoint.connectedBody);
        Assert.Same(r.worm, r.hook.targetRb);

        r.Yank(10, 0.5f); // a gentle lift carries it
        Assert.True(r.hook.hookJoint.enabled);
        Assert.Equal(0, r.tears.n);
        r.Yank(3, 40f);   // a jerk tears it off
        Assert.Equal(1, r.tears.n);
        Assert.False(r.hook.hookJoint.enabled);
        Assert.Null(r.hook.hookJoint.connectedBody);

        // The tear leaves the worm moving; without stopping it, it could leave the hook's reach
        // before the two steps run.
        r.worm.velocity = Vector2.Zero;
        r.worm.angularVelocity = 0;
        Kit.Place(r.worm, r.hookBody.position + new Vector2(0.1f, 0));
        r.p.host.Step(2);
        Assert.True(r.hook.hookJoint.enabled, $"tears {r.tears.n} worm {r.worm.position} hook {r.hookBody.position}");
    }

    [Fact]
    public void Out_of_reach_it_catches_nothing()
    {
        using var r = new Rig(breakForce: 30);
        // The segment is 0.3 long, so its near end is 0.4 - 0.15 = 0.25 away, against 0.03 in the
        // test that catches.
        Kit.Place(r.worm, new Vector2(0.4f, 0f));
        r.p.host.Step(3);
        Assert.False(r.hook.hookJoint!.enabled);
    }

    [Fact]
    public void A_break_force_of_zero_never_tears_and_says_so_once()
    {
        using var r = new Rig(breakForce: 0);
        Kit.Place(r.worm, new Vector2(0.1f, 0f));
        r.p.host.Step(2);
        // The same speed that tears the hook at a break force of 30 has no effect here; the 20
        // steps after it would show a warning that repeats.
        r.Yank(5, 40f);
        r.p.host.Step(20);
        Assert.True(r.hook.hookJoint!.enabled);
        Assert.Equal(0, r.tears.n);
        Assert.Single(r.p.host.Logs.Entries, e => e.Message.Contains("breakForce 0"));
    }
}

public class HammerTests
{
    [Fact]
    public void A_hammer_hits_only_targets_on_the_touched_colliders_own_object()
    {
        using var p = new Play();
        var hammer = Kit.Body(new Vector2(-3, 0), new Vector2(0.5f, 0.5f), name: "hammer", layer: 0).gameObject.AddComponent<Hammer>();
        var nail = Kit.Body(new Vector2(0, 0), new Vector2(0.2f, 1f), kinematic: true, name: "nail");
        var onNail = nail.gameObject.AddComponent<HammerTarget>();
        // The target sits on the board but the collider on its child, so a hit on the plank must
        // not count for the board.
        var board = new GameObject("board");
        board.transform.position = new Vector3(0, -3, 0);
        var onBoard = board.AddComponent<HammerTarget>();
        var plank = new GameObject("plank", board.transform);
        plank.transform.localPosition = Vector3.Zero;
        plank.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.2f);
        var nailHits = new Counter(onNail.hitEvt);
        var boardHits = new Counter(onBoard.hitEvt);
        p.host.Step();
        hammer.GetComponent<Rigidbody2D>()!.velocity = new Vector2(10, 0);
        // The gap is 3 - 0.25 - 0.1 = 2.65, which 10 units a second crosses in about 0.27 s.
        p.host.StepSeconds(0.4f);
        Assert.Equal(1, nailHits.n);
        Assert.Same(onNail, hammer.hit);

        Kit.Place(hammer, new Vector2(0, -1.5f));
        hammer.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, -10);
        p.host.StepSeconds(0.3f);
        Assert.Equal(0, boardHits.n);
    }

    [Fact]
    public void Hard_hits_count_only_while_enabled_and_a_destroyed_target_is_not_hit()
    {
        using var p = new Play();
        var target = new GameObject("pinata").AddComponent<HammerTarget>();
        var hard = new Counter(target.hitHardEvt);
        target._hitHard();
        // The hits are called directly, so this checks the target's own enabled test and needs no
        // collision.
        target.enabled = false;
        target._hitHard();
        Assert.Equal(1, hard.n);
        target._Destroyed();
        p.host.Step();
        Assert.Null(target.gameObject.GetComponent<HammerTarget>());
    }
}

public class CleanableTests
{
    [Fact]
    public void The_first_touch_of_a_cleaning_tool_takes_the_dirt_off_once()
    {
        using var p = new Play();
        // The layer is read through a shared static hook, so it is set after Play is built and
        // before anything can touch the dirt.
        MechanicsHooks.Current.cleanToolLayer = () => Kit.Clean;
        var dirt = Kit.Body(new Vector2(0, 0), new Vector2(0.5f, 0.5f), name: "mud");
        var glue = Kit.Hinge(dirt.gameObject);
        var cleanable = dirt.gameObject.AddComponent<CleanableObj>();
        cleanable.stickJoints = new() { glue };
        var off = new Counter(cleanable.onDetached);
        var stick = Kit.Body(new Vector2(-3, 0), new Vector2(0.3f, 0.3f), name: "stick", layer: 0);
        p.host.Step();
        stick.velocity = new Vector2(10, 0);
        p.host.StepSeconds(0.4f);
        Assert.Equal(0, off.n);
        Assert.True(EngineObject.IsAlive(glue));

        var brush = Kit.Body(new Vector2(0, 3), new Vector2(0.3f, 0.3f), name: "brush", layer: Kit.Clean);
        p.host.Step();
        brush.velocity = new Vector2(0, -10);
        p.host.StepSeconds(0.4f);
        Assert.Equal(1, off.n);
        Assert.False(EngineObject.IsAlive(glue));
        Kit.Place(brush, new Vector2(0, 3));
        brush.velocity = new Vector2(0, -10);
        p.host.StepSeconds(0.4f);
        Assert.Equal(1, off.n);
    }
}

public class SpikeTests
{
    [Fact]
    public void A_released_pin_rests_where_it_was_left()
    {
        using var p = new Play();
        var board = Kit.Body(new Vector2(0, 0), new Vector2(4, 4), kinematic: true, name: "board", layer: 0);
        board.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var pin = Kit.Body(new Vector2(1, 1), new Vector2(0.2f, 0.2f), name: "pin");
        var spring = pin.gameObject.AddComponent<SpringJoint2D>();
        spring.connectedBody = board;
        // With automatic anchoring on, the spring would work out its own anchor and the value set
        // next would not hold.
        spring.autoConfigureConnectedAnchor = false;
        spring.connectedAnchor = Vector2.Zero;
        var spike = pin.gameObject.AddComponent<Spike>();
        spike.springJoint = spring;
        var released = new Counter(spike.releaseEvt);
        p.host.Step();
        // The pin is moved while the spring still aims at the board's centre. The release has to
        // move the anchor to the pin, otherwise the spring pulls it away during the second that
        // follows.
        Kit.Place(pin, new Vector2(-1.2f, 0.7f));
        spike.OnRelease();
        Assert.Equal(1, released.n);
        Assert.True(Vector2.Distance(spring.WorldConnectedAnchor, new Vector2(-1.2f, 0.7f)) < 1e-3f, $"{spring.WorldConnectedAnchor}");
        p.host.StepSeconds(1f);
        Assert.True(Vector2.Distance(pin.position, new Vector2(-1.2f, 0.7f)) < 0.05f, $"{pin.position}");
    }
}
