using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Props;

namespace Game.Tests.Props;

public class KettleTests
{
    static Kettle Kettle(Vector2 at, Vector2 target, float maxRotateAngle = 110f)
    {
        var rb = Rig.Body("kettle", at, type: RigidbodyType2D.Kinematic);
        var k = rb.gameObject.AddComponent<Kettle>();
        k.rb = rb;
        k.maxRotateAngle = maxRotateAngle;
        k.target = Liquid.Point("cup", target);
        return k;
    }

    /// <summary>Where the target is, relative to a kettle at the origin, and the lean that gives.</summary>
    [Theory]
    [InlineData(2.4f, 0f, 110f, 0f)]        // at 2.4: too close
    [InlineData(4.01f, 0f, 110f, 0f)]       // just past the radius
    [InlineData(3f, 0f, 110f, -90f)]        // 90 degrees from down, to the right: leans right
    [InlineData(-3f, 0f, 110f, 90f)]        // and to the left
    [InlineData(0f, -3f, 110f, 0f)]         // straight below
    [InlineData(2.5f, 1.3f, 110f, 0f)]      // more than 1.2 above the kettle
    [InlineData(2.5f, 1.1f, 110f, -113.75f)] // less than 1.2 above, but 113.75 degrees squared is past 110 squared
    [InlineData(2.82f, -1.03f, 60f, 0f)]    // 70 degrees from down, past a 60 degree kettle
    [InlineData(2.3f, -1.93f, 60f, -50f)]   // 50 degrees: within
    public void The_kettle_leans_toward_a_target_that_is_near_but_not_too_near_and_below_it(float x, float y, float max, float expected)
    {
        using var rig = new Rig();
        var k = Kettle(Vector2.Zero, new Vector2(x, y), max);
        rig.Step(2);
        float want = expected < -max || expected > max ? 0f : expected;
        Assert.Equal(want, k.targetAngle, 0);
        rig.Seconds(6);
        Assert.Equal(want, k.rb!.rotation, 0);
    }

