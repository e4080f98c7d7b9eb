/*
 * Exercises small household props: things that knock, stretch, hang in a chain, get stacked or get
 * dirty. Each test opens a Rig first, builds a little scene with one prop in it, steps the
 * simulation, and reads the prop's public state or the number of times its event was raised. Where
 * a prop plays sounds, the rig's sound is switched on before the prop is built. The classes share
 * no state, so each can be changed alone.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;
using Game.Props;

namespace Game.Tests.Props;

public class KnockTests
{
    const int Floor = 10, Other = 11;

    [Theory]
    [InlineData(false, Floor, 1f, 4f, 4f, -1f)]   // not armed: silent
    [InlineData(true, Other, 1f, 4f, 4f, -1f)]    // not what it knocks against
    [InlineData(true, Floor, 1f, 4f, 0.5f, -1f)]  // too soft
    [InlineData(true, Floor, 1f, 4f, 2f, 0.5f)]
    [InlineData(true, Floor, 1f, 4f, 4f, 1f)]     // full loudness at the top of the range
    [InlineData(true, Floor, 0f, 0f, 2f, 1f)]     // the authored defaults: always full, never 0/0
    public void Knock_is_as_loud_as_the_impact(bool armed, int floorLayer, float least, float full, float speed, float volume)
    {
        using var rig = new Rig();
        rig.Sound();
        Rig.Box("Floor", Vector2.Zero, new Vector2(6, 0.5f), layer: floorLayer);
        var wood = Rig.Body("Block", new Vector2(0, 0.6f));
        wood.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var drop = wood.gameObject.AddComponent<WoodDrop>();
        // The mask stays on Floor while the row changes the layer of the floor itself, so the
        // Other row has a real impact that must be ignored.
        drop.collisionLM = 1 << Floor;
        drop.collisionVelRange = new Vector2(least, full);
        drop.dropClips = new List<AudioClip> { Rig.Clip("knock1", 0.3f), Rig.Clip("knock2", 0.3f) };
        if (armed) drop._active();
        // The gap to the floor is 0.1, from the block's underside at 0.35 to the floor's top at
        // 0.25. At speed 2 the block covers 0.04 a step and lands in the third.
        wood.velocity = new Vector2(0, -speed);
        rig.Step(10);
        if (volume < 0) { Assert.Null(drop.collideAS); return; }
        Assert.NotNull(drop.collideAS);
        Assert.Equal(speed, drop.collideVel, 1);
        Assert.Equal(volume, drop.collideAS!.volume, 1);
    }
}

public class LipstickTests
{
    static (DragSonMoi stick, BoxCollider2D box, SpriteRenderer sr) Build()
    {
        var go = new GameObject("Lipstick") { layer = 7 };
        go.transform.position = new Vector3(0, 1, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(0.4f, 1f);
        var stick = go.AddComponent<DragSonMoi>();
        stick.box = box;
        stick.sr = sr;
        stick.pullCLip = Rig.Clip("slide", 2f);
        return (stick, box, sr);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(0.4f, 1.4f, false)]  // 0.16 is not past 0.2 squared distance
    [InlineData(-0.3f, 0.7f, false)]
    [InlineData(-1.5f, DragSonMoi.MinHeight, true)] // below its start it never turns inside out
    public void Grows_downward_by_how_far_it_was_pulled(float moved, float height, bool sounds)
    {
        using var rig = new Rig();
        rig.Sound();
        var (stick, box, sr) = Build();
        // Stepped once at its starting place, so that the move after it counts as a pull from
        // there.
        rig.Step();
        stick.transform.position = new Vector3(0, 1 + moved, 0);
        rig.Step();
        Assert.Equal(height, box.size.Y, 3);
        Assert.Equal(0.4f, box.size.X, 3);
        // Half the height below the stick's position puts the box's top edge exactly on it: at
        // height 1.5 the box reaches from 0 down to -1.5.
        Assert.Equal(-height / 2, box.offset.Y, 3);
        Assert.Equal(height, sr.size.Y, 3);
        Assert.Equal(sounds, stick.pullAS.IsLive);
    }

    [Fact]
    public void Pushed_back_it_shrinks_and_the_pull_sound_is_not_restarted_while_it_plays()
    {
        using var rig = new Rig();
        rig.Sound();
        var (stick, box, _) = Build();
        rig.Step();
        stick.transform.position = new Vector3(0, 1.6f, 0);
        rig.Step();
        var first = stick.pullAS;
        rig.Seconds(0.5f);
        stick.transform.position = new Vector3(0, 1.1f, 0);
        rig.Step();
        Assert.Equal(1.1f, box.size.Y, 3);
        // This place is 0.6 from the last one and 0.7 from the start, both past the sound's
        // threshold, so the pull would sound if nothing were playing.
        stick.transform.position = new Vector3(0, 1.7f, 0);
        rig.Step();
        Assert.Same(first.source, stick.pullAS.source);
        // A restart on the same source would pass the check above but rewind its time. Half a
        // second of the 2 s clip has been played by now.
        Assert.True(first.source!.time > 0.4f, "the playing pull sound was left alone");
    }

    [Fact]
    public void A_sprite_on_a_child_keeps_its_top_edge_where_it_was_on_the_stick()
    {
        using var rig = new Rig();
        var (stick, _, own) = Build();
        own.enabled = false;
        var art = new GameObject("Art", stick.transform);
        // With height 1, a centre 0.5 below the stick puts the art's top edge level with the
        // stick.
        art.transform.localPosition = new Vector3(0, -0.5f, 0);
        var sr = art.AddComponent<SpriteRenderer>();
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(0.4f, 1f);
        stick.sr = sr;
        rig.Step();
        stick.transform.position = new Vector3(0, 1.6f, 0);
        rig.Step();
        Assert.Equal(1.6f, sr.size.Y, 3);
        // The stick is at 1.6 and the art is 1.6 high, so its centre has to move to 0.8 for the
        // top to stay on the stick.
        float top = art.transform.position.Y + sr.size.Y / 2;
        Assert.Equal(1.6f, top, 3);
    }
}

public class ChainLineTests
{
    [Theory]
    [InlineData(CapsuleDirection2D.Vertical, 0.2f, 0.6f)]
    [InlineData(CapsuleDirection2D.Horizontal, 0.6f, 0.2f)]
    public void One_point_per_capsule_and_one_at_the_tip(CapsuleDirection2D direction, float w, float h)
    {
        using var rig = new Rig();
        var root = new GameObject("Necklace");
        var obj = root.AddComponent<LRObj>();
        obj.line = root.AddComponent<LineRenderer>();
        var outline = new GameObject("Outline", root.transform);
        obj.line2 = outline.AddComponent<LineRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var link = new GameObject("Link" + i, root.transform);
            link.transform.position = new Vector3(i, -i, 0);
            // Only the last link is tilted, so a tip worked out along the world's axes instead of
            // the link's own would land in the wrong place.
            if (i == 2) link.transform.angle = 30;
            var c = link.AddComponent<CapsuleCollider2D>();
            c.direction = direction;
            c.size = new Vector2(w, h);
            obj.cols.Add(c);
        }
        rig.Step();
        var last = obj.cols[2].transform;
        // The tip lies along the capsule's long axis, to the right for a horizontal one and
        // downward for a vertical one. At 0.4 from the centre it is 0.1 beyond the capsule's end,
        // since half the long side is 0.3.
        var tip = direction == CapsuleDirection2D.Horizontal ? last.position + last.right * 0.4f : last.position - last.up * 0.4f;
        foreach (var line in new[] { obj.line, obj.line2 })
        {
            Assert.Equal(4, line!.positionCount);
            for (int i = 0; i < 3; i++) Assert.Equal(obj.cols[i].transform.position, line.GetPosition(i));
            Assert.Equal(tip.X, line.GetPosition(3).X, 3);
            Assert.Equal(tip.Y, line.GetPosition(3).Y, 3);
        }
        obj.cols[0].transform.position = new Vector3(-2, 3, 0);
        rig.Step();
        Assert.Equal(new Vector3(-2, 3, 0), obj.line!.GetPosition(0));
    }
}

public class SandwichTests
{
    const int Food = 9;

    public enum Case { Still, Moving, Missing, TooThick }

    [Theory]
    [InlineData(Case.Still, true)]
    [InlineData(Case.Moving, false)]
    [InlineData(Case.Missing, false)]
    [InlineData(Case.TooThick, false)]
    public void Completes_after_two_still_seconds_with_every_ingredient_between_the_slices(Case c, bool completes)
    {
        using var rig = new Rig();
        // Only the gap between the slices changes here, 2 against an allowed thickness of 1.5.
        // Both ingredients still lie between them.
        float top = c == Case.TooThick ? 2f : 1f;
        var bottom = Rig.Body("Bread 1", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var upper = Rig.Body("Bread 2", new Vector2(0, top), type: RigidbodyType2D.Kinematic);
        var check = new GameObject("Check").AddComponent<SandwichCheck>();
        check.checkLM = 1 << Food;
        check.checkRad = 0.2f;
        check.thickness = 1.5f;
        check.checkPoint1 = bottom;
        check.checkPoint2 = upper;
        string[] names = { "Cheese", "Ham" };
        for (int i = 0; i < 2; i++)
        {
            // The ingredients sit at heights 0.3 and 0.7. The missing one keeps a height between
            // the slices but is 4 to the side.
            var at = c == Case.Missing && i == 1 ? new Vector2(4, 0.6f) : new Vector2(0.1f, 0.3f + 0.4f * i);
            var food = Rig.Box(names[i], at, new Vector2(0.8f, 0.15f), layer: Food);
            check.ingredients.Add(food.gameObject.AddComponent<QUADEO>());
        }
        var done = new Count(check.completedEvt);
        int doneAt = -1;
        for (int i = 1; i <= 200 && doneAt < 0; i++)
        {
            // The direction flips every five steps of 0.07 each, so the slice only swings between
            // about -0.07 and 0.28. It stays over the food, and its motion alone prevents
            // completion.
            if (c == Case.Moving) upper.velocity = new Vector2(i % 10 < 5 ? 3.5f : -3.5f, 0);
            rig.Step();
            if (done.n > 0) doneAt = i;
        }
        Assert.Equal(completes, check.completed);
        Assert.Equal(completes ? 1 : 0, done.n);
        // Allows step 100 or 101 of 0.02 s each; the 0.001 absorbs float rounding.
        if (completes) Assert.InRange(doneAt * 0.02f, 2f - 0.001f, 2.03f);
    }
}

public class PhoneTests
{
    [Theory]
    [InlineData(12, 1)]
    [InlineData(13, 0)]
    public void Reports_only_what_is_on_the_dirty_layers(int layer, int expected)
    {
        using var rig = new Rig();
        var phone = Rig.Body("Phone", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        phone.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.3f);
        var p = phone.gameObject.AddComponent<Phone>();
        p.shitLM = 1 << 12;
        var hits = new Count(p.onShitCollideEvt);
        var drop = Rig.Body("Dropping", new Vector2(0, 0.6f), layer: layer);
        drop.gameObject.AddComponent<CircleCollider2D>().radius = 0.1f;
        drop.velocity = new Vector2(0, -3);
        // The drop has 0.35 to fall at 0.06 a step, so it lands in the sixth. The remaining steps
        // would show an event that repeats during contact.
        rig.Step(10);
        Assert.Equal(expected, hits.n);
    }
}
