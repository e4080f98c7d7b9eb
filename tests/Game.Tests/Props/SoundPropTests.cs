/*
 * Checks three props that combine physics with sound: a match that lights by scratching, a pair of
 * bodies that squelches and rattles, and a vacuum that pulls in a toy and locks on it. Each class
 * has a Build method that assembles the prop and runs one frame, after which the tests drive
 * velocities or positions and read both the prop's state and its sound handles. The sound manager
 * is created through the rig before Build, since a prop may start a sound in that first frame.
 * Pool sources are reused, so several tests check that a prop lets go of one that now plays
 * something else.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;
using Game.Presentation.Helpers;
using Game.Presentation;
using Game.Props;

namespace Game.Tests.Props;

public class MatchTests
{
    /// <summary>A match hanging over a striker of <paramref name="ridges"/> ridges side by side.</summary>
    static (MaiLua m, Rigidbody2D match) Build(Rig rig, int ridges, float clipLength = 1f)
    {
        // Ridges are 0.1 wide and 0.2 apart, starting at x = -1.4. Fifteen of them end at 1.4, all
        // under the 3.2 wide match, so one downward move touches them together.
        for (int i = 0; i < ridges; i++) Rig.Box("Ridge" + i, new Vector2(-1.4f + i * 0.2f, 0), new Vector2(0.1f, 0.2f));
        var match = Rig.Body("Match", new Vector2(0, 1));
        // A single ridge lies at the far left, where its contact would otherwise tip the match
        // over.
        match.freezeRotation = true;
        match.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(3.2f, 0.1f);
        var m = match.gameObject.AddComponent<MaiLua>();
        m.maiClip = Rig.Clip("scratch", clipLength);
        m.smokePS = new GameObject("Smoke", match.transform).AddComponent<ParticleSystem>();
        m.smokePS.preset = ParticlePreset.Smoke;
        m.smokePS.main.playOnAwake = false;
        m.flamePS = new GameObject("Flame", match.transform).AddComponent<ParticleSystem>();
        m.flamePS.main.playOnAwake = false;
        rig.Step();
        return (m, match);
    }

    /// <summary>
    /// One strike takes three frames, 0.06 s: down onto the ridges, then back up to rest out of
    /// reach so that the next strike makes new contacts.
    /// </summary>
    static void Strike(Rig rig, Rigidbody2D match)
    {
        // The match's underside is at 0.16 - 0.05 = 0.11, just above the ridge tops at 0.1. At a
        // speed of 2 it drops 0.04 in a frame and so hits at once.
        match.transform.position = new Vector3(0, 0.16f, 0);
        match.velocity = new Vector2(0, -2);
        rig.Step(2);
        match.transform.position = new Vector3(0, 1, 0);
        match.velocity = Vector2.Zero;
        rig.Step();
    }

    /// <summary>
    /// Fifteen contacts in one go carry enough heat to ignite. The later strike shows that a lit
    /// match neither goes out in 3 seconds nor fires its event again.
    /// </summary>
    [Fact]
    public void Fifteen_strikes_at_once_light_it_and_it_stays_lit()
    {
        using var rig = new Rig();
        rig.Sound();
        var (m, match) = Build(rig, 15);
        var lit = new Count(m.igniteEvt);
        Strike(rig, match);
        Assert.True(m.ignite);
        Assert.Equal(1, lit.n);
        Assert.True(m.flamePS!.isPlaying);
        Assert.True(m.smoke);
        rig.Seconds(3);
        Strike(rig, match);
        Assert.True(m.ignite);
        Assert.Equal(1, lit.n);
    }

    [Fact]
    public void A_strike_every_tenth_of_a_second_never_lights_it_but_quick_ones_smoke_first()
    {
        using var rig = new Rig();
        rig.Sound();
        var (m, match) = Build(rig, 1);
        // Three frames for the strike and two of waiting make 5 x 0.02 = 0.1 s per round, slow
        // enough for the heat of one ridge to fade before it builds up.
        for (int i = 0; i < 30; i++) { Strike(rig, match); rig.Step(2); }
        Assert.False(m.ignite);
        Assert.True(m.flamePower < 0.2f);
        Assert.False(m.smoke);

        // Warm enough to smoke; it cools back under 0.4 and the smoke stops.
        m.flamePower = 0.5f;
        Strike(rig, match);
        Assert.True(m.smoke);
        Assert.True(m.smokePS!.isEmitting);
        rig.Seconds(0.5f);
        Assert.False(m.smoke);
        Assert.False(m.smokePS.isEmitting);
    }

    /// <summary>
    /// Uses a 1 s clip, so the 0.85 threshold falls at 0.85 s of playback, and follows the handle
    /// through three cases: still busy, nearly over, and finished with its source possibly taken.
    /// </summary>
    [Fact]
    public void The_strike_sound_waits_for_most_of_the_last_one_and_a_finished_or_reused_source_counts_as_done()
    {
        using var rig = new Rig();
        var sm = rig.Sound();
        var (m, match) = Build(rig, 1, clipLength: 1f);
        Strike(rig, match);
        var first = m.maiAS.source;
        Assert.True(m.maiAS.IsLive);
        // Together with the strikes' own frames this puts the clip near 0.5 s at the second strike
        // and past 0.9 s at the third, one on each side of 0.85.
        rig.Seconds(0.4f);
        Strike(rig, match);
        Assert.Same(first, m.maiAS.source);
        Assert.True(first!.time > 0.4f, "a strike half way through the scratch does not restart it");
        rig.Seconds(0.4f);
        Strike(rig, match);
        Assert.True(m.maiAS.source!.time < 0.1f, "past 0.85 of the clip a strike scratches again");

        // Longer than the whole clip, so the scratch ends by itself and its source returns to the
        // pool before the stranger asks for one.
        rig.Seconds(1.5f);
        Assert.False(m.maiAS.IsLive);
        var stranger = sm.PlaySfx(Rig.Clip("music box", 5f));
        Strike(rig, match);
        Assert.True(m.maiAS.IsLive, "a finished scratch counts as done");
        Assert.NotSame(stranger, m.maiAS.source);
        Assert.True(stranger!.isPlaying && stranger.time > 0.01f, "the source that another sound took is left alone");
    }
}

public class SqueezeTests
{
    /// <summary>
    /// Both bodies are kinematic and keep the velocity a test gives them, so the speed between them
    /// is known exactly. The component sits on the first body; the tests move only the second.
    /// </summary>
    static (SqueezeItem s, Rigidbody2D a, Rigidbody2D b) Build(Rig rig, float minVel, float maxVel, float shakeVel, bool changeShake = true)
    {
        var a = Rig.Body("Cap", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var b = Rig.Body("Bottom", new Vector2(0, -2), type: RigidbodyType2D.Kinematic);
        var s = a.gameObject.AddComponent<SqueezeItem>();
        s.rbPair = new Pair<Rigidbody2D, Rigidbody2D>(a, b);
        s.minVel = minVel; s.maxVel = maxVel; s.shakeVel = shakeVel; s.changeShakeVolume = changeShake;
        s.squeezeClip = Rig.Clip("squelch", 1f);
        s.shkeClip = Rig.Clip("rattle", 0.1f);
        rig.Step();
        return (s, a, b);
    }

    /// <summary>
    /// The expected loudness fits (speed - minVel) / maxVel, held within 0 and 1: a speed of 3
    /// gives (3 - 1) / 4 = 0.5, where dividing by the range 4 - 1 would give 0.67.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 0f, 0f)]   // still: silent
    [InlineData(1f, 4f, 0.5f, 0f)] // below minVel
    [InlineData(1f, 4f, 3f, 0.5f)]
    [InlineData(1f, 4f, 9f, 1f)]   // loudness is capped
    [InlineData(0f, 0f, 2f, 1f)]   // the authored defaults: always full, never 0/0
    public void Squelch_follows_the_squeeze_speed(float minVel, float maxVel, float speed, float volume)
    {
        using var rig = new Rig();
        rig.Sound();
        // A shake threshold of 100 is far above the tested speeds, which keeps the rattle out of
        // this test.
        var (s, _, b) = Build(rig, minVel, maxVel, 100f);
        // The loop is already running after Build, before anything moves; speed changes only its
        // volume.
        Assert.True(s.squeezeAS.IsLive);
        Assert.True(s.squeezeAS.source!.loop);
        b.velocity = new Vector2(0, speed);
        rig.Step(5);
        Assert.Equal(speed, s.velocity, 1);
        Assert.Equal(volume, s.squeezeAS.Volume, 2);
    }

    [Fact]
    public void Rattles_at_most_once_per_0_4_s_and_stops_its_loop_when_disabled()
    {
        using var rig = new Rig();
        var sm = rig.Sound();
        var (s, _, b) = Build(rig, 0f, 4f, 2f);
        int rattles = 0;
        AudioSource? last = null;
        for (int i = 0; i < 50; i++)
        {
            // Reversing at a speed of 4 each frame stays above shakeVel = 2 throughout, so only
            // the 0.4 s pause limits the rattles in these 50 frames.
            b.velocity = new Vector2(0, i % 2 == 0 ? 4f : -4f);
            rig.Step();
            // A new rattle shows as a different source or, if the pool hands out the same one, as
            // a playback time back near zero.
            if (s.shakeAS.source != last && s.shakeAS.IsLive) { rattles++; last = s.shakeAS.source; }
            else if (s.shakeAS.IsLive && s.shakeAS.source!.time < 0.001f) rattles++;
        }
        Assert.InRange(rattles, 2, 3); // one second: at t = 0, 0.4 and maybe 0.8
        Assert.Equal(0.5f, s.shakeAS.source!.volume, 1); // (4 - 2) / (2 * 2)
        // The source is kept because the handle stops being live on disabling and could no longer
        // show whether the sound itself stopped.
        var loop = s.squeezeAS.source!;
        s.enabled = false;
        Assert.False(loop.isPlaying);
        Assert.False(s.squeezeAS.IsLive);
    }
}

public class VacuumTests
{
    const int Toys = 9;

    /// <summary>
    /// The zone covers x -1 to 1 and y -6 to 0, with the toy at y = -4 inside it. The two disabled
    /// hinges sit on either side of the nozzle at y = -0.5 and act as jaws once the toy is caught.
    /// </summary>
    static (MayHut2 v, Rigidbody2D toy, AudioClip start, AudioClip loop, AudioClip end) Build(Rig rig)
    {
        var machine = Rig.Body("Vacuum", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var v = machine.gameObject.AddComponent<MayHut2>();
        var zone = machine.gameObject.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(2, 6);
        zone.offset = new Vector2(0, -3);
        zone.enabled = false;
        v.triggerCol = zone;
        v.lm = 1 << Toys;
        var target = new GameObject("Nozzle", machine.transform);
        target.transform.localPosition = new Vector3(0, -0.5f, 0);
        v.targetPoint = target.transform;
        for (int i = 0; i < 2; i++)
        {
            var jaw = machine.gameObject.AddComponent<HingeJoint2D>();
            jaw.anchor = new Vector2(i == 0 ? -0.3f : 0.3f, -0.5f);
            jaw.enabled = false;
            v.checkPoints.Add(jaw);
        }
        v.suckPS = new GameObject("Streaks", machine.transform).AddComponent<ParticleSystem>();
        v.suckPS.preset = ParticlePreset.Suck;
        v.suckPS.main.playOnAwake = false;
        v.startClip = Rig.Clip("motor start", 0.5f);
        v.suckClip = Rig.Clip("suction", 1f);
        v.endClip = Rig.Clip("thunk", 0.3f);
        var toy = Rig.Body("Teddy", new Vector2(0.2f, -4), layer: Toys);
        toy.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        toy.gameObject.AddComponent<QUADEO>();
        // A sleeping body is the hard case: the vacuum has to wake it before a pull can move it.
        toy.sleepMode = RigidbodySleepMode2D.StartAsleep;
        rig.Step();
        return (v, toy, v.startClip, v.suckClip, v.endClip);
    }

    static AudioSource[] Playing(SoundManager sm, AudioClip clip) => sm.asPool.Where(s => s.isPlaying && s.clip == clip).ToArray();

    [Fact]
    public void Pulls_a_sleeping_toy_in_locks_on_it_and_sounds_start_loop_end()
    {
        using var rig = new Rig();
        var sm = rig.Sound();
        var (v, toy, start, loop, end) = Build(rig);
        // With the zone disabled the toy must stay where it is, so the later movement is due to
        // the suction alone.
        rig.Step(10);
        Assert.Equal(-4f, toy.position.Y, 3);

        v._suck(true);
        Assert.True(v.suckPS!.isEmitting);
        Assert.Single(Playing(sm, start));
        // The loop holds its source from the start and already counts as playing, but waits for
        // the 0.5 s start clip.
        var suck = Assert.Single(Playing(sm, loop));
        Assert.True(suck.isWaiting, "the loop waits for the start clip");
        rig.Seconds(0.6f);
        Assert.True(toy.position.Y > -3.5f, "the toy asleep in the zone was woken and pulled in");
        Assert.False(suck.isWaiting);
        Assert.True(suck.loop);

        Assert.True(rig.host.StepUntil(() => v.connected, 200));
        Assert.False(v.triggerCol!.enabled);
        Assert.False(v.suckPS.isEmitting);
        Assert.Empty(Playing(sm, loop));
        Assert.Single(Playing(sm, end));
        Assert.All(v.checkPoints, j => { Assert.True(j.enabled); Assert.Same(toy, j.connectedBody); });

        // Releasing empties the jaws but leaves connected set, which keeps the vacuum from
        // grabbing the same toy at once. Only a new _suck(true) clears it.
        v._release();
        Assert.All(v.checkPoints, j => { Assert.False(j.enabled); Assert.Null(j.connectedBody); });
        Assert.True(v.connected, "stays locked until sucking again");
        rig.Step(5);
        Assert.False(v.checkPoints[0].enabled);
        v._suck(true);
        Assert.False(v.connected);
        Assert.True(rig.host.StepUntil(() => v.connected, 200), "sucks and locks again");
    }

    [Fact]
    public void Never_stops_a_source_another_sound_has_taken()
    {
        using var rig = new Rig();
        var sm = rig.Sound();
        var (v, toy, _, loop, _) = Build(rig);
        // Keeps the toy out of the zone, so the vacuum cannot lock while the sources change hands.
        toy.transform.position = new Vector3(5, 5, 0);
        v._suck(true);
        rig.Seconds(0.1f);
        // The start clip's source is stopped by someone else and handed to another sound.
        v.startAS.source!.Stop();
        var stranger = sm.PlaySfx(Rig.Clip("doorbell", 3f));
        // Confirms the setup: the handle still refers to the very source the stranger now plays
        // on. Otherwise the check after the lock would prove nothing.
        Assert.Same(v.startAS.source, stranger);
        toy.transform.position = new Vector3(0, -1, 0);
        Assert.True(rig.host.StepUntil(() => v.connected, 200));
        Assert.True(stranger!.isPlaying);
        Assert.Empty(Playing(sm, loop));

        v._release();
        toy.transform.position = new Vector3(5, 5, 0);
        v._suck(true);
        // Past the 0.5 s start clip, so the loop is really sounding when the component is
        // disabled.
        rig.Seconds(1f);
        var suck = Assert.Single(Playing(sm, loop));
        v.enabled = false;
        Assert.False(suck.isPlaying, "disabled, the suction sound stops");
    }
}
