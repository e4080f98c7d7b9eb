/*
 * Checks props that pour liquid or loose pieces, along with a friction switch and a growing stain,
 * by running a simulated game step by step. A test first opens a Rig, which drives the steps, then
 * builds the prop with its template and outlet, asks it to act and steps on until a time or a
 * condition is reached. Results are read from the prop's own counters and pool, from drops found
 * in the scene, and from Count objects hooked to its events. Time is simulated, so the ranges are
 * in game time and allow for drops that can only appear on a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;

namespace Game.Tests.Props;

public class EmitterTests
{
    /// <summary>
    /// The nozzle is parented to the fountain, where the drops also end up, so the tests count
    /// drops as childCount - 1. Here round is how many streams the fountain has, and dropPerCount
    /// is the middle of the random draw for one stream: 40 gives 10 to 70 drops.
    /// </summary>
    static PeeEngine Fountain(int round, int dropPerCount)
    {
        var pee = new GameObject("fountain").AddComponent<PeeEngine>();
        pee.round = round;
        pee.dropPerCount = dropPerCount;
        pee.pissDropTemplate = Liquid.Drop();
        pee.spawnPoint = Liquid.Point("nozzle", new Vector2(0, 1), parent: pee.transform);
        return pee;
    }

    [Fact]
    public void A_fountain_runs_its_streams_one_at_a_time_and_says_which_was_the_last()
    {
        using var rig = new Rig();
        var pee = Fountain(2, 40);
        var (started, done, outOf) = (new Count(pee.onPeeCallback), new Count(pee.onPeeDoneCallback), new Count(pee.onPeeOut));
        pee._tap();
        rig.Step(3);
        pee._tap(); // ignored while running, and uses up no stream
        Assert.Equal((1, 1), (pee.currentRound, started.n));
        Assert.True(rig.host.StepUntil(() => !pee.peeing, 600));
        // With two streams, the first ends in the done event and leaves the out event alone; the
        // second does the reverse, so done stays at 1 below.
        Assert.Equal((1, 0), (done.n, outOf.n));
        int first = pee.transform.childCount - 1; // the nozzle is a child too
        Assert.InRange(first, 10, 70);
        var drop = pee.GetComponentsInChildren<Rigidbody2D>().First();
        Assert.Equal(7f, drop.velocity.Y, 0); // 7 along the nozzle's up axis (before gravity's pull adds up)
        pee._tap();
        Assert.True(rig.host.StepUntil(() => !pee.peeing, 600));
        Assert.Equal((1, 1, 2), (done.n, outOf.n, started.n));
        pee._tap();
        rig.Step(5);
        Assert.Equal((2, 2), (pee.currentRound, started.n));
    }

    [Fact]
    public void A_single_stream_ends_with_the_out_event_and_a_stream_drawn_at_zero_or_less_makes_nothing_at_once()
    {
        using var rig = new Rig();
        var pee = Fountain(1, -30); // the draw is -30 ± 30: never above 0
        var (done, outOf) = (new Count(pee.onPeeDoneCallback), new Count(pee.onPeeOut));
        pee._tap();
        // No step has run since the tap, so the empty stream must finish inside _tap itself. It
        // was the last of one, hence out and not done.
        Assert.False(pee.peeing);
        Assert.Equal((0, 1), (done.n, outOf.n));
        Assert.Equal(1, pee.transform.childCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_stream_has_the_same_drops_and_length_in_game_time_at_any_frame_rate(int fps)
    {
        using var rig = new Rig();
        rig.host.FrameTime = 1f / fps;
        var pee = Fountain(1, 100);
        pee._tap();
        float start = Time.time;
        int drops = -1; // drops are counted when the stream ends
        // Hooked up after the tap, which works because a draw around 100 is positive and cannot
        // end the stream within the tap call.
        var outOf = new Count(pee.onPeeOut);
        Assert.True(rig.host.StepUntil(() => outOf.n == 1, 5000));
        float length = Time.time - start;
        drops = pee.transform.childCount - 1;
        // The seeded draw gives the same count; two ticks for two drops of three, one for the third.
        using var reference = new Rig();
        var again = Fountain(1, 100);
        again._tap();
        reference.host.StepUntil(() => !again.peeing, 5000);
        Assert.Equal(again.transform.childCount - 1, drops);
        // Integer division counts the full groups of three. For 100 drops: 33 * 5 + 1 * 2 = 167
        // ticks, or about 2.78 s at 60 ticks a second.
        float ticks = (drops / 3) * 5 + (drops % 3) * 2; // roughly: 5 ticks per three drops
        Assert.InRange(length, ticks / 60f - 0.1f, ticks / 60f + 1f / fps + 0.1f);
    }

    static VoiNuoc Tap(Rig rig, out Rigidbody2D template)
    {
        var tap = new GameObject("tap", new GameObject("sink").transform).AddComponent<VoiNuoc>();
        tap.spawnAmount = 50;
        tap.waterTemplate = template = Liquid.Drop();
        tap.spawnPoint = Liquid.Point("nozzle", new Vector2(0, 0), parent: tap.transform);
        return tap;
    }

    [Fact]
    public void A_tap_sprays_a_burst_of_at_most_its_amount_one_drop_per_0_05_s_and_opens_again_2_s_after_the_last()
    {
        using var rig = new Rig();
        var tap = Tap(rig, out _);
        var times = new List<float>();
        for (int f = 0; f < 400; f++)
        {
            tap._spray(); tap._spray(); // however often it is asked
            Assert.InRange(tap.currentSpawn, 0, 50);
            int made = tap.waterPool.Count(d => d.gameObject.activeSelf);
            // At most one time is added per frame. If two drops came at once, made would stay
            // ahead and the next frame would add a time too close to the last, which the spacing
            // check below catches.
            if (made > times.Count) times.Add(Time.time);
            rig.Step();
        }
        Assert.True(times.Count >= 50);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 0.05f - 1e-4f, $"drops {i - 1} and {i} {times[i] - times[i - 1]:0.000} s apart");
        // The 50th drop ends the burst; the 51st waits 2 s (and a frame's gate) after it.
        float gap = times[50] - times[49];
        Assert.InRange(gap, 2f, 2.05f);
        Assert.Equal(15f, tap.waterPool[0].velocity.X, 0);
    }

    [Fact]
    public void An_interrupted_burst_resumes_its_sound_where_it_stopped_and_the_pool_reuses_switched_off_drops()
    {
        using var rig = new Rig();
        rig.Sound();
        var tap = Tap(rig, out _);
        tap.sprayClip = Rig.Clip("spray", 2.5f);
        // Stopping at 20 of 50 drops leaves the burst 0.4 done, and the sound is expected to
        // resume at that share of the clip: 0.4 * 2.5 = 1 s.
        while (tap.currentSpawn < 20) { tap._spray(); rig.Step(); }
        Assert.True(tap.sprayAS.IsLive);
        tap._stopSpray();
        Assert.False(tap.sprayAS.IsLive);
        rig.Step(5);
        tap._spray();
        Assert.True(tap.sprayAS.IsLive);
        Assert.Equal(0.4f * 2.5f, tap.sprayAS.source!.time, 2);

        foreach (var d in tap.waterPool.Take(5)) d.gameObject.SetActive(false);
        EngineObject.Destroy(tap.waterPool[5].gameObject);
        rig.Step();
        // Read after the step but before the next spray, while the destroyed drop is still listed;
        // the sum below relies on that.
        int pooled = tap.waterPool.Count;
        // Three steps between requests let the 0.05 s interval pass. Six drops are needed because
        // the first five use up the switched-off ones and only the sixth forces a new one; the
        // burst stays well under 50, so the 2 s pause does not get in the way.
        for (int i = 0; i < 6; i++) { rig.Step(3); tap._spray(); }
        Assert.Equal(pooled - 1 + 1, tap.waterPool.Count); // five reused, the destroyed one forgotten, one new
        Assert.Same(tap.transform.parent, tap.waterPool[^1].transform.parent);
    }

    [Fact]
    public void A_pump_reuses_the_drops_a_kill_area_takes_and_gives_new_ones_half_gravity_and_a_small_mass()
    {
        // Gravity is needed here: drops must fall from Y 2 to the kill area, whose top edge is at
        // -1.5, before they can be reused.
        using var rig = new Rig(gravity: true);
        var pump = new GameObject("pump").AddComponent<MayBomNuoc>();
        pump.transform.position = new Vector3(0, 2, 0);
        pump.waterTemplate = Liquid.Drop();
        pump.initVel = 1;
        var kill = Rig.Box("kill", new Vector2(0, -2), new Vector2(4, 1), trigger: true).gameObject.AddComponent<AreaKill>();
        kill.triggerLM = 1 << Liquid.Water;
        kill.disableKill = true;
        rig.Seconds(10);
        // 10 s at one drop per 0.05 s (a frame's gate makes it 0.06) is over 150 drops; the pool holds only those in flight.
        Assert.InRange(pump.water.Count, 10, 60);
        Assert.All(pump.water, d => Assert.Equal((0.5f, 0.05f), (d.gravityScale, d.mass)));
    }

    [Fact]
    public void A_bottle_pours_only_within_40_degrees_one_drop_per_0_03_s_and_stops_at_once_when_emptied_while_its_sound_fades()
    {
        using var rig = new Rig();
        rig.Sound();
        var bottle = new GameObject("bottle").AddComponent<AmNuoc>();
        bottle.pourClip = Rig.Clip("pour", 1f);
        bottle.waterTemplate = Liquid.Drop();
        var spout = Rig.Body("spout", Vector2.Zero, bottle.transform, type: RigidbodyType2D.Kinematic);
        bottle.pourPoint = spout;
        spout.transform.angle = 45f; // right axis 45 degrees from up: no pour
        rig.Seconds(1);
        Assert.Empty(Liquid.Drops());
        Assert.Equal(0f, bottle.pourAS.source!.volume, 3);
        spout.transform.angle = 60f; // 30 degrees from up
        rig.Seconds(1);
        int poured = Liquid.Drops().Count;
        // One second gives 1 / 0.04 = 25 drops at the slow end and 1 / 0.03 = 33 at the fast end.
        Assert.InRange(poured, 25, 34); // a frame's gate makes the 0.03 s interval 0.04 at 50 Hz
        Assert.True(bottle.pourAS.source!.volume > 0.5f);
        var drop = Liquid.Drops()[0];
        bottle._empty();
        // At 0.04 s a drop, 0.2 s would have been time for five more, so an unchanged count shows
        // that pouring ended.
        rig.Seconds(0.2f);
        Assert.Equal(poured, Liquid.Drops().Count);
        float fading = bottle.pourAS.source!.volume;
        Assert.True(fading > 0.05f, "the sound fades rather than stops");
        rig.Seconds(2);
        Assert.True(bottle.pourAS.source!.volume < fading);
        bottle.enabled = false;
        Assert.False(bottle.pourAS.IsLive);
    }

    [Fact]
    public void An_upside_down_package_pours_its_pieces_into_its_play_scene_with_one_velocity_for_all_their_bodies()
    {
        using var rig = new Rig();
        var piece = new GameObject("sweet");
        // The piece is switched off before its parts are added, so the template stays out of the
        // physics while copies are made from it.
        piece.SetActive(false);
        piece.AddComponent<CircleCollider2D>().radius = 0.1f;
        piece.AddComponent<Rigidbody2D>();
        var q = piece.AddComponent<QUADEO>();
        var bag = new GameObject("bag").AddComponent<UpsideDownPackage>();
        bag.dropTemplate = q;
        bag.delayTime = 0.2f;
        bag.pourPoint = Rig.Body("mouth", Vector2.Zero, bag.transform, type: RigidbodyType2D.Kinematic);
        bag.pourPoint.transform.angle = 90f; // right axis straight up: pieces leave downwards
        rig.Seconds(1.05f);
        var sweets = EngineObject.FindObjectsOfType<QUADEO>().Where(x => x.name.StartsWith("sweet")).ToList();
        // 1.05 s holds five intervals of 0.2 s with 0.05 s to spare; 4 is allowed for delays from
        // stepping.
        Assert.InRange(sweets.Count, 4, 5);
        Assert.Equal(-4f, sweets[^1].GetComponent<Rigidbody2D>()!.velocity.Y, 1);
    }

    /// <summary>
    /// The tip starts 1 below the teat, and that becomes the rest distance on the first step, so a
    /// test must step once before moving it. Both bodies are kinematic, so the stretch changes only
    /// when a test moves the tip.
    /// </summary>
    static (VatSua teat, Rigidbody2D pull) Teat(int cap)
    {
        var udder = Rig.Body("teat", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var teat = udder.gameObject.AddComponent<VatSua>();
        var pull = Rig.Body("tip", new Vector2(0, -1), type: RigidbodyType2D.Kinematic);
        teat.r1 = pull;
        teat.soLuongVat = cap;
        teat.suaTemplate = Liquid.Drop("milk");
        teat.spawnPoint = Liquid.Point("spout", new Vector2(0, -1.2f));
        return (teat, pull);
    }

    [Fact]
    public void A_teat_gives_a_drop_every_third_step_up_to_its_cap_drains_every_ninth_and_rearms_its_event_at_4()
    {
        using var rig = new Rig();
        var (teat, pull) = Teat(6);
        var milk = new Count(teat.onMilkEvt);
        rig.Step();
        Assert.Equal(1f, teat.restDist, 3);
        pull.transform.position = new Vector3(0, -1.2f, 0); // 0.2 beyond rest: not stretched enough
        rig.Step(9);
        Assert.Equal(0, teat.currentSL);
        pull.transform.position = new Vector3(0, -1.3f, 0);
        rig.Step(10);
        Assert.Equal(3, teat.currentSL); // steps 3, 6 and 9 of the stretch
        // Thirty steps have room for ten more drops, so the count stopping at 6 is the cap at
        // work.
        rig.Step(30);
        Assert.Equal(6, teat.currentSL);
        Assert.Equal(6, Liquid.Drops("milk").Count);
        Assert.Equal(1, milk.n);

        pull.transform.position = new Vector3(0, -1f, 0);
        rig.Step(1 + 9);
        Assert.Equal(5, teat.currentSL);
        Assert.True(teat.milking);
        rig.Step(9);
        Assert.Equal(4, teat.currentSL);
        Assert.False(teat.milking); // re-armed exactly at 4

        pull.transform.position = new Vector3(0, -1.3f, 0);
        rig.Step(8);
        Assert.Equal(2, milk.n);
    }

    [Fact]
    public void Medicine_breaks_into_five_drops_per_outlet_with_its_bodys_velocity_even_before_its_first_frame()
    {
        using var rig = new Rig();
        var body = Rig.Body("medicine", new Vector2(1, 1));
        body.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1f);
        var medicine = body.gameObject.AddComponent<Medicine>();
        // The glass runs through the outlet, so the drops are made inside it. They must ignore
        // this collider or the physics would push them out.
        var wall = Rig.Box("glass", new Vector2(1, 1), new Vector2(0.1f, 2f));
        var outlet = Liquid.Point("outlet", new Vector2(1, 1), parent: body.transform).AddComponent<MedicineDropSpawn>();
        outlet.space = 0.1f;
        outlet.waterTemplate = Liquid.Drop();
        outlet.ignoreCols.Add(wall);
        medicine.dropSpawns.Add(outlet);
        body.velocity = new Vector2(0.5f, 0);
        medicine._fade(); // the outlet has no body of its own and has not had its first frame
        var drops = Liquid.Drops();
        // Five drops sit 0.2 apart, centred on the outlet's Y of 1. They are sorted because the
        // order of creation is not being tested, and rounded to hide float error.
        Assert.Equal(new[] { 0.6f, 0.8f, 1f, 1.2f, 1.4f }, drops.Select(d => MathF.Round(d.transform.position.Y, 3)).OrderBy(y => y));
        Assert.All(drops, d => Assert.Equal(new Vector2(0.5f, 0), d.velocity));
        Assert.All(drops, d => Assert.True(Physics2D.GetIgnoreCollision(d.GetComponent<Collider2D>()!, wall)));
        rig.Step();
        Assert.False(medicine);
    }

    [Fact]
    public void Medicine_and_pills_become_frictionless_on_request()
    {
        using var rig = new Rig();
        var body = Rig.Body("pill", Vector2.Zero);
        var child = Rig.Body("half", Vector2.One, body.transform);
        // The call goes to the parent, yet the child body must change too, and both must share one
        // material instance.
        body.gameObject.AddComponent<Pill>()._customCallback();
        Assert.Equal(("no friction", 0f, 0f), (child.sharedMaterial!.name, child.sharedMaterial.friction, child.sharedMaterial.bounciness));
        Assert.Same(body.sharedMaterial, child.sharedMaterial);
    }

    [Theory]
    [InlineData(0.5f, 2.1f, 2.25f)]
    [InlineData(1f, 0f, 0.02f)]
    [InlineData(1.5f, 0f, 0.02f)]
    public void Blood_grows_in_a_straight_line_to_full_size_each_time_it_is_switched_on(float startScale, float min, float max)
    {
        using var rig = new Rig();
        var go = new GameObject("stain");
        go.SetActive(false);
        go.transform.localScale = new Vector3(2, 2, 2);
        var blood = go.AddComponent<Blood>();
        blood.startScale = startScale;
        go.SetActive(true);
        // A start scale of 0.5 gives 2 * 0.5 = 1 at once; 1.5 gives 3, already past the full size
        // of 2, so the wait below ends at once.
        Assert.Equal(2f * startScale, go.transform.localScale.X, 3);
        float start = Time.time;
        rig.host.StepUntil(() => go.transform.localScale.X >= 2f, 500);
        Assert.InRange(Time.time - start, min, max);
        if (startScale < 1f)
        {
            go.SetActive(false);
            go.SetActive(true);
            Assert.InRange(go.transform.localScale.X, 1f, 1.02f); // every enable starts over (the routine's first frame runs at once)
        }
    }
}
