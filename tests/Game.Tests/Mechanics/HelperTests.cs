/*
 * Checks small scene helpers: a spawner that copies a template into a level, and components that
 * turn, stop, slow, group or sound physics bodies. A test sets its scene up inside a Play, steps
 * the host and compares positions, angles, velocities or counts with values worked out by hand.
 * Several tests add a second body without the setting, so that a change can be laid to the
 * component. Where a game service is needed, the test replaces a delegate on
 * MechanicsHooks.Current before stepping. The arithmetic takes one host step as 0.02 seconds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>
/// The spawner switches its own object off after a run, so switching it on again is what asks for
/// the next run. The tests count the copies in the level after such activations.
/// </summary>
public class SpawnerTests
{
    /// <summary>Stands in for the game's level: spawners put their copies under the nearest one.</summary>
    sealed class Level : Behaviour { }

    /// <summary>
    /// Fields are filled and the counter attached while the spawner's object is inactive. SetActive
    /// comes last, so the first run sees the finished setup and its callback is counted.
    /// </summary>
    static (ObjectSpawner spawner, Counter finished, GameObject level) Make(Play p, bool repeat, float overTime)
    {
        var level = new GameObject("level");
        level.AddComponent<Level>();
        var template = new GameObject("drop");
        // The template is inactive, yet the copy must come out active, so spawning has to switch
        // it on.
        template.SetActive(false);
        var go = new GameObject("spawner", level.transform);
        go.transform.position = new Vector3(1, 2, 0);
        go.SetActive(false);
        var s = go.AddComponent<ObjectSpawner>();
        s.objTemplates.Add(template);
        s.repeat = repeat;
        s.spawnOverTime = overTime;
        var c = new Counter(s.spawnFisnishedCallback);
        go.SetActive(true);
        return (s, c, level);
    }

    /// <summary>
    /// Counts direct children by name. The template has no parent and the spawner has another name,
    /// so neither is included.
    /// </summary>
    static int Copies(GameObject level) => level.transform.children.Count(t => t.name == "drop");

    [Fact]
    public void Spawns_one_copy_into_the_level_on_the_first_frame_then_switches_off()
    {
        using var p = new Play();
        var (s, finished, level) = Make(p, repeat: false, overTime: 0);
        p.host.Step(3);
        Assert.Equal(1, Copies(level));
        Assert.True(s.wt!.activeSelf);
        Assert.Equal(new Vector3(1, 2, 0), s.wt.transform.position);
        Assert.Equal(1, finished.n);
        Assert.False(s.gameObject.activeSelf);
        s._spawn(); // the run is complete
        Assert.Equal(1, Copies(level));
    }

    /// <summary>
    /// Three activations give copy counts of 1, 1 and 2. The middle one only resets the finished
    /// run and switches off; the callback total of 2 shows that it raises nothing.
    /// </summary>
    [Fact]
    public void Timed_spawner_without_repeat_first_resets_then_spawns_on_the_next_activation()
    {
        using var p = new Play();
        var (s, finished, level) = Make(p, repeat: false, overTime: 0.5f);
        p.host.Step(3);
        Assert.Equal(1, Copies(level));
        s.gameObject.SetActive(true);
        p.host.Step(3);
        Assert.False(s.gameObject.activeSelf);
        Assert.Equal(1, Copies(level));
        s.gameObject.SetActive(true);
        p.host.Step(3);
        Assert.Equal(2, Copies(level));
        Assert.Equal(2, finished.n);
    }

    [Fact]
    public void Timed_spawner_with_repeat_spawns_at_each_activation()
    {
        using var p = new Play();
        var (s, _, level) = Make(p, repeat: true, overTime: 0.1f);
        p.host.Step(3);
        // Ten steps are 0.2 s, longer than the 0.1 s spawn time. The activation in Make and the
        // two here give three copies.
        for (int i = 0; i < 2; i++) { p.host.Step(10); s.gameObject.SetActive(true); p.host.Step(3); }
        Assert.Equal(3, Copies(level));
    }
}

public class BodyHelperTests
{
    [Fact]
    public void Stabilizer_halves_the_deviation_each_step_and_does_nothing_when_off()
    {
        using var p = new Play();
        var on = Play.Box(Vector2.Zero, Vector2.One, name: "on");
        on.gameObject.AddComponent<ObjStabilize>().angleStabilize = true;
        var off = Play.Box(new Vector2(3, 0), Vector2.One, name: "off");
        off.gameObject.AddComponent<ObjStabilize>();
        // This step runs while both angles are 0, so the later 40 degrees count as a deviation.
        p.host.Step(1);
        on.rotation = 40f;
        off.rotation = 40f;
        p.host.Step(5);
        // Five halvings take 40 to 20, 10, 5, 2.5 and 1.25; the lower bound of 0 rules out
        // overshoot.
        Assert.InRange(on.rotation, 0f, 1.25f + 1e-3f);
        Assert.Equal(40f, off.rotation, 3);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees forward, ending at 370 because the body's angle
    /// is not wrapped. The long way would run down through 340 and fail the one-way check.
    /// </summary>
    [Fact]
    public void FixedRotation_turns_through_the_shorter_arc_no_faster_than_360_per_second()
    {
        using var p = new Play();
        var rb = Play.Box(Vector2.Zero, Vector2.One);
        rb.rotation = 350f;
        var fr = rb.gameObject.AddComponent<FixedRotation>();
        fr.rb = rb;
        fr.targetRotation = 10f;
        float last = rb.rotation, maxStep = 0f;
        for (int i = 0; i < 100; i++)
        {
            p.host.Step(1);
            maxStep = MathF.Max(maxStep, MathF.Abs(rb.rotation - last));
            Assert.True(rb.rotation >= last - 1e-3f, "turns one way only");
            last = rb.rotation;
        }
        Assert.Equal(370f, rb.rotation, 1);
        Assert.True(maxStep <= 360f * 0.02f + 1e-3f, $"step {maxStep}");

        fr._changeTargetAngle(-20f);
        var big = Play.Box(new Vector2(3, 0), Vector2.One, name: "big");
        var fr2 = big.gameObject.AddComponent<FixedRotation>();
        fr2.rb = big;
        // A half turn is equally long both ways; the range below accepts only the positive
        // direction, and no more than one step's 360 * 0.02 = 7.2 degrees.
        fr2.targetRotation = 180f;
        p.host.Step(1);
        Assert.InRange(big.rotation, 0.1f, 7.21f);
    }

    [Fact]
    public void Ignore_groups_let_their_own_colliders_pass_through_each_other()
    {
        using var p = new Play(gravity: true);
        var floor = new GameObject("floor");
        // The floor's top is at y 0, so a unit box rests at 0.5. A box stopped by the one below it
        // would rest at 1.5, which the final ranges exclude.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
        var lower = Play.Box(new Vector2(0, 0.5f), Vector2.One, name: "lower", layer: 0);
        var upper = Play.Box(new Vector2(0, 2f), Vector2.One, name: "upper", layer: 0);
        var group = new GameObject("group").AddComponent<IgnoreColliderGroup>();
        group.cols.Add(lower.GetComponent<Collider2D>()!);
        group.cols.Add(upper.GetComponent<Collider2D>()!);
        var side = Play.Box(new Vector2(5, 0.5f), Vector2.One, name: "side", layer: 0);
        var sideTop = Play.Box(new Vector2(5, 2f), Vector2.One, name: "sideTop", layer: 0);
        var other = new GameObject("other").AddComponent<IgnoreOtherCols>();
        other.selfCol = sideTop.GetComponent<Collider2D>();
        other.otherCols.Add(side.GetComponent<Collider2D>()!);
        p.host.Step(100);
        Assert.InRange(upper.position.Y, 0.45f, 0.55f); // fell into the lower box and rests on the floor
        Assert.InRange(sideTop.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Limiter_places_the_limits_one_unit_inside_the_view_edges_and_the_centre_follows_its_points()
    {
        using var p = new Play();
        MechanicsHooks.Current.camRatio = () => 1f;
        var lim = new GameObject("limiter").AddComponent<Limiter>();
        lim.topLimit = new GameObject("top");
        lim.botLimit = new GameObject("bot");
        var centre = new GameObject("centre").AddComponent<CenterPoint>();
        var a = new GameObject("a"); a.transform.position = new Vector3(2, 0, 1);
        var b = new GameObject("b"); b.transform.position = new Vector3(0, 4, 3);
        centre.points.AddRange(new[] { a, b });
        p.host.Step(1);
        Assert.Equal(new Vector3(0, 10.6f, 0), lim.topLimit.transform.position);
        Assert.Equal(new Vector3(0, -8.6f, 0), lim.botLimit.transform.position);
        Assert.Equal(new Vector3(1, 2, 2), centre.transform.position);
        // An empty list must leave the centre where it was, at the mean of the two earlier points;
        // a mean over no points would divide by zero.
        centre.points.Clear();
        p.host.Step(1);
        Assert.Equal(new Vector3(1, 2, 2), centre.transform.position);
    }

    [Fact]
    public void Slow_zone_stops_bodies_inside_it_every_step()
    {
        using var p = new Play();
        var zone = Play.Area(Vector2.Zero, new Vector2(2, 2)).gameObject.AddComponent<SLowZone>();
        zone.slowLM = 1 << Play.DragLayer;
        var rb = Play.Box(new Vector2(-1.5f, 0), new Vector2(0.2f, 0.2f));
        // At 5 units per second the body would cover 2 units in 20 steps and reach x 0.5
        // unhindered. The zone starts at x -1, so ending between -1.4 and 0 means it moved and was
        // then held.
        rb.velocity = new Vector2(5, 0);
        p.host.Step(20);
        Assert.Same(rb, zone.rb);
        Assert.InRange(rb.position.X, -1.4f, 0f);
        // Speed given inside the zone is removed too, so the stop is not tied to the moment of
        // entry.
        rb.velocity = new Vector2(0, 3);
        p.host.Step(2);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void Sticky_surface_damps_its_own_body_while_touching_objects_on_its_mask()
    {
        using var p = new Play(gravity: true);
        var floor = new GameObject("floor") { layer = 3 };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        var sticky = Play.Box(new Vector2(0, 0.5f), Vector2.One, name: "sticky", layer: 0);
        var s = sticky.gameObject.AddComponent<StickySurface>();
        s.stickValue = 0.5f;
        s.lm = 1 << 3;
        var free = Play.Box(new Vector2(10, 0.5f), Vector2.One, name: "free", layer: 0);
        // Without friction the floor cannot slow either box, so the difference in speed comes from
        // StickySurface.
        var ice = new PhysicsMaterial2D("ice") { friction = 0f };
        sticky.sharedMaterial = ice; free.sharedMaterial = ice;
        p.host.Step(5);
        sticky.velocity = new Vector2(4, 0);
        free.velocity = new Vector2(4, 0);
        p.host.Step(10);
        Assert.True(sticky.velocity.X < 0.05f);
        Assert.True(free.velocity.X > 3.9f);
    }

    sealed class Sound : ISlideSound
    {
        public readonly List<(float volume, float reduce)> plays = new();
        public void Play(float volume, float reduceRatio) => plays.Add((volume, reduceRatio));
    }

    [Fact]
    public void Slide_surface_sounds_matching_masks_on_impact_and_every_sound_while_rubbing()
    {
        using var p = new Play(gravity: true);
        var sounds = new Dictionary<int, Sound> { [1] = new(), [2] = new() };
        MechanicsHooks.Current.getSlideSfx = id => sounds[id];
        var floor = new GameObject("floor") { layer = 3 };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(80, 1);
        var body = Play.Box(new Vector2(0, 5f), Vector2.One, name: "slider", layer: 0);
        // Tipping would change the contact and friction would change the speed, and with it the
        // volume, so both are removed.
        body.freezeRotation = true;
        body.sharedMaterial = new PhysicsMaterial2D("slick") { friction = 0f };
        var slide = body.gameObject.AddComponent<SlideSurface>();
        // Only the first entry's mask covers the floor's layer 3. The impact must therefore sound
        // entry 1 alone, while rubbing also sounds entry 2, whose mask does not match.
        slide.slideDatas.Add(new SlideSurface.SlideData { sfxId = 1, slideLM = 1 << 3 });
        slide.slideDatas.Add(new SlideSurface.SlideData { sfxId = 2, slideLM = 1 << 4 });
        body.velocity = new Vector2(6, 0);
        p.host.Step(100); // falls 4.5 units in 0.96 s: hits at about 9.4 units/s, then slides at 6
        var impact = sounds[1].plays[0];
        Assert.Equal(1f, impact.volume, 3);     // clamped to the loudest
        Assert.Equal(0.05f, impact.reduce, 3);
        Assert.DoesNotContain(sounds[2].plays, s => s.reduce == 0.05f && s.volume == 1f);
        // A speed of 6 gives volume 0.75, which fits speed divided by 8; the impact at 9.4 then
        // exceeds 1 and is clamped.
        Assert.Contains(sounds[2].plays, s => s.reduce == slide.contactVolume && MathF.Abs(s.volume - 0.75f) < 0.01f);
        int rubs = sounds[2].plays.Count;
        Assert.InRange(rubs, 4, 6); // about 1 s of rubbing at one sound per 0.2 s
    }
}
