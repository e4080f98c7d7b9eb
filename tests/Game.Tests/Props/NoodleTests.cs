/*
 * Runs small physics scenes against four props: a Coc cup that collects QUADEO objects, a GoiSup
 * packet whose HatSup grains stick to a noodle, a ToMy bowl that counts drops, and a GoiMy block
 * that ties SoiMy strands together. Each test builds its scene in a fresh Rig, moves bodies by
 * hand or leaves them to gravity, steps the host and reads the prop's public state. Packet and
 * Strand build the larger fixtures. A Count has to be attached before the steps that may fire its
 * event, because it sees only later calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Props;

namespace Game.Tests.Props;

public class NoodleTests
{
    /// <summary>
    /// The first cup needs two props from layer 9. The second Coc on the same body keeps its
    /// default requirement and accepts every layer, so only the requirement can stop it from
    /// counting.
    /// </summary>
    [Fact]
    public void A_cup_counts_distinct_props_on_its_layers_once_up_to_its_requirement()
    {
        using var rig = new Rig();
        var cupBody = Rig.Body("cup", Vector2.Zero, type: RigidbodyType2D.Static);
        var mouth = cupBody.gameObject.AddComponent<BoxCollider2D>();
        mouth.size = new Vector2(2, 2);
        mouth.isTrigger = true;
        var cup = cupBody.gameObject.AddComponent<Coc>();
        cup.collectRequire = 2;
        cup.collectItemLM = 1 << 9;
        var done = new Count(cup.collectDoneEvt);
        QUADEO Flake(string name, int layer)
        {
            // Flakes start at x = 5, well outside the 2 x 2 mouth around the origin, so nothing is
            // collected before the first Visit.
            var b = Rig.Body(name, new Vector2(5, 0), layer: layer);
            b.gameObject.AddComponent<CircleCollider2D>().radius = 0.1f;
            return b.gameObject.AddComponent<QUADEO>();
        }
        var a = Flake("a", 9); var b = Flake("b", 9); var stone = Flake("stone", 0); var c = Flake("c", 9);
        // Teleports a flake into the mouth and out again. The steps after each move let physics
        // report the enter and then the exit; without the second pair a repeated visit would not
        // be a new entry.
        void Visit(QUADEO q) { q.transform.position = Vector3.Zero; rig.Step(2); q.transform.position = new Vector3(5, 0, 0); rig.Step(2); }
        // The second visit of a must not count again, and stone sits on layer 0, outside the mask
        // 1 << 9, so three visits give an amount of 1.
        Visit(a); Visit(a); Visit(stone);
        Assert.Equal((1, 0), (cup.collectedAmount, done.n));
        Visit(b);
        // By now a and b have met the requirement of 2, so c is neither counted nor listed, and
        // the event does not fire again.
        Visit(c);
        Assert.Equal((2, 1), (cup.collectedAmount, done.n));
        Assert.Equal(new[] { a, b }, cup.collectedObjs);

        var none = cupBody.gameObject.AddComponent<Coc>();
        var never = new Count(none.collectDoneEvt);
        none.collectItemLM = ~0;
        Visit(c);
        Assert.Equal((0, 0), (none.collectedAmount, never.n)); // a requirement of 0 is never met
    }

    /// <summary>A packet tipped over a noodle, pouring grains that fly as triggers and have a second, always-trigger collider unless told otherwise.</summary>
    static GoiSup Packet(int maxStick, float stickRatio, bool senseCollider, out Rigidbody2D noodle)
    {
        const int noodleLayer = 10;
        noodle = Rig.Body("noodle", new Vector2(0, -1f), layer: noodleLayer, type: RigidbodyType2D.Kinematic);
        noodle.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.3f);
        var grain = new GameObject("grain");
        // The template is inactive while it is assembled, so it does not fall or stick itself.
        grain.SetActive(false);
        var col = grain.AddComponent<CircleCollider2D>();
        col.radius = 0.05f;
        col.isTrigger = true;
        // The flight collider turns solid on the way down, and sticking relies on a trigger
        // contact after that. This child collider stays a trigger and supplies it; without it a
        // grain lands but never sticks.
        if (senseCollider)
        {
            var sense = new GameObject("sense", grain.transform).AddComponent<CircleCollider2D>();
            sense.radius = 0.07f;
            sense.isTrigger = true;
        }
        var rb = grain.AddComponent<Rigidbody2D>();
        var sup = grain.AddComponent<HatSup>();
        (sup.col, sup.rb, sup.stickRatio, sup.toMiLM, sup.stickLM) = (col, rb, stickRatio, 1 << noodleLayer, 1 << noodleLayer);
        var packet = new GameObject("packet").AddComponent<GoiSup>();
        packet.maxStickCount = maxStick;
        packet.supTemplate = sup;
        // The opening is 2 units above the noodle's centre, which gives a grain time to turn solid
        // before it arrives.
        packet.pourPoint = Rig.Body("opening", new Vector2(0, 1f), packet.transform, type: RigidbodyType2D.Kinematic);
        packet.pourPoint.transform.angle = 90f; // right axis up: grains leave downwards
        return packet;
    }

    /// <summary>
    /// With a stick ratio of 1 every grain that touches the noodle sticks, so the packet's limit of
    /// 5 is the only thing that ends the pouring.
    /// </summary>
    [Fact]
    public void Exactly_the_last_needed_stick_finishes_the_packet_once_and_grains_stick_after_turning_solid()
    {
        using var rig = new Rig(gravity: true);
        var packet = Packet(5, 1f, senseCollider: true, out var noodle);
        var finished = new Count(packet.finishEvt);
        // 300 frames of 0.02 s allow up to 6 seconds for the fifth stick.
        Assert.True(rig.host.StepUntil(() => finished.n == 1, 300));
        // Counted at the very frame of the finish, to be compared after two more seconds in which
        // grains in the air land but no new ones may appear.
        int poured = EngineObject.FindObjectsOfType<HatSup>().Count;
        rig.Seconds(2);
        var grains = EngineObject.FindObjectsOfType<HatSup>();
        Assert.Equal((5, 1, false), (packet.stickCount, finished.n, packet.canPour));
        Assert.Equal(poured, grains.Count); // no more poured after the finish
        var stuck = grains.Where(g => g.sticked).ToList();
        Assert.True(stuck.Count >= 5); // grains still in flight at the finish stick too, uncounted
        Assert.All(stuck, g => Assert.False(g.col!.isTrigger, "stuck after it turned solid"));
        Assert.All(stuck, g => Assert.Same(noodle, g.springjoint!.connectedBody));
        Assert.Equal(10f, stuck[0].springjoint!.frequency);
        // Reports one more stick directly: after the finish neither the count nor the event may
        // change.
        packet.HatSupThanhCong(); // a late stick
        Assert.Equal((5, 1), (packet.stickCount, finished.n));
        // Each grain ignores every earlier one, both of its colliders.
        var cols = grains.SelectMany(g => g.GetComponentsInChildren<Collider2D>()).ToList();
        // Compares each collider with those of the other grains only, by attached body, since a
        // grain's own two colliders need not ignore each other.
        Assert.All(cols, a => Assert.All(cols.Where(b => b.attachedRigidbody != a.attachedRigidbody), b => Assert.True(Physics2D.GetIgnoreCollision(a, b))));
    }

    /// <summary>
    /// The counterpart of the test above: the same packet without the second collider. Grains still
    /// reach the noodle, but as solids, so the count stays at 0.
    /// </summary>
    [Fact]
    public void A_grain_with_only_its_flight_collider_cannot_stick_once_it_has_turned_solid()
    {
        using var rig = new Rig(gravity: true);
        var packet = Packet(5, 1f, senseCollider: false, out _);
        rig.Seconds(2);
        Assert.Equal(0, packet.stickCount);
        // The noodle's top is at -1 + 0.15 = -0.85, so a grain below -0.5 has fallen nearly the
        // whole way and must be solid by then.
        var landed = EngineObject.FindObjectsOfType<HatSup>().Where(g => g.rb!.position.Y < -0.5f).ToList();
        Assert.NotEmpty(landed);
        Assert.All(landed, g => Assert.False(g.col!.isTrigger));
    }

    /// <summary>
    /// The limit of 1000 keeps the packet from finishing early and cutting the sample short.
    /// Sticking is random, so the accepted band runs from half to twice the ratio of 0.1: for 200
    /// grains poured, 10 to 40 sticks.
    /// </summary>
    [Fact]
    public void Grains_stick_about_as_often_as_their_ratio_says()
    {
        using var rig = new Rig(gravity: true);
        var packet = Packet(1000, 0.1f, senseCollider: true, out _);
        rig.Seconds(20);
        int poured = EngineObject.FindObjectsOfType<HatSup>().Count;
        Assert.InRange(packet.stickCount, poured / 20, poured / 5);
    }

    [Fact]
    public void The_bowl_counts_each_drop_once_however_often_it_sloshes_in_and_finishes_on_the_last_one()
    {
        using var rig = new Rig();
        var bowl = Rig.Box("bowl", Vector2.Zero, new Vector2(2, 2), trigger: true).gameObject.AddComponent<ToMy>();
        bowl.maxWaterCount = 3;
        bowl.triggerLM = 1 << Liquid.Water;
        var full = new Count(bowl.finishEvt);
        var drops = Enumerable.Range(0, 4).Select(i =>
        {
            var d = Rig.Body($"drop {i}", new Vector2(5, 3 * i), layer: Liquid.Water);
            d.gameObject.AddComponent<CircleCollider2D>().radius = 0.08f;
            // A child without its own rigidbody belongs to the drop's body, so each drop enters
            // the bowl with two colliders and must still count as one.
            Rig.Box("second collider", new Vector2(5, 3 * i), new Vector2(0.1f, 0.1f), d.transform, layer: Liquid.Water);
            return d;
        }).ToList();
        void Slosh(Rigidbody2D d) { d.transform.position = Vector3.Zero; rig.Step(2); d.transform.position = new Vector3(5, 9, 0); rig.Step(2); }
        Slosh(drops[0]); Slosh(drops[0]); Slosh(drops[0]);
        Assert.Equal((1, 0), (bowl.currentWaterCount, full.n));
        Slosh(drops[1]);
        Slosh(drops[2]);
        Assert.Equal((3, 1), (bowl.currentWaterCount, full.n));
        // The count goes on past maxWaterCount, to 4 of 3, but the finish event fires only on
        // reaching it.
        Slosh(drops[3]);
        Assert.Equal((4, 1), (bowl.currentWaterCount, full.n));
    }

    /// <summary>
    /// Builds a chain in which each joint sits on one segment and connects to the next, so n
    /// segments give n - 1 joints. The order of sprjs follows the chain, and the block pairs
    /// strands by that index.
    /// </summary>
    static SoiMy Strand(string name, float y, int segments)
    {
        var root = new GameObject(name);
        var strand = root.AddComponent<SoiMy>();
        Rigidbody2D? previous = null;
        for (int i = 0; i < segments; i++)
        {
            var seg = Rig.Body($"{name} {i}", new Vector2(0.3f * i, y), root.transform);
            seg.gameObject.AddComponent<CircleCollider2D>().radius = 0.1f;
            if (previous != null)
            {
                var j = previous.gameObject.AddComponent<SpringJoint2D>();
                j.connectedBody = seg;
                // Half of the 0.3 spacing, so the joint is anchored midway between two neighbours.
                j.anchor = new Vector2(0.15f, 0);
                strand.sprjs.Add(j);
            }
            previous = seg;
        }
        return strand;
    }

    /// <summary>
    /// Follows the block through its three states in order: stiff and weightless, soft with its
    /// ties cut, then dropped under gravity on layer 12.
    /// </summary>
    [Fact]
    public void A_noodle_block_ties_strands_of_different_lengths_as_far_as_the_shorter_goes_and_softens_and_drops_them()
    {
        using var rig = new Rig(gravity: true);
        var block = new GameObject("block").AddComponent<GoiMy>();
        var a = Strand("a", 0, 6); // five joints
        var b = Strand("b", 0.3f, 3); // two joints
        // The strands must be in the list before the first step, because the block sets them up
        // while the host runs.
        block.cacSoiMy.AddRange(new[] { a, b });
        rig.Step(5);
        Assert.Single(b.connectJoints); // index 0 only: b has joints 0 and 1
        Assert.Empty(a.connectJoints);
        Assert.All(a.rbsssss, r => Assert.Equal(0f, r.gravityScale));
        Assert.All(a.sprjs, j => Assert.Equal(30f, j.frequency));
        float y = a.rbsssss[0].position.Y;
        rig.Seconds(1);
        Assert.Equal(y, a.rbsssss[0].position.Y, 2); // solid, weightless: it holds its shape

        block._soft();
        rig.Step();
        Assert.All(a.sprjs, j => Assert.Equal((8f, new Vector2(1.3f, 0)), (j.frequency, j.connectedAnchor)));
        // The engine object converts to false once destroyed, although the list still holds the
        // reference, so the count below stays 1.
        Assert.False(b.connectJoints[0]); // ties cut, the list keeps the dead entry
        Assert.Single(b.connectJoints);

        block._drop();
        rig.Seconds(1);
        Assert.All(a.rbsssss.Concat(b.rbsssss), r => Assert.Equal(1f, r.gravityScale));
        Assert.All(a.GetComponentsInChildren<Transform>(), t => Assert.Equal(12, t.gameObject.layer));
        Assert.True(a.rbsssss[0].position.Y < y - 1f);
    }
}
