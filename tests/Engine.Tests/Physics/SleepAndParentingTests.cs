/*
 * Checks when bodies sleep and wake, when a child body follows its parent, and how a rotation
 * target is reached. The sleep tests first run for several seconds so that the bodies settle, then
 * clear or read a ContactLog to see whether trigger callbacks still arrive. The parenting test
 * moves an ancestor in four ways and compares the child's height, while the rotation test uses one
 * kinematic body. The sleep mode is set after a body is created but before the first step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class SleepAndParentingTests
{
    /// <summary>A pile of balls in a box, and a small kinematic body with a trigger over the pile.</summary>
    static (List<Rigidbody2D> pile, Rigidbody2D line, ContactLog log) PileUnderLine(RigidbodySleepMode2D lineMode)
    {
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var pile = new List<Rigidbody2D>();
        // Five balls at x = -1, -0.5, 0, 0.5 and 1, placed touching each other and the ground so
        // that they settle quickly.
        for (int i = 0; i < 5; i++) pile.Add(Ball(new Vector2(-1 + i * 0.5f, 0.25f), 0.25f, $"drop {i}"));
        var line = Body(new Vector2(0, 0.3f), RigidbodyType2D.Kinematic, "line");
        line.sleepMode = lineMode;
        var trigger = line.gameObject.AddComponent<BoxCollider2D>();
        // The trigger covers x from -0.3 to 0.3 and y from 0.2 to 0.4, so it lies across "drop 2"
        // at x = 0, the ball the tests listen for.
        trigger.size = new Vector2(0.6f, 0.2f);
        trigger.isTrigger = true;
        return (pile, line, line.gameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_never_sleeping_trigger_body_keeps_hearing_a_settled_pile_that_itself_sleeps()
    {
        using var host = Host();
        var (pile, line, log) = PileUnderLine(RigidbodySleepMode2D.NeverSleep);
        host.Step(300);
        Assert.All(pile, d => Assert.True(d.IsSleeping(), $"{d.name} is kept awake"));
        Assert.True(line.IsAwake());
        // Stays from the settling time are dropped, so the count below is exactly one for each of
        // the 50 steps, though the ball itself is asleep.
        log.lines.Clear();
        host.Step(50);
        Assert.Equal(50, log.lines.Count(l => l == "tstay drop 2"));
    }

    /// <summary>
    /// Same scene as the test above, but StartAwake lets the kinematic body fall asleep too; with
    /// both sides asleep the stay callbacks stop.
    /// </summary>
    [Fact]
    public void An_ordinary_trigger_body_stops_hearing_stay_once_everything_sleeps()
    {
        using var host = Host();
        var (_, line, log) = PileUnderLine(RigidbodySleepMode2D.StartAwake);
        host.Step(300);
        Assert.True(line.IsSleeping());
        log.lines.Clear();
        host.Step(50);
        Assert.DoesNotContain("tstay drop 2", log.lines);
    }

    [Fact]
    public void A_body_that_starts_asleep_hangs_until_something_wakes_it()
    {
        using var host = Host();
        var rb = Ball(new Vector2(0, 3), 0.25f);
        rb.sleepMode = RigidbodySleepMode2D.StartAsleep;
        host.Step(20);
        // An awake ball would have fallen about 0.8 units in these 20 steps, which is what the
        // second half sees after WakeUp.
        Assert.Equal(3f, rb.position.Y, 3);
        rb.WakeUp();
        host.Step(20);
        Assert.True(rb.position.Y < 2.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enabling_a_trigger_over_sleeping_bodies_wakes_them_and_they_enter_it(bool byActivatingItsObject)
    {
        using var host = Host();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), "ground");
        var ball = Ball(new Vector2(0, 0.25f), 0.25f, "drop");
        // Four seconds let the ball fall asleep. The zone must be built afterwards, or its contact
        // would not have to wake anything.
        host.Step(200);
        Assert.True(ball.IsSleeping());

        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 0.25f, 0);
        // The object is switched off before the trigger is added, while the other case can disable
        // the trigger only once it exists. No step runs in between, so the zone is off for the
        // five steps below either way.
        if (byActivatingItsObject) zone.SetActive(false);
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(1, 1);
        trigger.isTrigger = true;
        if (!byActivatingItsObject) trigger.enabled = false;
        var log = zone.AddComponent<ContactLog>();
        host.Step(5);

        if (byActivatingItsObject) zone.SetActive(true); else trigger.enabled = true;
        host.Step(2);
        Assert.Contains("tenter drop", log.lines);
    }

    /// <summary>
    /// The first two are moved by the physics step, the last two by writes to the transform.
    /// </summary>
    public enum ParentMove { Falls, MovedKinematically, Teleported, Tweened }

    /// <summary>
    /// A dynamic body belongs to the physics: an ancestor that the step moves leaves it where it is;
    /// an ancestor whose transform code writes carries it along.
    /// </summary>
    [Theory]
    [InlineData(ParentMove.Falls, false)]
    [InlineData(ParentMove.MovedKinematically, false)]
    [InlineData(ParentMove.Teleported, true)]
    [InlineData(ParentMove.Tweened, true)]
    public void A_dynamic_child_body_is_carried_only_by_an_ancestor_moved_in_code(ParentMove how, bool carried)
    {
        using var host = Host();
        var parent = Body(new Vector2(0, 5), how == ParentMove.Falls ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic, "parent");
        parent.gameObject.AddComponent<CircleCollider2D>().radius = 0.2f;
        var child = Ball(new Vector2(3, 5), 0.1f, "drop");
        // With no gravity of its own, the child can change height only by being carried.
        child.gravityScale = 0;
        child.transform.SetParent(parent.transform, true);
        host.Step(2);
        Assert.True(Vector2.Distance(new Vector2(3, 5), child.position) < 1e-3f, $"{child.position}");

        switch (how)
        {
            case ParentMove.Falls: break;
            case ParentMove.MovedKinematically:
                // Each target is 0.1 lower and is followed by its own step, so the parent travels
                // from 5 to 3 as a moving body and does not jump.
                for (int i = 1; i <= 20; i++) { parent.MovePosition(new Vector2(0, 5 - 0.1f * i)); host.Step(); }
                break;
            case ParentMove.Teleported: parent.transform.position = new Vector3(0, 3, 0); break;
            case ParentMove.Tweened: parent.transform.MoveYTo(3f, 0.2f); break;
        }
        // Gives the tween time to finish and the falling parent time to drop: 27 steps in all take
        // it about 1.5 units down, below the limit of 4.
        host.Step(25);
        Assert.True(parent.position.Y < 4f, $"the parent did not move: {parent.position}");
        // The parent's transform goes from 5 to 3 in the carried cases, so the child goes down by
        // the same 2 units; otherwise it stays at 5.
        float expected = carried ? 3f : 5f;
        Assert.InRange(child.position.Y, expected - 0.02f, expected + 0.02f);
        Assert.InRange(child.transform.position.Y, expected - 0.02f, expected + 0.02f);
    }

    /// <summary>
    /// The target is taken as the nearest equal angle to the current rotation, which may lie
    /// outside a single turn. From 170 to -170 the difference of -340 becomes +20, giving 190; from
    /// 725 to 10 it is -715, or +5 after two turns, giving 730. A target whole turns away, such as
    /// 0 to 720, causes no movement.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f, -10f)]
    [InlineData(-10f, 349.5f, -10.5f)]
    [InlineData(170f, -170f, 190f)]
    [InlineData(0f, 720f, 0f)]
    [InlineData(725f, 10f, 730f)]
    public void Moving_the_rotation_along_the_shorter_arc_keeps_the_rotation_unwrapped(float from, float to, float expected)
    {
        using var host = Host();
        var rb = Body(Vector2.Zero, RigidbodyType2D.Kinematic);
        rb.rotation = from;
        host.Step();
        rb.MoveRotation(to, shorterArc: true);
        host.Step();
        Assert.Equal(expected, rb.rotation, 2);
    }
}
