/*
 * Checks that a Xilanh turns plunger travel into spawned objects, limits how the plunger moves,
 * and frees the barrel when the last object is out. The nested Syringe builds barrel, plunger,
 * nozzle and template, and its PushTo plays the finger, recording the time of each spawn as it
 * steps. Objects come out more slowly than a push can earn them, so PushTo rests afterwards to let
 * the owed ones appear before a test counts them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;

namespace Game.Tests.Props;

public class SyringeTests
{
    /// <summary>A syringe whose plunger starts at local y 1 with a stroke of 2; copies are counted by name.</summary>
    sealed class Syringe
    {
        public readonly Xilanh x;
        public readonly Rigidbody2D plunger;
        public readonly Rigidbody2D barrel;
        public readonly List<float> spawnTimes = new();

        public Syringe(Rig rig, int amount)
        {
            barrel = Rig.Body("Syringe", Vector2.Zero, type: RigidbodyType2D.Kinematic);
            barrel.gameObject.layer = 7;
            plunger = Rig.Body("Plunger", new Vector2(0, 1), barrel.transform);
            plunger.gameObject.layer = 7;
            plunger.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
            var nozzle = new GameObject("Nozzle", barrel.transform);
            nozzle.transform.localPosition = new Vector3(0, -1.5f, 0);
            var drop = new GameObject("Drop");
            // Inactive and without a parent, the template is not among the barrel's children that
            // Spawned counts.
            drop.SetActive(false);
            x = barrel.gameObject.AddComponent<Xilanh>();
            x.spawnAmount = amount;
            x.pushObj = plunger;
            x.body = barrel;
            x.spawnPoint = nozzle.transform;
            x.objTemplate = drop;
            x.stayJoint = barrel.gameObject.AddComponent<HingeJoint2D>();
            rig.Step();
        }

        public int Spawned => barrel.transform.children.Count(c => c.name.StartsWith("Drop"));

        /// <summary>Moves the plunger to local y in small steps, as a finger would, then lets it rest.</summary>
        public void PushTo(Rig rig, float y, float rest = 2f)
        {
            // Below the plunger's limit of 0.017 per step, so the syringe does not cut the
            // finger's movement short.
            const float step = 0.015f;
            // Bounds the loop in case the plunger is held back and never reaches y.
            for (int guard = 0; guard < 1000; guard++)
            {
                // Read anew each frame, because the syringe may have moved the plunger itself.
                float cur = plunger.transform.localPosition.Y;
                if (MathF.Abs(cur - y) < 1e-4f) break;
                plunger.transform.localPosition = new Vector3(0, Mathf.MoveTowards(cur, y, step), 0);
                Frame(rig);
            }
            // The default of 2 seconds is about 100 frames, time for 20 owed objects at 0.1 s
            // each.
            for (int i = 0; i < rest / 0.02f; i++) Frame(rig);
        }

        void Frame(Rig rig)
        {
            int before = Spawned;
            rig.Step();
            if (Spawned > before) spawnTimes.Add(Time.time);
        }
    }

    /// <summary>
    /// Moving from 1 to 0 is half of the stroke of 2, so 20 of 40 objects are due. At 0.015 a frame
    /// one is earned about every 0.067 s, faster than the 0.1 s release, so a queue builds up and
    /// the spacing can be measured.
    /// </summary>
    [Fact]
    public void Half_a_stroke_pushes_out_half_the_objects_one_per_tenth_of_a_second()
    {
        using var rig = new Rig();
        var s = new Syringe(rig, 40);
        var started = new Count(s.x.onStartPushEvt);
        s.PushTo(rig, 0f);
        Assert.Equal(20, s.Spawned);
        Assert.Equal(20, s.x.currentSpawn);
        Assert.Equal(1, started.n);
        var gaps = s.spawnTimes.Zip(s.spawnTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.True(g >= 0.1f - 1e-4f, $"gap {g}"));
        // At 0.02 s a frame the interval takes 5 frames; the margin allows for one more.
        Assert.True(gaps.Min() < 0.13f, "while objects are owed they come every 0.1 s");
        Assert.Equal(s.barrel.transform, s.barrel.transform.children.First(c => c.name.StartsWith("Drop")).parent);
    }

    [Fact]
    public void Drawing_back_keeps_the_count_and_the_last_object_frees_the_barrel_and_stops()
    {
        using var rig = new Rig();
        var s = new Syringe(rig, 40);
        var done = new Count(s.x.pushDoneEvt);
        // Pins the barrel for the push: its layer changes from 7 to 0 and the joint is enabled.
        // The last object has to undo both.
        s.x._stayPosition();
        Assert.Equal(0, s.barrel.gameObject.layer);
        Assert.True(s.x.stayJoint!.enabled);

        s.PushTo(rig, 0f);
        s.PushTo(rig, 1f);
        Assert.Equal(20, s.Spawned);
        // The ratchet lags by up to 0.017 at each turn, so the finger pushes a little past the end, as at the barrel's bottom.
        s.PushTo(rig, -0.1f);
        // Downward travel adds up over several pushes: 1 to 0 twice is 1 + 1 = 2, the full stroke,
        // though the plunger never gets to -1. Drawing back adds and removes nothing.
        Assert.Equal(40, s.Spawned);
        Assert.Equal(1, done.n);
        Assert.Equal(7, s.barrel.gameObject.layer);
        Assert.Equal(0, s.plunger.gameObject.layer);
        Assert.False(s.x.stayJoint!.enabled);

        // Stopped: the plunger is no longer held back.
        s.plunger.transform.localPosition = new Vector3(0, 0.5f, 0);
        rig.Step(2);
        Assert.Equal(0.5f, s.plunger.transform.localPosition.Y, 3);
        Assert.Equal(40, s.Spawned);
    }

    [Fact]
    public void Copies_are_children_of_the_syringe_but_stay_behind_when_it_is_carried()
    {
        using var rig = new Rig();
        var s = new Syringe(rig, 10);
        // Added to the template before any push, so each copy has its own body and does not follow
        // its parent's transform.
        s.x.objTemplate!.AddComponent<Rigidbody2D>();
        s.x.objTemplate.AddComponent<CircleCollider2D>().radius = 0.05f;
        s.barrel.bodyType = RigidbodyType2D.Dynamic;
        s.PushTo(rig, 0.4f, rest: 0.5f);
        var copy = s.barrel.transform.children.First(c => c.name.StartsWith("Drop"));
        var at = copy.position;
        s.barrel.velocity = new Vector2(2, 0);
        rig.Seconds(0.5f);
        Assert.True(s.barrel.position.X > 0.5f);
        Assert.Equal(at.X, copy.position.X, 2);
        Assert.Same(s.barrel.transform, copy.parent);
    }

    /// <summary>
    /// The limit applies to the length of the move, not to each axis: (-0.06, 0.08) is 0.1 long and
    /// becomes (-0.0102, 0.0136), 0.017 in the same direction.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.1f)]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.06f, 0.08f)]
    public void A_plunger_moved_far_in_one_step_goes_only_0_017(float dx, float dy)
    {
        using var rig = new Rig();
        var s = new Syringe(rig, 15);
        var start = s.plunger.transform.localPosition.XY();
        s.plunger.transform.localPosition = new Vector3(start + new Vector2(dx, dy), 0);
        rig.Step();
        var moved = s.plunger.transform.localPosition.XY() - start;
        Assert.Equal(Xilanh.MaxStep, moved.Length(), 4);
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(new Vector2(dx, dy))) > 0.999f);
    }

    /// <summary>
    /// There is no gravity in this rig, so the drop from -3 to -0.3 to -0.03 comes from the damping
    /// alone.
    /// </summary>
    [Fact]
    public void The_plunger_keeps_a_tenth_of_its_speed_each_step()
    {
        using var rig = new Rig();
        var s = new Syringe(rig, 15);
        s.plunger.velocity = new Vector2(0, -3);
        rig.Step();
        Assert.Equal(-0.3f, s.plunger.velocity.Y, 3);
        rig.Step();
        Assert.Equal(-0.03f, s.plunger.velocity.Y, 3);
    }

    /// <summary>
    /// The halves are exact only in single precision: 0.35f * 10 rounds to 3.5 and 0.3f * 15 to
    /// 4.5. In double they would fall just beside the half and give 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10, 2)]   // 2.5 -> 2
    [InlineData(0.35f, 10, 4)]   // 3.5 -> 4
    [InlineData(0.5f, 15, 8)]    // 7.5 -> 8
    [InlineData(0.3f, 15, 4)]    // 4.5 -> 4
    [InlineData(0.34f, 15, 5)]
    public void Owed_objects_round_halves_to_even(float ratio, int amount, int expected)
        => Assert.Equal(expected, Xilanh.TargetSpawn(ratio, amount));
}
