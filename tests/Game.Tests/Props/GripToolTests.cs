/*
 * Checks gripping and fastening props, meaning tweezers, pliers and a screw, together with a
 * checker that waits for pieces to be in position. Bodies are built with Kit inside a Play, which
 * runs the simulated steps. A prop gets a step to start up before the test goes on; after that the
 * test either lets it find a part in reach or calls its methods directly. The outcome is read from
 * the joints' connectedBody and enabled state, from flags and from Counter totals. Several tests
 * depend on elapsed time, so their steps add up to a timeline.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

public class NhipTests
{
    /// <summary>
    /// The tweezers start empty at the origin with their hinge off. sticks and angles go together
    /// by index: X is the arm's open angle and Y its closed one, 20 and 5 here.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly Play p = new();
        public readonly Nhip tweezers;
        public readonly HingeJoint2D hold;
        public readonly GameObject arm;

        public Rig(float autoRelease = 1f)
        {
            var body = Kit.Body(new Vector2(0, 0), new Vector2(0.4f, 0.4f), kinematic: true, name: "tweezers", layer: 0);
            body.GetComponent<BoxCollider2D>()!.isTrigger = true;
            hold = Kit.Hinge(body.gameObject, enabled: false);
            tweezers = body.gameObject.AddComponent<Nhip>();
            tweezers.autoRelease = autoRelease;
            tweezers.scanLM = 1 << Kit.Part;
            tweezers.connectJoint = hold;
            arm = new GameObject("arm", body.transform);
            tweezers.sticks = new() { arm };
            tweezers.angles = new() { new Vector2(20, 5) };
            p.host.Step();
        }

        public void Dispose() => p.Dispose();
    }

    [Fact]
    public void A_pinch_closes_the_arms_opens_after_auto_release_and_is_ready_1_5_s_later()
    {
        using var r = new Rig();
        var shell = Kit.Body(new Vector2(5, 0), new Vector2(0.3f, 0.3f), name: "shell");
        var prop = shell.gameObject.AddComponent<QUADEO>();
        var grabbed = new Counter(prop.startDragEvt);
        r.p.host.Step();
        Kit.Place(shell, Vector2.Zero);
        r.p.host.Step(2);
        Assert.True(r.tweezers.picked);
        Assert.Same(shell, r.hold.connectedBody);
        Assert.True(r.hold.enabled);
        Assert.Equal(1, grabbed.n);
        r.p.host.StepSeconds(0.3f);
        Assert.Equal(5f, r.arm.transform.localAngle, 1);

        r.p.host.StepSeconds(0.8f); // 1.1 s after the pinch
        Assert.False(r.hold.enabled);
        Assert.Null(r.hold.connectedBody);
        Assert.True(r.tweezers.picked); // not ready yet, though the shell is still inside
        r.p.host.StepSeconds(0.3f);
        Assert.Equal(20f, r.arm.transform.localAngle, 1);
        // The release comes at 1 s and readiness 1.5 s later, at 2.5 s. The checks at 1.1 and 2.7
        // s lie on either side of it.
        r.p.host.StepSeconds(1.3f); // 2.7 s
        Assert.False(r.tweezers.picked);
    }

    [Fact]
    public void Colliders_on_a_child_pinch_the_parent_body_and_a_collider_without_a_body_is_not_pinched()
    {
        using var r = new Rig();
        var parent = Kit.Body(new Vector2(5, 0), new Vector2(0.1f, 0.1f), name: "shrimp");
        var child = new GameObject("head shell", parent.transform) { layer = Kit.Part };
        // With the parent placed at X -1, this child lands on the tweezers while the parent's own
        // small box stays about 0.75 clear of them. Only the child can cause the pinch.
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        var wall = new GameObject("wall") { layer = Kit.Part };
        wall.transform.position = new Vector3(0, 5, 0);
        wall.AddComponent<BoxCollider2D>();
        r.p.host.Step();

        Kit.Place(wall.transform, new Vector2(0, 0.3f));
        r.p.host.Step(2);
        Assert.False(r.tweezers.picked);
        Assert.False(r.hold.enabled);

        Kit.Place(parent, new Vector2(-1, 0));
        r.p.host.Step(2);
        Assert.True(r.tweezers.picked);
        Assert.Same(parent, r.hold.connectedBody);
    }

    [Fact]
    public void Force_release_opens_with_nothing_held_and_ready_again_after_1_5_s()
    {
        using var r = new Rig();
        // Nothing is held, yet picked becomes true: the flag also covers the 1.5 s wait after a
        // release, not only a body in hand.
        r.tweezers._forceRelease();
        Assert.True(r.tweezers.picked);
        r.p.host.StepSeconds(1.4f);
        Assert.True(r.tweezers.picked);
        r.p.host.StepSeconds(0.2f);
        Assert.False(r.tweezers.picked);
    }

    [Fact]
    public void Timers_of_an_earlier_pinch_do_not_undo_a_new_one()
    {
        using var r = new Rig(autoRelease: 1f);
        var first = Kit.Body(new Vector2(5, 0), new Vector2(0.2f, 0.2f), name: "first");
        var second = Kit.Body(new Vector2(5, 3), new Vector2(0.2f, 0.2f), name: "second");
        r.p.host.Step();
        // pick is called directly and both bodies lie out of reach, so the timers are the only
        // thing that can change the outcome.
        r.tweezers.pick(first);
        r.p.host.StepSeconds(0.2f);
        r.tweezers._forceRelease();          // its own repick at 1.7 s; the pinch's release (due at 1 s) is dropped
        r.p.host.StepSeconds(1.6f);          // 1.8 s
        Assert.False(r.tweezers.picked);
        r.tweezers.pick(second);             // its release is due at 2.8 s
        r.p.host.StepSeconds(0.8f);          // 2.6 s: a stale repick would have come at 2.5 s
        Assert.True(r.tweezers.picked);
        Assert.Same(second, r.hold.connectedBody);
        // An occupied pair of tweezers must ignore a second body in reach. This runs at about 2.6
        // s, before the release due at 2.8 s.
        Kit.Place(first, Vector2.Zero);
        r.p.host.Step(2);
        Assert.Same(second, r.hold.connectedBody);
    }
}

public class PliersTests
{
    [Fact]
    public void One_jaw_on_a_body_keeps_probing_and_two_lock_for_good()
    {
        using var p = new Play();
        var body = Kit.Body(new Vector2(0, 0), new Vector2(0.2f, 0.2f), kinematic: true, name: "pliers", layer: 0);
        var pliers = body.gameObject.AddComponent<Pliers>();
        // The two anchors are the points where the jaws probe, 0.3 above and below the line at X
        // 1. The tooth covers the upper one from the start; the gum is kept 5 units away.
        var top = Kit.Hinge(body.gameObject, enabled: false); top.anchor = new Vector2(1, 0.3f);
        var bottom = Kit.Hinge(body.gameObject, enabled: false); bottom.anchor = new Vector2(1, -0.3f);
        var close = body.gameObject.AddComponent<SpringJoint2D>();
        var open = body.gameObject.AddComponent<SpringJoint2D>();
        pliers.scanJoints = new() { top, bottom };
        pliers.collapJoint = close;
        pliers.expanseJoint = open;
        pliers.scanLM = 1 << Kit.Part;
        var found = new Counter(pliers.onFoundEvt);
        var grabbed = new Counter(pliers.startDragEvt);
        var tooth = Kit.Body(new Vector2(1, 0.3f), new Vector2(0.1f, 0.1f), kinematic: true, name: "tooth");
        var gum = Kit.Body(new Vector2(6, -0.3f), new Vector2(0.1f, 0.1f), kinematic: true, name: "gum");
        p.host.Step();

        pliers.OnStartDrag();
        Assert.Equal(1, grabbed.n);
        Assert.False(close.enabled);
        Assert.True(open.enabled);
        // Letting go swaps the springs, closing on and opening off, and the pliers begin to look
        // for bodies.
        pliers.OnRelease();
        Assert.True(close.enabled);
        Assert.False(open.enabled);
        p.host.Step(10);
        Assert.True(pliers.scan);
        Assert.False(pliers.foundTarget);
        Assert.False(top.enabled);
        Assert.Equal(0, found.n);

        Kit.Place(gum, new Vector2(1, -0.3f));
        p.host.Step(2);
        Assert.True(pliers.foundTarget);
        Assert.Equal(1, found.n);
        Assert.Same(tooth, top.connectedBody);
        Assert.Same(gum, bottom.connectedBody);
        Assert.True(top.enabled && bottom.enabled);

        // Locked: holding them again no longer opens the jaws.
        pliers.OnStartDrag();
        Assert.True(close.enabled);
        Assert.False(open.enabled);
        p.host.Step(5);
        Assert.Equal(1, found.n);
    }
}

public class ScrewTests
{
    /// <summary>
    /// The screw is 1.6 long, so its left end is at X -0.8, and the head is placed close to it at
    /// -0.77. The caller gets the Play and must dispose of it, which the tests do with using.
    /// </summary>
    static (Play p, Screw screw, Rigidbody2D head) Rig()
    {
        var p = new Play();
        var body = Kit.Body(new Vector2(0, 0), new Vector2(1.6f, 0.2f), name: "screw", layer: Kit.Part);
        var screw = body.gameObject.AddComponent<Screw>();
        screw.headLM = 1 << Kit.Zone;
        var head = Kit.Body(new Vector2(-0.77f, 0.1f), new Vector2(0.1f, 0.1f), kinematic: true, name: "head", layer: Kit.Zone);
        head.GetComponent<BoxCollider2D>()!.isTrigger = true;
        p.host.Step();
        return (p, screw, head);
    }

    [Fact]
    public void Tightens_once_onto_a_head_in_reach_breaks_loose_when_pulled_held_and_tightens_again()
    {
        var (p, screw, head) = Rig();
        using var _ = p;
        var tightened = new Counter(screw.onTightenEvt);
        screw.Tighten();
        Assert.True(screw.tighten);
        Assert.Equal(1, tightened.n);
        var joint = screw.joint!;
        Assert.Same(head, joint.connectedBody);
        Assert.False(joint.useLimits);
        Assert.True(float.IsPositiveInfinity(joint.breakForce));
        screw.Tighten();
        Assert.Equal(1, tightened.n);
        Assert.Single(screw.GetComponents<HingeJoint2D>());

        // Resting, a hard pull does not tear it; held (OnDrag), it does.
        var body = screw.GetComponent<Rigidbody2D>()!;
        // The same force is used in both loops, so the difference comes from OnDrag. It is called
        // again before each step of the second loop, which ends as soon as the joint is gone.
        for (int i = 0; i < 5; i++) { body.AddForce(new Vector2(400, 0)); p.host.Step(); }
        Assert.True(EngineObject.IsAlive(joint));
        for (int i = 0; i < 10 && EngineObject.IsAlive(joint); i++) { screw.OnDrag(); body.AddForce(new Vector2(400, 0)); p.host.Step(); }
        Assert.False(EngineObject.IsAlive(joint));
        Assert.False(screw.tighten);
        Assert.Null(screw.joint);

        screw.OnRelease();
        body.velocity = Vector2.Zero;
        // The pull has carried the screw off. It is stopped and put back at the origin, where the
        // kinematic head is still in reach, so that it can tighten again.
        Kit.Place(body, Vector2.Zero);
        p.host.Step();
        screw.Tighten();
        Assert.True(screw.tighten);
        Assert.Equal(2, tightened.n);
    }

    [Fact]
    public void Out_of_reach_nothing_happens()
    {
        var (p, screw, head) = Rig();
        using var _ = p;
        Kit.Place(head, new Vector2(-0.77f, 0.4f));
        p.host.Step();
        screw.Tighten();
        Assert.False(screw.tighten);
        Assert.Null(screw.joint);
    }

    [Fact]
    public void The_hole_tightens_on_every_third_stay_report()
    {
        var (p, screw, head) = Rig();
        using var _ = p;
        // Head and hole are set up at Y 5, away from the screw, so the checker's count starts only
        // when the screw is placed there.
        Kit.Place(head, new Vector2(-0.77f, 5f));
        var hole = Play.Area(new Vector2(0, 5), new Vector2(0.3f, 0.3f), "hole");
        var checker = hole.gameObject.AddComponent<ScrewTightenChecker>();
        checker.screwLM = 1 << Kit.Part;
        p.host.Step();
        var seen = new List<int>();
        Kit.Place(screw, new Vector2(0, 5)); // the head is now under the tip
        for (int i = 0; i < 8 && !screw.tighten; i++) { p.host.Step(); seen.Add(checker.checkFrame); }
        Assert.True(screw.tighten);
        // The counter ran 1, 2 and wrapped to 0 on the call that tightened.
        Assert.Equal(new[] { 1, 2, 0 }, seen.SkipWhile(c => c == 0).ToArray());
    }
}

public class CheckerPropTests
{
    [Fact]
    public void Brain_checker_passes_once_all_checks_hold_looking_every_half_second()
    {
        using var p = new Play();
        Transform Point(string n, float x) { var t = new GameObject(n).transform; t.position = new Vector3(x, 0, 0); return t; }
        var checks = new List<PositionChecker>();
        var pieces = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var c = new GameObject("check" + i).AddComponent<PositionChecker>();
            // Slots are at X 0 and 2 and pieces start at 10 and 11, so neither pair is within 0.3
            // at first.
            c.inrangeCheck = true; c.maxDistance = 0.3f;
            c.obj1 = Point("slot" + i, i * 2);
            pieces.Add(c.obj2 = Point("piece" + i, 10 + i));
            checks.Add(c);
        }
        var brain = new GameObject("zombie").AddComponent<ZombieBrainChecker>();
        brain.brainCheckers = checks;
        var ok = new Counter(brain.onCheckOk);
        p.host.Step(5);
        pieces[0].position = new Vector3(0, 0, 0);
        // One second holds two looks at half-second spacing, and with only one pair in place
        // neither may pass.
        p.host.StepSeconds(1f);
        Assert.Equal(0, ok.n);
        pieces[1].position = new Vector3(2, 0, 0);
        p.host.Step();
        Assert.Equal(0, ok.n); // at most half a second late
        // 0.55 s is just over the interval, so at least one look falls inside it.
        p.host.StepSeconds(0.55f);
        Assert.Equal(1, ok.n);
        // Breaking the arrangement and restoring it must not raise the event again; pass stays
        // true from the first success.
        pieces[1].position = new Vector3(20, 0, 0);
        p.host.StepSeconds(0.6f);
        pieces[1].position = new Vector3(2, 0, 0);
        p.host.StepSeconds(1f);
        Assert.Equal(1, ok.n);
        Assert.True(brain.pass);
    }
}
