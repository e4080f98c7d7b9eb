/*
 * Checks when a StickyTool attaches itself to parts it touches, which joints it uses, and what
 * makes it let go. Most tests use the nested Rig, which places the tool over two parts and runs
 * two frames, so that sticking has already happened when the test body begins. Tests then break a
 * joint, move a release zone or bring in another part, step again and look at the joints still
 * held.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

public class StickyToolTests
{
    // A tall tool overlapping two kinematic parts at once, so both contacts begin in the first step.
    sealed class Rig : IDisposable
    {
        public readonly Play p = new();
        public readonly StickyTool tool;
        public readonly Rigidbody2D a, b;
        public readonly Counter sticks;

        public Rig(bool sameGroup = true, bool stickAll = false, bool stickOnce = false, bool apart = false)
        {
            var toolBody = Kit.Body(new Vector2(0, 0), new Vector2(1, 3), name: "tool", layer: 0);
            // The tool spans x -0.5 to 0.5 and the parts begin at x = 0.4, so they overlap by 0.1
            // without any movement.
            toolBody.mass = 1;
            tool = toolBody.gameObject.AddComponent<StickyTool>();
            tool.stickLM = 1 << Kit.Part;
            tool.releaseLM = 1 << Kit.Zone;
            tool.stickAll = stickAll;
            tool.stickOnce = stickOnce;
            // A force of 0 means a joint that cannot break: new joints get an infinite break
            // force.
            tool.stickForce = 0;
            var g1 = new GameObject("group1").transform;
            var g2 = sameGroup ? g1 : new GameObject("group2").transform;
            a = Kit.Body(new Vector2(0.9f, 0.8f), Vector2.One, kinematic: true, parent: g1, name: "a");
            // With apart set, this part waits 8 units further right, out of reach until a test
            // places it.
            b = Kit.Body(new Vector2(apart ? 8.9f : 0.9f, -0.8f), Vector2.One, kinematic: true, parent: g2, name: "b");
            // Attached before the first step, or the sticks made there would go uncounted.
            sticks = new Counter(tool.onStick);
            p.host.Step(2);
        }

        /// <summary>
        /// The list can hold destroyed joints, so life is checked before the connected body is
        /// read.
        /// </summary>
        public HingeJoint2D[] Held => tool.joints.Where(j => EngineObject.IsAlive(j) && j.connectedBody != null).ToArray();
        public void Dispose() => p.Dispose();
    }

    [Theory]
    [InlineData(true, false, 1)]  // one stick per group
    [InlineData(true, true, 2)]   // stickAll: every part of it
    [InlineData(false, false, 2)] // two groups
    public void Sticks_once_per_group_unless_it_sticks_to_all(bool sameGroup, bool stickAll, int expected)
    {
        using var r = new Rig(sameGroup, stickAll);
        Assert.Equal(expected, r.Held.Length);
        Assert.Equal(expected, r.sticks.n);
        Assert.All(r.Held, j => Assert.True(float.IsPositiveInfinity(j.breakForce)));
    }

    /// <summary>
    /// The tool starts at x = -5, away from the part, so that the spare joint and the listener are
    /// in place before first contact. The spare is disabled and connected to nothing, which marks
    /// it as free. It keeps its break force of 5 instead of taking the tool's 100, and reuse does
    /// not fire onStick.
    /// </summary>
    [Fact]
    public void A_free_joint_is_reused_with_its_own_break_force_and_no_event()
    {
        using var p = new Play();
        var toolBody = Kit.Body(new Vector2(-5, 0), new Vector2(1, 1), name: "tool", layer: 0);
        var tool = toolBody.gameObject.AddComponent<StickyTool>();
        tool.stickLM = 1 << Kit.Part;
        tool.stickForce = 100;
        var spare = Kit.Hinge(toolBody.gameObject, enabled: false);
        spare.breakForce = 5;
        tool.joints.Add(spare);
        var sticks = new Counter(tool.onStick);
        var part = Kit.Body(new Vector2(0.9f, 0), Vector2.One, kinematic: true, name: "part");
        var spring = part.gameObject.AddComponent<SpringJoint2D>();
        tool.destroyTargetSpring = true;
        p.host.Step();
        Kit.Place(toolBody, Vector2.Zero);
        p.host.Step(2);
        Assert.Single(tool.joints);
        Assert.Same(part, spare.connectedBody);
        Assert.True(spare.enabled);
        Assert.Equal(5f, spare.breakForce);
        Assert.Equal(0, sticks.n);
        // The tool still refers to the part's spring after destroying it, so the reference matches
        // while the object is dead.
        Assert.Same(spring, tool.sprjoint);
        Assert.False(EngineObject.IsAlive(spring));
    }

    /// <summary>
    /// Weakens one of two joints and drags its part away. The break must release the other joint
    /// too, although nothing pulls on that one.
    /// </summary>
    [Fact]
    public void A_broken_stick_joint_frees_the_others()
    {
        using var r = new Rig(stickAll: true);
        Assert.Equal(2, r.Held.Length);
        var first = r.Held[0];
        first.breakForce = 0.01f;
        r.a.velocity = new Vector2(5, 0);
        // Stops as soon as the joint breaks, with a bound of 10 frames in case it holds.
        for (int i = 0; i < 10 && EngineObject.IsAlive(first); i++) r.p.host.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.Empty(r.Held);
        Assert.All(r.tool.joints, j => Assert.False(j.enabled));
    }

    /// <summary>
    /// While inside the zone a tool with the option set moves to layer 1, and on leaving it goes to
    /// layer 7, not back to the 0 it began with. Without the option it stays on 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_zone_drops_everything_and_blocks_sticking_until_the_tool_leaves(bool transparent)
    {
        using var r = new Rig(stickAll: true);
        r.tool.tranparentOnRemove = transparent;
        var zone = Play.Area(new Vector2(20, 0), new Vector2(4, 4), "zone");
        zone.gameObject.layer = Kit.Zone;
        // One frame with the zone far away makes the following move a true entry.
        r.p.host.Step();
        Kit.Place(zone, Vector2.Zero);
        r.p.host.Step(2);
        Assert.Empty(r.Held);
        Assert.False(r.tool.canStick);
        Assert.Equal(transparent ? 1 : 0, r.tool.gameObject.layer);

        // A fresh part touched inside the zone is not taken.
        var c = Kit.Body(new Vector2(-0.9f, 0), Vector2.One, kinematic: true, name: "c");
        r.p.host.Step(2);
        Assert.Empty(r.Held);

        Kit.Place(zone, new Vector2(20, 0));
        r.p.host.Step(2);
        Assert.True(r.tool.canStick);
        Assert.Equal(transparent ? 7 : 0, r.tool.gameObject.layer);
    }

    /// <summary>
    /// The parts are in different groups, so the rule of one stick per group cannot explain the
    /// refusal of the second; only stickOnce can.
    /// </summary>
    [Fact]
    public void Stick_once_takes_the_first_thing_even_before_any_joint_exists_and_no_second()
    {
        using var r = new Rig(sameGroup: false, stickOnce: true, apart: true);
        Assert.Single(r.Held);
        Assert.Same(r.a, r.Held[0].connectedBody);
        Kit.Place(r.b, new Vector2(0.9f, -0.8f));
        r.p.host.Step(2);
        Assert.Single(r.Held);
    }
}
