/*
 * Exercises the components that decide when a goal is met: trigger areas, counters, timers,
 * distance checks and breaking joints. Objects are moved by hand into or out of an area and the
 * host is stepped so that the physics reports the contact; Counter objects attached to the events
 * then tell how often they fired. Play supplies the world and also records level finishes,
 * overlays and vibrations, which lets the checkers be tested without a real level. Many cases sit
 * at a limit or repeat an action, since firing twice or one step too early is the main risk.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>
/// Besides counting events, these tests distinguish props, which carry a QUADEO component, from
/// plain bodies.
/// </summary>
public class AreaTests
{
    static QUADEO Prop(string name, Vector2 at, int layer = Play.DragLayer)
        => Play.Box(at, new Vector2(0.2f, 0.2f), name: name, layer: layer).gameObject.AddComponent<QUADEO>();

    /// <summary>
    /// Places the object at once, without passing through the space between. The area notices only
    /// when the physics steps, so a step has to follow before anything is checked.
    /// </summary>
    static void MoveTo(Component c, Vector2 at) => c.transform.position = new Vector3(at, 0);

    [Fact]
    public void Collects_three_distinct_objects_once_and_reentry_raises_nothing()
    {
        using var p = new Play();
        var area = Play.Area(Vector2.Zero, new Vector2(2, 2)).gameObject.AddComponent<AreaTrigger>();
        area.collectAmount = 3;
        area.triggerLM = 1 << Play.DragLayer;
        var hits = new Counter(area.triggerCallback);
        var done = new Counter(area.collectDoneEvt);
        var props = new[] { Prop("a", new Vector2(5, 0)), Prop("b", new Vector2(5, 2)), Prop("c", new Vector2(5, 4)) };
        // The props are left at x = -0.5, 0 and 0.5, all inside the area together. The goal event
        // must come with the third one and not before.
        for (int i = 0; i < 3; i++)
        {
            MoveTo(props[i], new Vector2(-0.5f + 0.5f * i, 0));
            p.host.Step(2);
            Assert.Equal(i + 1, hits.n);
            Assert.Equal(i == 2 ? 1 : 0, done.n);
        }
        // Leaving and coming back must not count again, since the first prop is already in the
        // list of collected objects.
        MoveTo(props[0], new Vector2(5, 0));
        p.host.Step(2);
        MoveTo(props[0], Vector2.Zero);
        p.host.Step(2);
        Assert.Equal(3, hits.n);
        Assert.Equal(1, done.n);
        // Also fixes the order: the list holds the props as they entered, without a repeat.
        Assert.Equal(props, area.triggereds);
    }

    [Theory]
    [InlineData(true, 0, 2, 0)]  // collecting, but a goal of 0 is never reached
    [InlineData(false, 1, 3, 0)] // not collecting: every entry counts, the goal never fires
    public void Goal_rules(bool triggerOnce, int collectAmount, int expectedHits, int expectedDone)
    {
        using var p = new Play();
        var area = Play.Area(Vector2.Zero, new Vector2(2, 2)).gameObject.AddComponent<AreaTrigger>();
        area.triggerOnce = triggerOnce;
        area.collectAmount = collectAmount;
        area.triggerLM = ~0;
        var hits = new Counter(area.triggerCallback);
        var done = new Counter(area.collectDoneEvt);
        var a = Prop("a", new Vector2(5, 0));
        var b = Prop("b", new Vector2(5, 2));
        // Object a enters, leaves and enters again, then b enters. Counting distinct objects gives
        // 2, and counting entries gives 3.
        MoveTo(a, Vector2.Zero); p.host.Step(2);
        MoveTo(a, new Vector2(5, 0)); p.host.Step(2);
        MoveTo(a, Vector2.Zero); p.host.Step(2);
        MoveTo(b, new Vector2(0.5f, 0)); p.host.Step(2);
        Assert.Equal(expectedHits, hits.n);
        Assert.Equal(expectedDone, done.n);
    }

    [Fact]
    public void Ignored_object_raises_no_enter_or_leave_but_does_raise_stay()
    {
        using var p = new Play();
        var area = Play.Area(Vector2.Zero, new Vector2(2, 2)).gameObject.AddComponent<AreaTrigger>();
        area.triggerLM = ~0;
        // Both reports are switched on here so that the ignored object's missing leave event is
        // due to the ignore list and not to a disabled option.
        area.stay = area.exit = true;
        var ignored = Prop("ignored", new Vector2(5, 0));
        area.ignores = new[] { ignored };
        var enters = new Counter(area.triggerCallback);
        var stays = new Counter(area.triggerStaycallback);
        var leaves = new Counter(area.triggerExitCallback);
        MoveTo(ignored, Vector2.Zero); p.host.Step(3);
        MoveTo(ignored, new Vector2(5, 0)); p.host.Step(3);
        Assert.Equal(0, enters.n);
        Assert.Equal(0, leaves.n);
        Assert.True(stays.n >= 1);

        // An ordinary object makes the same trip as a control, showing that the enter and leave
        // events do work in this area.
        var other = Prop("other", new Vector2(5, 3));
        MoveTo(other, Vector2.Zero); p.host.Step(3);
        MoveTo(other, new Vector2(5, 3)); p.host.Step(3);
        Assert.Equal(1, enters.n);
        Assert.Equal(1, leaves.n);
        Assert.Null(area.triggerExitCallback); // with triggerOnce the leave event fires once
    }

    [Fact]
    public void Area_events_act_on_the_object_that_caused_them_and_release_the_drag()
    {
        using var p = new Play();
        var d = p.Drager();
        var area = Play.Area(new Vector2(3, 0), new Vector2(2, 2)).gameObject.AddComponent<AreaTrigger>();
        area.triggerLM = ~0;
        // The listeners are given no object; the area itself must remember which one entered, so
        // layer 5 has to end up on the prop.
        area.triggerCallback!.AddListener(() => area._changeQDLayer(5));
        area.triggerCallback.AddListener(area._draggerRelease);
        var prop = Prop("prop", Vector2.Zero);
        // Pressing at the origin, where the prop stands, starts the drag that the area must later
        // end by itself.
        p.Press(Vector2.Zero);
        Assert.True(d.dragging);
        MoveTo(prop, new Vector2(3, 0));
        p.host.Step(3);
        Assert.False(d.dragging);
        Assert.Equal(5, prop.gameObject.layer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AreaKill_removes_a_dragged_prop_without_reporting_it(bool disableKill)
    {
        using var p = new Play();
        var kill = Play.Area(Vector2.Zero, new Vector2(2, 2)).gameObject.AddComponent<AreaKill>();
        kill.disableKill = disableKill;
        kill.triggerLM = ~0;
        var killed = new List<Rigidbody2D>();
        kill.killCallback += killed.Add;
        var prop = Prop("prop", new Vector2(5, 0));
        MoveTo(prop, Vector2.Zero);
        p.host.Step(3);
        Assert.Empty(killed);
        // With disableKill the prop is only switched off and still exists; without it the prop is
        // destroyed, which makes the reference convert to false.
        if (disableKill) { Assert.True(prop); Assert.False(prop.gameObject.activeSelf); }
        else Assert.False(prop);

        // A body without the prop component takes the other path: it is reported through
        // killCallback and switched off whatever disableKill says.
        var plain = Play.Box(new Vector2(5, 3), new Vector2(0.2f, 0.2f), name: "plain");
        // Gives the body some speed so that the final zero shows it was stopped, not that it never
        // moved.
        plain.velocity = new Vector2(-1, 0);
        MoveTo(plain, Vector2.Zero);
        p.host.Step(3);
        Assert.Equal(new[] { plain }, killed);
        Assert.False(plain.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, plain.velocity);
    }

    [Fact]
    public void Layer_and_target_triggers_latch_when_asked()
    {
        using var p = new Play();
        var zone = Play.Area(Vector2.Zero, new Vector2(2, 2));
        var byLayer = zone.gameObject.AddComponent<TriggerLayer>();
        byLayer.triggerLM = 1 << 3;
        byLayer.checkOnce = true;
        var byTarget = zone.gameObject.AddComponent<TriggerTarget>();
        // Target and stranger share layer 3, so the layer trigger accepts both while the target
        // trigger must tell them apart.
        var target = Play.Box(new Vector2(5, 0), new Vector2(0.2f, 0.2f), name: "target", layer: 3);
        var stranger = Play.Box(new Vector2(5, 3), new Vector2(0.2f, 0.2f), name: "stranger", layer: 3);
        byTarget.targets = new Collider2D[] { target.GetComponent<BoxCollider2D>()! };
        var layerHits = new Counter(byLayer.triggerEvt);
        var targetHits = new Counter(byTarget.triggerEnterEvt);
        // Three entries take place: target, stranger, target. The layer trigger latches on the
        // first and reports 1; the target trigger skips the stranger and reports 2.
        foreach (var rb in new[] { target, stranger, target })
        {
            MoveTo(rb, Vector2.Zero); p.host.Step(2);
            MoveTo(rb, new Vector2(5, rb.name == "target" ? 0 : 3)); p.host.Step(2);
        }
        Assert.Equal(1, layerHits.n);
        Assert.Equal(2, targetHits.n); // not latched: triggerOnce is off
    }
}

/// <summary>
/// Covers checks that are called directly or by time, without an area, including what happens when
/// they are called once too often.
/// </summary>
public class CheckerTests
{
    [Fact]
    public void CompleteChecker_with_require_2_reports_first_check_then_completes_and_finishes_2s_later()
    {
        using var p = new Play();
        var c = new GameObject("checker").AddComponent<CompleteChecker>();
        c.require = 2;
        var first = new Counter(c.onFirstCheckEvt);
        var complete = new Counter(c.completeEvt);
        c._check();
        Assert.Equal(1, first.n);
        Assert.Equal(0, complete.n);
        // The event field is cleared after firing, so a later check cannot raise it again. The
        // counter keeps its own number and can still be read.
        Assert.Null(c.onFirstCheckEvt);
        c._check();
        Assert.Equal(1, complete.n);
        Assert.Equal(1, p.overlays);
        // The two waits of 1.9 s and 0.2 s enclose the 2 s delay between completing and finishing
        // the level.
        p.host.StepSeconds(1.9f);
        Assert.Equal(0, p.finished);
        p.host.StepSeconds(0.2f);
        Assert.Equal(1, p.finished);
        // A check past the required two still raises current to 3, but must not complete or finish
        // again.
        c._check();
        p.host.StepSeconds(3f);
        Assert.Equal(1, p.finished);
        Assert.Equal(3, c.current);
    }

    [Fact]
    public void EventCounter_starts_over_when_enabled_again()
    {
        using var p = new Play();
        var c = new GameObject("counter").AddComponent<EventCounter>();
        c.maxCount = 2;
        var done = new Counter(c.onCompletedEvt);
        // The third count goes beyond the maximum of 2 and must not fire the event a second time.
        c._count(); c._count(); c._count();
        Assert.Equal(1, done.n);
        // Switching the component off and on must reset both the count and its finished state: two
        // further counts are then enough for a second event.
        c.enabled = false; c.enabled = true;
        c._count(); c._count();
        Assert.Equal(2, done.n);
    }

    /// <summary>
    /// A duration of zero or less means that the timer never finishes, not that it finishes at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void TimeChecker_finishes_once_after_its_duration_and_never_without_one(float duration, int expected)
    {
        using var p = new Play();
        var t = new GameObject("timer").AddComponent<TimeChecker>();
        t.duration = duration;
        p.host.StepSeconds(2f);
        // Two seconds have passed, more than the longest duration tried, so time before _check
        // does not count towards it.
        Assert.Equal(0, p.finished); // not started yet
        t._check();
        p.host.StepSeconds(0.9f);
        Assert.Equal(0, p.finished);
        p.host.StepSeconds(2f);
        Assert.Equal(expected, p.finished);
    }

    /// <summary>
    /// Exactly 2 counts as in range. The opposite mode is the strict complement, so at 2 it fails
    /// and it passes only beyond that.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0f, true)]
    [InlineData(true, 2.01f, false)]
    [InlineData(false, 2.0f, false)]
    [InlineData(false, 2.01f, true)]
    public void PositionChecker_at_the_boundary(bool inRange, float separation, bool expected)
    {
        using var p = new Play();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.position = new Vector3(separation, 0, 5); // depth does not count
        var c = new GameObject("check").AddComponent<PositionChecker>();
        c.inrangeCheck = inRange; c.maxDistance = 2f; c.obj1 = a; c.obj2 = b;
        Assert.Equal(expected, c.Check());
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.01f, false)]
    public void DistanceCheck_passes_at_exactly_its_distance(float separation, bool expected)
    {
        using var p = new Play();
        var c = new GameObject("check").AddComponent<DistanceCheck>();
        c.maxDist = 2f;
        c.p1 = new GameObject("a").transform;
        c.p2 = new GameObject("b").transform;
        c.p2.position = new Vector3(0, separation, 0);
        Assert.Equal(expected, c.Check());
    }

    [Fact]
    public void JointBreakCheck_vibrates_and_reports_when_its_joint_breaks()
    {
        using var p = new Play(gravity: true);
        var bob = Play.Box(new Vector2(0, -1), new Vector2(0.2f, 0.2f), name: "bob");
        var hinge = bob.gameObject.AddComponent<HingeJoint2D>();
        // With the body at y = -1, an anchor 1 above its centre puts the pivot at the origin, and
        // the body hangs straight down from it.
        hinge.anchor = new Vector2(0, 1);
        hinge.breakForce = 5f;
        var check = bob.gameObject.AddComponent<JointBreakCheck>();
        var broke = new Counter(check.breakCallback);
        // The hanging weight alone exceeds the small break force, so no push is needed; the event
        // and the single vibration of 30 must both come from that one break.
        p.host.Step(10);
        Assert.Equal(1, broke.n);
        Assert.Equal(new[] { 30 }, p.vibrations);
    }

    [Fact]
    public void BreakForce_disconnects_and_disables_its_joint_once_past_the_force()
    {
        using var p = new Play(gravity: true);
        var bob = Play.Box(new Vector2(0, -1), new Vector2(0.2f, 0.2f), name: "bob");
        var spring = bob.gameObject.AddComponent<SpringJoint2D>();
        spring.frequency = 0f;
        var holder = Play.Box(new Vector2(0, 0), new Vector2(0.2f, 0.2f), name: "holder");
        holder.bodyType = RigidbodyType2D.Static;
        // Turned off so that the anchor set on the next line is kept, which hangs the body from
        // the holder's centre.
        spring.autoConfigureConnectedAnchor = false;
        spring.connectedAnchor = Vector2.Zero;
        spring.connectedBody = holder;
        var breaker = bob.gameObject.AddComponent<BreakForce>();
        breaker.joint = spring;
        breaker.breakForce = 15f;
        var broke = new Counter(breaker.onBreakEvt);
        p.host.Step(20);
        Assert.Equal(0, broke.n);
        // At its first mass the body hangs for 20 steps without breaking the limit of 15. Raising
        // the mass makes the same spring carry more than that.
        bob.mass = 2f;
        p.host.Step(10);
        Assert.True(broke.n == 1, $"force {spring.reactionForce} dist {spring.distance} pos {bob.position}");
        Assert.False(spring.enabled);
        Assert.Null(spring.connectedBody);
        // Having started at y = -1, the body can only get below -1.1 if the spring has really let
        // go of it.
        Assert.True(bob.position.Y < -1.1f);
    }
}
