/*
 * Checks how the tooth, the pull voices, the mosquito and the props' held sounds behave as frames
 * are stepped. Each test builds its own Play, wires a prop by setting its fields, steps the host
 * so that the prop starts, and then acts on it and reads its state. The tooth tests load a hinge
 * through Pusher, whose force and torque a test may change between steps. The voice tests send
 * pulls straight to a PullArrow or through the drag controller's events, and log the clips that
 * start. The last class covers the slapped mosquito and sound sources that the pool has handed on.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Props;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

/// <summary>Pushes its body with a steady force and torque every physics step.</summary>
sealed class Pusher : Behaviour
{
    public Vector2 force;
    public float torque;
    /// <summary>
    /// A force acts for one physics step, so it is added again in each; the zero defaults load
    /// nothing until a test sets a pull.
    /// </summary>
    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody2D>()!;
        rb.AddForce(force);
        rb.AddTorque(torque);
    }
}

public class ToothTests
{
    sealed class Rig : IDisposable
    {
        public readonly Play p = new();
        public readonly RangLungLay tooth;
        public readonly HingeJoint2D root;
        public readonly Pusher pull;
        public readonly Counter hits;

        public Rig(bool twistable = false, float canBreakTime = 0)
        {
            var body = Kit.Body(new Vector2(0, 0), new Vector2(0.4f, 0.6f), name: "tooth");
            body.mass = 1;
            root = body.gameObject.AddComponent<HingeJoint2D>();
            // Anchored at the body's centre, the hinge takes a straight pull without a lever arm,
            // so the pull does not also twist the tooth.
            root.anchor = Vector2.Zero;
            // Limits of 0 to 0 lock the rotation, so a torque shows up in the hinge's
            // reactionTorque instead of just spinning the body.
            if (twistable) { root.useLimits = true; root.limits = new JointAngleLimits2D { min = 0, max = 0 }; }
            tooth = body.gameObject.AddComponent<RangLungLay>();
            tooth.joint = root;
            tooth.canBreakTime = canBreakTime;
            pull = body.gameObject.AddComponent<Pusher>();
            hits = new Counter(tooth.hitEvt);
            p.host.Step();
        }

        public void Dispose() => p.Dispose();
    }

    /// <summary>
    /// Each weakening takes 5 percent: 280 becomes 266, and 266 becomes 252.7. The threshold at 280
    /// is 168, which 170 passes and 100 does not. The rows at 0.4 s and 0.58 s lie on either side
    /// of the 0.5 s pause between hits.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.3f, 280f, 0, false)]      // a light pull does nothing
    [InlineData(170f, 0.3f, 266f, 1, false)]      // over 0.6 of 280: one weakening
    [InlineData(170f, 0.4f, 266f, 1, false)]      // none again within 0.5 s
    [InlineData(170f, 0.58f, 252.7f, 2, false)]   // then again
    [InlineData(280f, 0.1f, 280f, 0, true)]       // the full force takes it out at once
    public void Strong_pulls_weaken_the_tooth_and_the_break_force_takes_it_out(float force, float seconds, float left, int hits, bool comesOut)
    {
        using var r = new Rig();
        r.pull.force = new Vector2(0, force);
        r.p.host.StepSeconds(seconds);
        Assert.Equal(comesOut, !EngineObject.IsAlive(r.root));
        if (comesOut) return;
        Assert.Equal(left, r.tooth.breakForce, 1);
        Assert.Equal(hits, r.hits.n);
    }

    /// <summary>
    /// Applies the same twist both ways round and expects one of them to free the tooth. The
    /// outcome is compared with the reaction that was read, at a threshold of 60, so the test does
    /// not depend on which direction the solver calls positive.
    /// </summary>
    [Fact]
    public void Only_a_twist_whose_reaction_reads_positive_takes_it_out()
    {
        var outs = new List<bool>();
        foreach (float twist in new[] { 70f, -70f })
        {
            using var r = new Rig(twistable: true);
            r.pull.torque = twist;
            r.p.host.Step(2);
            // The hinge may already be gone after two steps; NaN then marks that there is no
            // reaction to compare, and the outcome still counts in outs.
            float reaction = EngineObject.IsAlive(r.root) ? r.root.reactionTorque : float.NaN;
            r.p.host.StepSeconds(0.2f);
            bool gone = !EngineObject.IsAlive(r.root);
            if (!float.IsNaN(reaction)) Assert.Equal(reaction >= 60, gone);
            outs.Add(gone);
        }
        Assert.Single(outs, true);
    }

    [Fact]
    public void Once_its_time_to_come_out_has_run_out_no_pull_takes_it_out()
    {
        using var r = new Rig(canBreakTime: 5);
        // Steps just past the 5 s window before pulling. The pull of 1000 is well over the break
        // force of 280, yet the hinge must hold and breakForce must not drop either.
        r.p.host.StepSeconds(5.05f);
        r.pull.force = new Vector2(0, 1000);
        r.p.host.StepSeconds(0.5f);
        Assert.True(EngineObject.IsAlive(r.root));
        Assert.Equal(280f, r.tooth.breakForce);
    }

    [Fact]
    public void A_tooth_with_no_time_limit_can_be_locked_in_by_the_level()
    {
        using var r = new Rig();
        r.p.host.Step();
        // A canBreakTime of 0 at the start means no limit and has become float.MaxValue by now.
        // Setting 0 after that, as the next line does, closes the window at once.
        Assert.Equal(float.MaxValue, r.tooth.canBreakTime);
        r.tooth._setCanBreakTime(0);
        r.pull.force = new Vector2(0, 1000);
        r.p.host.StepSeconds(0.3f);
        Assert.True(EngineObject.IsAlive(r.root));
    }
}

public class PullArrowTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in textual order, so the Play exists before Kit.Sound creates its
        /// objects. Dispose goes the other way: storage first, then the Play.
        /// </summary>
        public readonly Play p = new();
        public readonly (Game.Presentation.SoundManager sound, IDisposable storage) s = Kit.Sound();
        public readonly List<AudioClip> light = new() { Kit.Clip("light1", 0.1f), Kit.Clip("light2", 0.1f), Kit.Clip("light3", 0.1f) };
        public readonly List<AudioClip> heavy = new() { Kit.Clip("heavy1", 0.1f), Kit.Clip("heavy2", 0.1f) };
        public readonly List<AudioClip> cries = new() { Kit.Clip("cry1", 0.1f), Kit.Clip("cry2", 0.1f) };
        public readonly List<string> played = new();

        public PullArrow Voice(string name, bool withClips = true)
        {
            var v = new GameObject(name).AddComponent<PullArrow>();
            // Voices of one rig share these lists, so a voice must do its shuffling in its own
            // playClips and leave them as they are.
            if (withClips) { v.groanPhase1Clips = light; v.groanPhase2Clips = heavy; v.sufferClips = cries; }
            return v;
        }

        /// <summary>Steps frames, noting each clip the voice starts.</summary>
        public void Run(PullArrow v, int frames, float? pull = null)
        {
            // A start shows as a changed source or a changed generation; the generation catches a
            // pooled source that is reused for the next clip. A given pull is sent before each
            // step, like a drag that is still held.
            for (int i = 0; i < frames; i++)
            {
                if (pull != null) v.OnPull(pull.Value);
                var before = v.audioSource;
                p.host.Step();
                if (v.audioSource.source != null && (before.source != v.audioSource.source || before.generation != v.audioSource.generation))
                    played.Add(v.audioSource.clip!.name);
            }
        }

        public void Dispose() { s.storage.Dispose(); p.Dispose(); }
    }

    [Fact]
    public void A_pull_from_1_5_to_2_5_switches_to_a_cry_and_heavy_groans_once_and_reloads_only_when_they_run_out()
    {
        using var r = new Rig();
        var v = r.Voice("boy");
        v.OnPull(1.5f);
        Assert.True(v.easy);
        Assert.Equal(r.light.OrderBy(c => c.name), v.playClips.OrderBy(c => c.name));
        Assert.Equal(new[] { "light1", "light2", "light3" }, r.light.Select(c => c.name)); // the authored list is not shuffled
        // Three frames of 0.02 s are shorter than a 0.1 s clip, so one groan can start but not a
        // second.
        r.Run(v, 3, 1.5f);
        Assert.Single(r.played);

        r.played.Clear();
        r.Run(v, 60, 2.5f);  // 1.2 s of steady pulling: cry, two heavy groans, reload, ...
        Assert.True(v.hard);
        Assert.StartsWith("cry", r.played[0]);
        Assert.All(r.played.Skip(1).Take(2), n => Assert.StartsWith("heavy", n));
        // Each round is one cry and both heavy groans, in that order of kinds.
        for (int i = 0; i + 2 < r.played.Count; i += 3)
        {
            // The loop covers whole rounds of three, so a round cut short by the end of the run is
            // not judged.
            Assert.StartsWith("cry", r.played[i]);
            // Sorted before comparing, because the two heavy groans may come in either order.
            Assert.Equal(new[] { "heavy1", "heavy2" }, r.played.Skip(i + 1).Take(2).Order());
        }
        // Six starts make two whole rounds, which shows that the clips were reloaded after running
        // out.
        Assert.True(r.played.Count >= 6, string.Join(",", r.played));
    }

    [Fact]
    public void Letting_go_leaves_exactly_one_light_groan()
    {
        using var r = new Rig();
        var v = r.Voice("boy");
        r.Run(v, 10, 2.5f);
        v.OnRelease();
        Assert.Single(v.playClips);
        Assert.StartsWith("light", v.playClips[0].name);
        r.played.Clear();
        // 40 frames are 0.8 s, room for several 0.1 s clips, so a single start shows that the list
        // is not refilled without a pull.
        r.Run(v, 40);
        Assert.Single(r.played);
        Assert.StartsWith("light", r.played[0]);
    }

    [Fact]
    public void The_drag_controllers_pulls_reach_the_end_of_a_represent_chain_which_alone_plays()
    {
        using var r = new Rig();
        var drager = r.p.Drager();
        var end = r.Voice("patient");
        var mid = r.Voice("nurse"); mid.represent = end;
        var first = r.Voice("tooth"); first.represent = mid;
        // The step lets the voices start and subscribe; until they do, dragEvent may be null.
        r.p.host.Step();
        drager.dragEvent!(1f);
        Assert.True(end.easy);
        Assert.False(first.easy || mid.easy);
        r.Run(end, 3);
        Assert.Single(r.played);
        Assert.Null(first.audioSource.source);
        Assert.Null(mid.audioSource.source);
        drager.releaseEvent!();
        Assert.Single(end.playClips);

        // A voice switched off no longer hears the controller.
        end.enabled = mid.enabled = first.enabled = false;
        // With the voices off the event may have no listeners left, hence the null-conditional
        // call.
        drager.dragEvent?.Invoke(3f);
        Assert.False(end.hard);
    }

    [Fact]
    public void A_represent_cycle_and_empty_lists_neither_hang_nor_throw()
    {
        using var r = new Rig();
        var a = r.Voice("a", withClips: false);
        var b = r.Voice("b", withClips: false);
        a.represent = b; b.represent = a;
        // The two voices represent each other, so following the chain would never end. Two pulls
        // must leave a single log entry, so the loop is not reported again on the second.
        a.OnPull(3f);
        a.OnPull(3f);
        Assert.Single(r.p.host.Logs.Entries, e => e.Message.Contains("loops back"));
        var lone = r.Voice("lone", withClips: false);
        lone.OnPull(1f);
        r.Run(lone, 5, 1f);
        lone.OnPull(3f);
        r.Run(lone, 5, 3f);
        lone.OnRelease();
        r.Run(lone, 5);
        Assert.Empty(r.played);
    }
}

public class MosquitoAndHeldSoundTests
{
    [Fact]
    public void A_slapped_mosquito_goes_limp_lets_things_through_and_stops_sucking()
    {
        using var p = new Play();
        var (sound, storage) = Kit.Sound();
        using var _s = storage;
        var body = Kit.Body(Vector2.Zero, new Vector2(0.3f, 0.2f), name: "mosquito");
        var wing = Kit.Body(new Vector2(0, 0.2f), new Vector2(0.3f, 0.05f), name: "wing");
        var flap = wing.gameObject.AddComponent<HingeJoint2D>();
        flap.connectedBody = body;
        flap.useMotor = true; flap.motor = new JointMotor2D { motorSpeed = 500, maxMotorTorque = 10 };
        var leg = Kit.Body(new Vector2(0, -0.2f), new Vector2(0.05f, 0.2f), name: "leg");
        var knee = leg.gameObject.AddComponent<HingeJoint2D>();
        knee.connectedBody = body;
        knee.useLimits = true;
        var m = body.gameObject.AddComponent<Mosquito>();
        m.drinkClip = Kit.Clip("slurp", 0.3f);
        m.slapedClip = Kit.Clip("slap", 0.2f);
        m.motorJoints = new() { flap };
        m.jointsToKill = new() { knee };
        m.collidersToKill = new() { body.GetComponent<BoxCollider2D>()!, leg.GetComponent<BoxCollider2D>()! };
        p.host.Step();
        Assert.True(m.drinkAS.IsLive);
        var slurp = m.drinkAS.source!;
        p.host.StepSeconds(1f);
        Assert.True(slurp.isPlaying); // it loops

        m._killed();
        Assert.False(flap.useMotor);
        Assert.False(knee.useLimits);
        Assert.All(m.collidersToKill, c => Assert.True(c.isTrigger));
        // The wing is not in collidersToKill, so it must stay solid while the body and leg turn
        // into triggers.
        Assert.False(wing.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.False(m.drinkAS.IsLive);
        Assert.Contains(sound.asPool, s => s.isPlaying && s.clip?.name == "slap");
    }

    /// <summary>Each prop's kept sound, stopped by someone else and its source handed to a stranger's sound.</summary>
    public static TheoryData<string> Holders => new() { "clippers", "tooth", "mosquito" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_prop_never_stops_a_sound_that_is_no_longer_its_own(string which)
    {
        using var p = new Play();
        var (sound, storage) = Kit.Sound();
        using var _s = storage;
        var body = Kit.Body(Vector2.Zero, new Vector2(0.3f, 0.3f), name: which);
        Behaviour prop;
        // A delegate rather than a value, because the prop fills its handle while the host steps;
        // reading it here would give the handle from before the sound began.
        Func<HeldSound> held;
        switch (which)
        {
            case "clippers":
                var c = body.gameObject.AddComponent<TongDo>(); c.loopClip = Kit.Clip("buzz", 0.3f); prop = c; held = () => c.loopAS; break;
            case "tooth":
                var t = body.gameObject.AddComponent<RangLungLay>(); t.screamClip = Kit.Clip("scream", 0.3f); prop = t; held = () => t.screamAS; break;
            default:
                var m = body.gameObject.AddComponent<Mosquito>(); m.drinkClip = Kit.Clip("slurp", 0.3f); prop = m; held = () => m.drinkAS; break;
        }
        p.host.Step(2);
        var source = held().source!;
        Assert.NotNull(source);
        source.Stop();                                   // the level's sounds are cleared, say
        var stranger = sound.PlaySfx(Kit.Clip("music box", 2f), 0, 1, true)!;
        // The scenario depends on this reuse: with a different source, the checks below would pass
        // without testing anything.
        Assert.Same(source, stranger);                   // the pool hands the same source on
        // The mosquito can stop its sound both when killed and when disabled, so it goes through
        // both; the other props are just disabled.
        if (prop is Mosquito mq) mq._killed();
        prop.enabled = false;
        p.host.Step();
        Assert.True(stranger.isPlaying, "a stranger's sound was stopped");
        Assert.Equal("music box", stranger.clip!.name);
    }
}
