/*
 * Tests the needle's plunger, the ball with its valve, and a clamp that locks on what its jaws
 * find. Every test creates a Rig before its bodies, wires the component's public fields by hand,
 * and steps so that physics callbacks and probes run. Underscore methods such as _enable,
 * _importAir and _release are called directly to start an action. Count objects listen to the
 * events, because several tests need to prove that something happens once and is not repeated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;

namespace Game.Tests.Props;

public class NeedleTests
{
    /// <summary>
    /// The 50 steps add up to one second, so the expected offsets read as speeds. In the last case
    /// (2, -2) has length 2.83; brought down to 0.5 along the same direction it leaves 0.354 on
    /// each axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]       // pulled up: every move undone
    [InlineData(0f, -0.2f, 0f, -0.2f)] // slow enough: kept
    [InlineData(0f, -3f, 0f, -0.5f)]   // too fast: capped at maxSpeed
    [InlineData(2f, -2f, 0.354f, -0.354f)] // capped along its own direction
    public void Plunger_never_rises_and_never_rushes(float vx, float vy, float ex, float ey)
    {
        using var rig = new Rig();
        var p = Rig.Body("Piston", new Vector2(0, 2));
        var k = p.gameObject.AddComponent<KimTiem>();
        // Off during the first step, so the plunger's starting place is taken when _enable is
        // called.
        k.enabled = false;
        k.pitong = p;
        rig.Step();
        k._enable();
        // The velocity is set again before every step because the component changes it; setting it
        // once would test a single correction.
        for (int i = 0; i < 50; i++) { p.velocity = new Vector2(vx, vy); rig.Step(); }
        // Stops the push, then one more step lets the last correction take effect before the
        // position is read.
        p.velocity = Vector2.Zero;
        rig.Step();
        Assert.Equal(ex, p.position.X, 1);
        Assert.Equal(2 + ey, p.position.Y, 1);
    }
}

public class BallTests
{
    [Fact]
    public void Three_doses_of_0_4_fill_the_ball_once_and_stiffen_its_skin_past_full()
    {
        using var rig = new Rig();
        var a = Rig.Body("a", Vector2.Zero);
        var b = Rig.Body("b", new Vector2(1, 0));
        var joints = new List<SpringJoint2D>();
        for (int i = 0; i < 2; i++)
        {
            var j = a.gameObject.AddComponent<SpringJoint2D>();
            j.connectedBody = b;
            j.frequency = 5;
            joints.Add(j);
        }
        var ball = a.gameObject.AddComponent<Ball>();
        ball.surfaceJoints = joints;
        var full = new Count(ball.fullAirEvt);
        rig.Step();

        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { ball._importAir(0.4f); seen.Add(joints[1].frequency); }
        // The values fit 5 + 10 * air: 0.4 gives 9 and 0.8 gives 13. The third dose passes 1, and
        // the stiffness goes to 20, which matches an air value of 1.5 rather than the 1.2 put in.
        // A fourth dose changes nothing.
        Assert.Equal(new[] { 9f, 13f, 20f, 20f }, seen.Select(f => MathF.Round(f, 3)));
        Assert.Equal(1, full.n);
        Assert.Equal(1.5f, ball.currentAirValue);
        Assert.All(joints, j => Assert.Equal(20f, j.frequency, 3));
    }

    [Fact]
    public void Valve_lets_the_needle_through_while_inside_and_locks_it_once()
    {
        using var rig = new Rig();
        var skin = Rig.Box("Skin", Vector2.Zero, new Vector2(1, 1));
        var valveBody = Rig.Body("Valve", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var trigger = valveBody.gameObject.AddComponent<BoxCollider2D>();
        // The trigger reaches from -0.6 to 0.6 in x, a little beyond the skin on both sides, so
        // the tip is noticed before it is deep in the skin.
        trigger.size = new Vector2(1.2f, 0.4f);
        trigger.isTrigger = true;
        var valve = valveBody.gameObject.AddComponent<BallValve>();
        valve.lockJoint = valveBody.gameObject.AddComponent<HingeJoint2D>();
        valve.lockJoint.enabled = false;
        valve.ignoreCols.Add(skin);

        var needle = Rig.Body("Needle", new Vector2(4, 0));
        // The tip sits 0.6 to the left of the needle's origin and the locking part right on it, so
        // the two enter the valve at different needle positions.
        var tip = Rig.Box("Tip", new Vector2(3.4f, 0), new Vector2(0.2f, 0.1f), needle.transform);
        var lockPart = Rig.Box("Lock", new Vector2(4, 0), new Vector2(0.2f, 0.3f), needle.transform);
        valve.needleCol = tip;
        valve.needleLockCol = lockPart;
        var locked = new Count(valve.onLockEvt);
        rig.Step();

        // Moves the needle directly and clears its velocity so it does not drift, then steps twice
        // for the trigger callbacks to arrive.
        void NeedleAt(float x) { needle.transform.position = new Vector3(x, 0, 0); needle.velocity = Vector2.Zero; rig.Step(2); }

        // At 1.1 the tip spans 0.4 to 0.6, inside the trigger, while the locking part spans 1.0 to
        // 1.2, outside it.
        NeedleAt(1.1f); // only the tip is in
        Assert.True(Physics2D.GetIgnoreCollision(skin, tip));
        Assert.Equal(0, locked.n);
        // The locking part now spans 0.4 to 0.6 and is inside as well.
        NeedleAt(0.5f); // the locking part arrives
        Assert.Equal(1, locked.n);
        Assert.True(valve.inside);
        Assert.True(valve.lockJoint.enabled);
        Assert.Same(needle, valve.lockJoint.connectedBody);

        valve._release();
        Assert.False(valve.lockJoint.enabled);
        NeedleAt(4f);
        Assert.False(Physics2D.GetIgnoreCollision(skin, tip), "out of the valve the tip collides again");
        // The same position that locked the needle before, so the unchanged count is due to the
        // earlier release.
        NeedleAt(0.5f);
        Assert.Equal(1, locked.n);
        Assert.False(valve.lockJoint.enabled, "a released valve never locks again");
    }
}

public class ClampTests
{
    const int CatchLayer = 9;

    /// <summary>A clamp with three jaws probing at x = -1, 0, 1; each letter says what lies at a jaw:
    /// T a target prop, P another prop, C a plain collider with a body, S a static collider, - nothing.</summary>
    static (MayHut clamp, List<Rigidbody2D?> catches) Build(string layout)
    {
        var machine = Rig.Body("Clamp", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var clamp = machine.gameObject.AddComponent<MayHut>();
        // The mask is a bit field, so the layer number has to be shifted into place.
        clamp.checkLM = 1 << CatchLayer;
        var catches = new List<Rigidbody2D?>();
        for (int i = 0; i < 3; i++)
        {
            var jaw = machine.gameObject.AddComponent<HingeJoint2D>();
            jaw.anchor = new Vector2(i - 1, 0);
            // Jaws start switched off, so any that is on later was switched on by the clamp.
            jaw.enabled = false;
            clamp.checkPoints.Add(jaw);
            var at = new Vector2(i - 1, 0);
            Rigidbody2D? rb = null;
            switch (layout[i])
            {
                case 'T' or 'P' or 'C':
                    rb = Rig.Body("Catch" + i, at, layer: CatchLayer);
                    rb.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
                    if (layout[i] != 'C')
                    {
                        var qd = rb.gameObject.AddComponent<QUADEO>();
                        if (layout[i] == 'T') clamp.targets.Add(qd);
                    }
                    break;
                case 'S':
                    Rig.Box("Wall" + i, at, new Vector2(0.3f, 0.3f), layer: CatchLayer);
                    break;
            }
            // Added for every jaw, null included, so that an index means the same jaw in catches
            // and in checkPoints.
            catches.Add(rb);
        }
        return (clamp, catches);
    }

    [Theory]
    [InlineData("TTT", false, "000")] // three finds are one too many
    [InlineData("TT-", true, "110")]
    [InlineData("T-T", true, "101")]
    [InlineData("TC-", true, "110")]  // a collider that is no prop counts
    [InlineData("TS-", true, "100")]  // and counts without a body, but its jaw has nothing to hold
    [InlineData("TP-", false, "000")] // a prop that is not a target does not count
    public void Locks_only_on_exactly_two_finds_and_connects_only_the_jaws_that_found_a_body(string layout, bool locks, string jawsOn)
    {
        using var rig = new Rig();
        var (clamp, catches) = Build(layout);
        var connected = new Count(clamp.onConnectedEvt);
        // More steps than locking needs, so an event raised on each probe would show up as a count
        // above 1.
        rig.Step(3);
        Assert.Equal(locks, clamp.connected);
        Assert.Equal(locks ? 1 : 0, connected.n);
        for (int i = 0; i < 3; i++)
        {
            var jaw = clamp.checkPoints[i];
            Assert.Equal(jawsOn[i] == '1', jaw.enabled);
            // A jaw left off must also hold no body; for "TS-" this covers the middle jaw, which
            // found a wall but had no body to connect.
            if (jaw.enabled) Assert.Same(catches[i], jaw.connectedBody);
            else Assert.Null(jaw.connectedBody);
        }
    }

    [Fact]
    public void Probes_follow_the_machine()
    {
        using var rig = new Rig();
        var (clamp, _) = Build("TT-");
        // Moved before the first step, so the probes fall at x = 4, 5 and 6, where nothing lies.
        // Back at the origin they meet the catches at -1 and 0, which is possible only if the
        // points are worked out from the machine's present position.
        clamp.transform.position = new Vector3(5, 0, 0);
        rig.Step(2);
        Assert.False(clamp.connected);
        clamp.transform.position = Vector3.Zero;
        rig.Step(2);
        Assert.True(clamp.connected);
    }
}
