/*
 * Follows coffee from packet to drop: a GoiCafe packet is opened by the PhinCafe filter, its
 * CoffeeChon heap makes HatCafe grains, and a soaked grain turns water drops into coffee. The
 * static builders wire these parts together by hand, passing the filter to the heap so that the
 * grains can know it. Tests create a Rig first, then move time on by steps or until a condition
 * holds, and count drops by name to see what was made or used up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;

namespace Game.Tests.Props;

public class CoffeeTests
{
    static HatCafe GrainTemplate()
    {
        // Inactive, so the template takes no part in the simulation itself and serves purely as a
        // source for copies.
        var go = new GameObject("grain");
        go.SetActive(false);
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
        var g = go.AddComponent<HatCafe>();
        g.rb = rb;
        return g;
    }

    static GoiCafe Packet(string name, Vector2 at, PhinCafe phin)
    {
        var rb = Rig.Body(name, at);
        rb.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.6f);
        var packet = rb.gameObject.AddComponent<GoiCafe>();
        // The heap hangs under the packet's body at the same point, so it moves with the packet as
        // it falls.
        var heap = Liquid.Point("heap", at, parent: rb.transform).AddComponent<CoffeeChon>();
        heap.radius = 0.15f;
        heap.hatCafeTemplate = GrainTemplate();
        heap.phin = phin;
        packet.spawners.Add(heap);
        return packet;
    }

    static PhinCafe Filter(out GameObject kettle)
    {
        var rb = Rig.Body("filter", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var mouth = rb.gameObject.AddComponent<BoxCollider2D>();
        mouth.size = new Vector2(1.5f, 1f);
        // A trigger, so a packet can enter the mouth instead of bouncing off it.
        mouth.isTrigger = true;
        var phin = rb.gameObject.AddComponent<PhinCafe>();
        phin.rb = rb;
        phin.doCafeArea = new GameObject("drop coffee here");
        phin.rotNuocArea = new GameObject("pour water here");
        phin.nuocCafeArea = new GameObject("coffee runs here");
        kettle = new GameObject("kettle");
        // Starts hidden so that a test can see the filter switch it on.
        kettle.SetActive(false);
        phin.kettle = kettle.AddComponent<Kettle>();
        return phin;
    }

    [Fact]
    public void The_filter_opens_the_first_packet_only_and_rises_one_unit_at_0_7_a_second_from_2_s_later()
    {
        using var rig = new Rig();
        var phin = Filter(out var kettle);
        var taken = new Count(phin.triggerEvt);
        rig.Step();
        Assert.True(phin.doCafeArea!.activeSelf);
        Assert.False(phin.rotNuocArea!.activeSelf || phin.nuocCafeArea!.activeSelf);
        var first = Packet("packet", new Vector2(0, 3), phin);
        // The packet starts 3 above the filter and moves at 10 a second, so it reaches the mouth
        // well within 100 steps.
        first.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, -10);
        Assert.True(rig.host.StepUntil(() => taken.n == 1, 100));
        float t0 = Time.time;
        // Placed right inside the mouth, so that only the filter having taken one already can keep
        // it closed.
        var second = Packet("second packet", new Vector2(0, 0), phin);
        rig.Step(5);
        Assert.True(second); // ignored: not opened
        // A destroyed object converts to false, so this says the first packet is gone.
        Assert.False(first);
        Assert.Equal(2, Liquid.Drops("grain").Count);
        Assert.False(phin.doCafeArea.activeSelf);
        Assert.Equal(1, taken.n);

        rig.host.StepUntil(() => Time.time >= t0 + 1.9f, 200);
        Assert.Equal(0f, phin.rb!.position.Y, 3);
        Assert.False(kettle.activeSelf);
        rig.host.StepUntil(() => Time.time >= t0 + 2.5f, 200);
        Assert.True(kettle.activeSelf);
        // At 2.5 s the rise has lasted 0.5 s, which at 0.7 a second is 0.35; the 0.03 either way
        // allows for step timing.
        Assert.InRange(phin.rb.position.Y, 0.7f * 0.5f - 0.03f, 0.7f * 0.5f + 0.03f);
        rig.host.StepUntil(() => phin.currentStatus == PhinCafe.Status.stable, 300);
        // Two seconds of waiting plus 1 / 0.7 = 1.43 s of rising, about 3.43 s in all.
        Assert.InRange(Time.time - t0, 2f + 1f / 0.7f - 0.05f, 2f + 1f / 0.7f + 0.05f);
        Assert.InRange(phin.rb.position.Y, 0.985f, 1.001f);
        Assert.True(phin.rotNuocArea.activeSelf && phin.nuocCafeArea!.activeSelf);
    }

    [Fact]
    public void A_packet_opened_before_its_first_frame_makes_grains_with_its_bodys_velocity()
    {
        using var rig = new Rig();
        var phin = Filter(out _);
        var packet = Packet("packet", new Vector2(5, 5), phin);
        packet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(1, 2);
        // No step has run, so opening must not depend on anything set up in a first frame.
        packet.Unbox();
        var grains = Liquid.Drops("grain");
        // The heap of radius 0.15 around (5, 5) gives two grains at x = 5 - 0.15 and y = 5 ∓ 0.15.
        // Sorting by height makes the order of creation irrelevant.
        Assert.Equal(new[] { (4.85f, 4.85f), (4.85f, 5.15f) }, grains.Select(g => (MathF.Round(g.position.X, 3), MathF.Round(g.position.Y, 3))).OrderBy(p => p.Item2));
        Assert.All(grains, g => Assert.Equal(new Vector2(1, 2), g.velocity));
        Assert.All(grains, g => Assert.Same(phin, g.GetComponent<HatCafe>()!.phin));
    }

    [Fact]
    public void A_grain_soaks_for_2_s_counted_once_a_step_however_many_drops_touch_it_then_turns_each_drop_into_coffee()
    {
        using var rig = new Rig(gravity: true);
        Rig.Box("floor", new Vector2(0, -0.5f), new Vector2(4, 1));
        var phin = Filter(out _);
        // Moved well below the floor so that its mouth stays clear of the grain and the water.
        phin.transform.position = new Vector3(0, -3, 0);
        phin.giotCafeTemplate = Liquid.Drop("coffee");
        phin.nuocCafeSpawnPoint = Liquid.Point("outlet", new Vector2(0, -4));
        var coffee = new Count(phin.spawnEvt);
        var grain = PropSpawn.Copy(GrainTemplate(), new Vector2(0, 0.1f), null);
        // This grain is copied directly rather than made by a heap, so it has to be given its
        // filter here.
        grain.Init(phin, Vector2.Zero);
        Liquid.Cup(new Vector2(0, 0), 0.5f, 2f, 0f); // keeps the drops on the grain
        var water = Liquid.Drop("water", countable: false);
        for (int i = 0; i < 5; i++) PropSpawn.Copy(water, new Vector2(-0.16f + 0.08f * i, 0.35f + 0.18f * i), null);
        // Just short of the 2 s soak. Were time taken off once per touching drop, several drops
        // would have used it up by now.
        rig.Seconds(1.8f);
        Assert.All(Liquid.Drops("water"), d => Assert.Equal(1f, d.transform.localScale.X));
        Assert.True(grain.hutNuocDelay > 0.1f, $"{grain.hutNuocDelay} s left of the soak");
        rig.Seconds(6f);
        Assert.True(coffee.n >= 1, "no drop became coffee");
        // A converted drop must raise one event, add one coffee drop and remove one water drop, so
        // the counts have to balance however many of the five reach the grain.
        Assert.Equal(coffee.n, Liquid.Drops("coffee").Count);
        Assert.Equal(5 - coffee.n, Liquid.Drops("water").Count);
    }
}
