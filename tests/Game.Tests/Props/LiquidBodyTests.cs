/*
 * Covers the parts that make loose bodies behave like liquid: turning with the flow, floating,
 * being swept aside, cleaning, and sounding as they pour. Each test sets velocities or positions
 * by hand, steps a Rig, and compares the result with a value worked out from those numbers.
 * Several then disable, destroy or reuse an object midway, because stale references and leftover
 * timers show up only after that. The two pouring tests share Zone, which also switches on the
 * rig's sound.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;

namespace Game.Tests.Props;

public class LiquidBodyTests
{
    [Fact]
    public void A_blob_points_against_its_mean_flow_plus_gravity_and_keeps_still_with_no_live_body()
    {
        using var rig = new Rig(gravity: true);
        var blob = new GameObject("blob").AddComponent<Water>();
        var a = Rig.Body("a", new Vector2(0, 0));
        var b = Rig.Body("b", new Vector2(3, 0));
        // With their own gravity off, the bodies keep the exact velocities set below, while the
        // world's gravity still enters the blob's direction.
        a.gravityScale = b.gravityScale = 0;
        blob.rbs.AddRange(new[] { a, b });
        a.velocity = new Vector2(9.81f, 9.81f);
        b.velocity = new Vector2(9.81f, 9.81f);
        rig.Step();
        // mean (9.81, 9.81) plus gravity (0, -9.81) = (9.81, 0): up points to the left
        Assert.Equal(90f, Mathf.Repeat(blob.transform.angle, 360f), 1);

        EngineObject.Destroy(a.gameObject);
        // One body is destroyed and the other inactive, yet both are still listed in rbs, so the
        // blob has to skip each kind.
        b.gameObject.SetActive(false);
        rig.Step();
        blob.transform.angle = 12f;
        rig.Step(2);
        Assert.Equal(12f, blob.transform.angle); // no NaN from a mean over nothing
        blob.rbs.Clear();
        rig.Step(2);
        Assert.Equal(12f, blob.transform.angle);
    }

    [Fact]
    public void Buoyancy_lifts_and_damps_bodies_of_its_layers_only()
    {
        using var rig = new Rig(gravity: true);
        var pool = Rig.Box("pool", Vector2.Zero, new Vector2(6, 4), trigger: true).gameObject.AddComponent<WaterForce>();
        pool.force = 20f;
        pool.forceLM = 1 << 9;
        var duck = Rig.Body("duck", new Vector2(-1, 0), layer: 9);
        duck.gameObject.AddComponent<CircleCollider2D>().radius = 0.2f;
        var stone = Rig.Body("stone", new Vector2(1, 0));
        stone.gameObject.AddComponent<CircleCollider2D>().radius = 0.2f;
        rig.Seconds(0.5f);
        Assert.True(duck.position.Y > 0.3f, $"duck at {duck.position.Y}");
        // In free fall the stone drops about 1.2 in half a second, which leaves it inside the
        // pool, 2 deep below its middle. It sinks because of its layer, not because it left the
        // water.
        Assert.True(stone.position.Y < -0.5f);
    }

    [Fact]
    public void A_sweep_pushes_the_first_drop_it_hits_by_the_vertical_part_of_its_move_and_raises_its_event_for_fast_sweeps()
    {
        using var rig = new Rig();
        var paddle = Rig.Body("paddle", new Vector2(-2, 0.5f), type: RigidbodyType2D.Kinematic);
        var slasher = new GameObject("hand").AddComponent<WaterSlasher>();
        slasher.points.Add(paddle);
        slasher.pointRad = 0.2f;
        slasher.force = 1f;
        // The first sweep moves about 0.4 a step, some 20 units a second, and stays below this;
        // the second, at 150, exceeds it.
        slasher.minVelEvt = 50f;
        slasher.waterLM = 1 << Liquid.Water;
        var splash = new Count(slasher.slashEvt);
        var drop = Rig.Body("drop", new Vector2(0, 0), layer: Liquid.Water);
        drop.gameObject.AddComponent<CircleCollider2D>().radius = 0.1f;
        rig.Step();
        // A slow level sweep through the drop: no vertical part, no push, too slow for the event.
        for (int i = 0; i < 10; i++) { paddle.MovePosition(paddle.position + new Vector2(0.4f, -0.05f)); rig.Step(); }
        // The paddle has come down to 0.25 when it passes over the drop, within the 0.3 that the
        // two radii add up to. Its 0.05 fall per step gives the push its downward direction.
        Assert.True(drop.velocity.Y < 0f, "a downward sweep pushes down");
        Assert.Equal(0, splash.n);
        drop.position = new Vector2(2, 0);
        drop.velocity = Vector2.Zero;
        paddle.position = new Vector2(2, -1.5f);
        // Lets the new places of drop and paddle take hold, so the fast move starts from below the
        // drop.
        rig.Step();
        paddle.MovePosition(new Vector2(2, 1.5f)); // 3 units in one step: 150 units a second, upwards
        rig.Step(2);
        Assert.True(drop.velocity.Y > 0f);
        Assert.Equal(1, splash.n);
    }

    [Fact]
    public void A_pooled_cleaning_drop_switched_on_again_mid_life_lives_its_whole_new_life()
    {
        using var rig = new Rig();
        var go = new GameObject("soap");
        var soap = go.AddComponent<CleaningWater>();
        soap.lifeTime = 2f;
        rig.Seconds(3f); // one second into shrinking
        Assert.True(go.transform.localScale.X < 0.8f);
        go.SetActive(false);
        go.SetActive(true);
        // Read without a step in between, so switching the object on must itself restore the
        // scale.
        Assert.Equal(1f, go.transform.localScale.X);
        rig.Seconds(1.5f); // where the old life would have ended
        Assert.True(go.activeSelf);
        Assert.Equal(1f, go.transform.localScale.X);
        // Now 3.9 s into the new life and 4.1 s after the next wait, so the switch-off must fall
        // between: 2 s of life and about 2 s of shrinking.
        rig.Seconds(2.4f);
        Assert.True(go.activeSelf);
        rig.Seconds(0.2f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void A_cleaning_drop_releases_the_draggable_it_hits_on_its_layers()
    {
        using var rig = new Rig();
        var dirt = Rig.Body("dirt", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        dirt.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var fleck = dirt.gameObject.AddComponent<QUADEO>();
        var knocked = new Count(fleck.releaseEvt);
        var drop = Rig.Body("soap", new Vector2(0, 1));
        drop.gameObject.AddComponent<CircleCollider2D>().radius = 0.08f;
        // A mask of 1 has only bit 0 set, so the dirt must be on layer 0, where Rig.Body has to
        // put it by default.
        drop.gameObject.AddComponent<CleaningWater>().cleanLM = 1;
        drop.velocity = new Vector2(0, -5);
        // The drop meets the dirt in about the seventh step; the others would reveal a second
        // release from the same contact.
        rig.Step(20);
        Assert.Equal(1, knocked.n);
    }

    static (PouringTrigger zone, Func<Rigidbody2D> pour) Zone(Rig rig)
    {
        rig.Sound();
        var zone = Rig.Box("cup", Vector2.Zero, new Vector2(2, 2), trigger: true).gameObject.AddComponent<PouringTrigger>();
        zone.lm = 1 << Liquid.Water;
        zone.pourClip = Rig.Clip("pour", 0.5f);
        int n = 0;
        // Each drop is made outside the zone, at x 5, 6 and so on, and only then moved to its
        // middle. It therefore enters with its layer and collider already in place.
        Rigidbody2D Pour()
        {
            var d = Rig.Body($"drop {n}", new Vector2(5 + n++, 0), layer: Liquid.Water);
            d.gameObject.AddComponent<CircleCollider2D>().radius = 0.08f;
            d.position = Vector2.Zero;
            return d;
        }
        return (zone, Pour);
    }

    [Fact]
    public void The_pour_sound_starts_at_0_55_rises_0_05_a_drop_and_fades_each_frame()
    {
        using var rig = new Rig();
        var (zone, pour) = Zone(rig);
        pour();
        rig.Step();
        // The range leaves room for the fade to have run already in the step that started the
        // sound.
        Assert.InRange(zone.currentVolume, 0.5f, 0.55f);
        Assert.True(zone.pourAS.IsLive && zone.pourAS.source!.loop);
        float before = zone.currentVolume;
        pour();
        rig.Step();
        // The lower bound is (before + 0.05) * 0.94, one drop added and at most 6 percent faded:
        // 0.52 before allows about 0.536 to 0.57.
        Assert.InRange(zone.currentVolume, before * 0.94f + 0.05f * 0.94f, before + 0.05f);
        // Over a hundred steps, a volume near 0.6 gets below 0.01 only if each takes off about 4
        // percent or more.
        rig.Seconds(2);
        Assert.True(zone.currentVolume < 0.01f);
    }

    [Fact]
    public void After_a_disable_the_next_drop_starts_the_pour_sound_afresh_and_a_source_given_to_another_sound_is_left_alone()
    {
        using var rig = new Rig();
        var (zone, pour) = Zone(rig);
        pour();
        rig.Step();
        var first = zone.pourAS.source!;
        zone.enabled = false;
        // Checked before any step, so disabling the zone has to stop the sound at once.
        Assert.False(first.isPlaying);
        // The idle source goes to someone else's sound.
        first.clip = Rig.Clip("moo", 3f);
        first.loop = false;
        first.volume = 1f;
        first.Play();
        zone.enabled = true;
        rig.Step(5);
        Assert.Equal(1f, first.volume); // the fade never reaches a stranger
        pour();
        rig.Step();
        Assert.True(zone.pourAS.IsLive);
        // The first source is still playing its 3 s clip, so the new pour has to take another.
        Assert.NotSame(first, zone.pourAS.source);
        Assert.InRange(zone.currentVolume, 0.5f, 0.55f);
        Assert.Equal(1f, first.volume);
    }
}