    [Fact]
    public void A_kettle_leaning_left_past_zero_turns_back_upright_along_the_short_way()
    {
        using var rig = new Rig();
        var k = Kettle(Vector2.Zero, new Vector2(20, 0)); // out of range: it wants to stand upright
        k.rb!.rotation = -10f; // read as 350 in 0..360
        rig.Step();
        float last = k.rb.rotation, worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            worst = MathF.Max(worst, MathF.Abs(k.rb.rotation - last));
            last = k.rb.rotation;
        }
        Assert.True(worst < 1f, $"turned {worst} degrees in one step");
        Assert.InRange(k.rb.rotation, -0.5f, 0.5f);
    }

    /// <summary>A kinematic kettle: a thick open box, water made at its top, a fill line on a body of its own.</summary>
    static (Kettle kettle, WaterCheck line) FillingKettle(RigidbodySleepMode2D lineMode, bool k2 = false)
    {
        var rb = Rig.Body("kettle", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var k = k2 ? rb.gameObject.AddComponent<Kettle2>() : rb.gameObject.AddComponent<Kettle>();
        k.rb = rb;
        Liquid.Cup(Vector2.Zero, 1f, 2f, 0f, rb.transform);
        k.waterDropTemplate = Liquid.Drop("water").gameObject;
        // A ramp under the inlet, or drops made at one point stack up in a single column.
        var ramp = Rig.Box("ramp", new Vector2(-0.3f, 0.1f), new Vector2(0.6f, 0.1f), rb.transform);
        ramp.transform.angle = -25f;
        // Water comes in on the left; the line sits by the right wall, out of the falling drops' way.
        k.waterSpawnPoint = Liquid.Point("spawn", new Vector2(-0.3f, 1.2f), parent: rb.transform);
        var lineBody = Rig.Body("fill line", new Vector2(0.38f, 0.5f), rb.transform, type: RigidbodyType2D.Kinematic);
        lineBody.sleepMode = lineMode;
        var trigger = lineBody.gameObject.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(0.2f, 0.1f);
        trigger.isTrigger = true;
        var line = lineBody.gameObject.AddComponent<WaterCheck>();
        line.kettle = k;
        line.waterLM = 1 << Liquid.Water;
        return (k, line);
    }

    [Fact]
    public void A_kettle_fills_to_its_line_and_then_stays_full_with_a_settled_pile_which_sleeps()
    {
        using var rig = new Rig(gravity: true);
        var (kettle, line) = FillingKettle(RigidbodySleepMode2D.NeverSleep);
        rig.Seconds(5);
        int full = Liquid.Drops("water").Count;
        Assert.InRange(full, 15, 60);
        rig.Seconds(10);
        Assert.Equal(full, Liquid.Drops("water").Count);
        Assert.True(line.waterFull);
        Assert.True(Liquid.Drops("water").Count(d => d.IsSleeping()) > full / 2, "the never-sleeping line keeps the pile awake");

        // Pouring it out: the line is dry for 0.5 s and the kettle fills again.
        foreach (var d in Liquid.Drops("water")) EngineObject.Destroy(d.gameObject);
        rig.Seconds(6);
        Assert.InRange(Liquid.Drops("water").Count, full - 6, full + 6);
    }

    [Fact]
    public void With_a_fill_line_that_may_sleep_a_settled_pile_goes_unheard_and_the_kettle_overfills()
    {
        using var rig = new Rig(gravity: true);
        FillingKettle(RigidbodySleepMode2D.StartAwake);
        rig.Seconds(5);
        int first = Liquid.Drops("water").Count;
        rig.Seconds(10);
        Assert.True(Liquid.Drops("water").Count > first + 3, "why the line needs a never-sleeping body of its own");
    }

    [Fact]
    public void Appearing_keeps_the_kettle_kinematic_while_its_cover_fades_and_a_second_kettle_without_a_cover_lets_go_after_2_s()
    {
        using var rig = new Rig();
        var (k, _) = FillingKettle(RigidbodySleepMode2D.NeverSleep);
        var cover = new GameObject("cover", k.transform).AddComponent<SpriteRenderer>();
        cover.color = new Color(1, 1, 1, 0.3f);
        k.manChan = cover;
        k.rb!.bodyType = RigidbodyType2D.Dynamic;
        k.gameObject.SetActive(false);
        k.Appear();
        Assert.True(k.gameObject.activeSelf);
        Assert.Equal((RigidbodyType2D.Kinematic, 1f), (k.rb.bodyType, cover.color.a));
        rig.Seconds(1.1f);
        Assert.Equal((RigidbodyType2D.Dynamic, 0f), (k.rb.bodyType, cover.color.a));

        var (k2, _) = FillingKettle(RigidbodySleepMode2D.NeverSleep, k2: true);
        k2.rb!.bodyType = RigidbodyType2D.Dynamic;
        k2.Appear();
        rig.Seconds(1.9f);
        Assert.Equal(RigidbodyType2D.Kinematic, k2.rb.bodyType);
        rig.Seconds(0.2f);
        Assert.Equal(RigidbodyType2D.Dynamic, k2.rb.bodyType);
    }

    [Fact]
    public void A_second_kettle_keeps_its_drops_and_switches_off_those_outside_its_keep_area_when_switched_off()
    {
        using var rig = new Rig(gravity: true);
        var (k, _) = FillingKettle(RigidbodySleepMode2D.NeverSleep, k2: true);
        var placed = Rig.Body("placed water", new Vector2(5, 5), layer: Liquid.Water).gameObject;
        var kettle2 = (Kettle2)k;
        kettle2.initWaters.Add(placed);
        kettle2.clearAreaX = new Vector2(-1, 1);
        kettle2.clearAreaY = new Vector2(-1, 3);
        EngineObject.Destroy(k.GetComponentInChildren<WaterCheck>()!.gameObject);
        for (int i = 0; i < 100; i++) { k.SpawnWater(true); rig.Step(); }
        Assert.Same(placed, kettle2.allWalter[0]);
        Assert.Equal(Liquid.Drops("water").Count, kettle2.allWalter.Count - 1);
        Assert.InRange(kettle2.allWalter.Count, 45, 52); // one drop per 0.03 s: every other 50 Hz frame
        var spilt = kettle2.allWalter[1];
        spilt.transform.position = new Vector3(3, 0, 0);
        k.enabled = false;
        Assert.False(placed.activeSelf);
        Assert.False(spilt.activeSelf);
        Assert.True(kettle2.allWalter[2].activeSelf);
    }

    [Fact]
    public void A_free_kettle_does_not_lean_by_itself()
    {
        using var rig = new Rig();
        var rb = Rig.Body("kettle", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var k = rb.gameObject.AddComponent<Kettle2>();
        k.rb = rb;
        k.free = true;
        k.target = Liquid.Point("glass", new Vector2(3, 0));
        rig.Seconds(3);
        Assert.Equal(0f, rb.rotation);
    }
}
