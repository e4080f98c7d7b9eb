using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

public class AimTests
{
    // A point at `degrees` counter-clockwise from straight down, seen from the origin.
    static Vector2 FromDown(float degrees, float r = 1.5f)
    {
        float a = degrees * MathF.PI / 180;
        return new Vector2(r * MathF.Sin(a), -r * MathF.Cos(a));
    }

    static (Play p, CleanTool brush, Rigidbody2D dirt) Brush(float startAngle, float dirtAt)
    {
        var p = new Play();
        var body = Kit.Body(Vector2.Zero, new Vector2(0.2f, 0.6f), name: "brush", layer: 0);
        body.rotation = startAngle;
        body.transform.angle = startAngle;
        var brush = body.gameObject.AddComponent<CleanTool>();
        brush.rb = body;
        brush.cleanLM = 1 << Kit.Part;
        brush.lookRadius = 3;
        brush.stableAngleOffset = 10;
        var dirt = Kit.Body(FromDown(dirtAt), new Vector2(0.2f, 0.2f), kinematic: true, name: "mud");
        dirt.GetComponent<BoxCollider2D>()!.isTrigger = true;
        return (p, brush, dirt);
    }

    [Theory]
    [InlineData(6f, 0f)]     // inside the dead zone: it does not turn
    [InlineData(40f, 50f)]   // outside: it aims past the dirt by the dead zone and stops once within it
    [InlineData(-40f, -50f)]
    public void The_brush_keeps_still_inside_its_dead_zone_and_overshoots_outside_it(float dirtAt, float aimsAt)
    {
        var (p, brush, _) = Brush(0f, dirtAt);
        using var _p = p;
        p.host.Step();
        Assert.Equal(aimsAt, brush.desiredAngle, 1);
        p.host.StepSeconds(2f);
        float settled = Mathf.DeltaAngle(0, brush.rb!.rotation);
        if (aimsAt == 0) Assert.Equal(0f, settled, 2);
        else Assert.InRange(MathF.Abs(settled - dirtAt), 0f, 10f);
    }

    [Fact]
    public void The_brush_turns_across_zero_the_short_way()
    {
        var (p, brush, _) = Brush(350f, 20f);
        using var _p = p;
        float farthest = 0;
        for (int i = 0; i < 100; i++)
        {
            p.host.Step();
            farthest = MathF.Max(farthest, MathF.Abs(Mathf.DeltaAngle(0, brush.rb!.rotation)));
        }
        Assert.True(farthest < 25, $"swung {farthest} degrees from 0");
        Assert.InRange(Mathf.DeltaAngle(0, brush.rb!.rotation), 5f, 15f);
    }

    [Fact]
    public void With_no_dirt_in_sight_the_brush_points_down_and_dirt_without_a_body_is_ignored()
    {
        var (p, brush, dirt) = Brush(40f, 0f);
        using var _p = p;
        Kit.Place(dirt, new Vector2(20, 0));
        var loose = new GameObject("loose mud") { layer = Kit.Part };
        loose.transform.position = new Vector3(FromDown(90), 0);
        loose.AddComponent<BoxCollider2D>().isTrigger = true;
        p.host.StepSeconds(2f);
        Assert.Null(brush.target);
        Assert.Equal(0f, Mathf.DeltaAngle(0, brush.rb!.rotation), 0);
    }

    [Fact]
    public void Clippers_aim_at_the_nearest_hair_cut_it_and_go_back_to_their_rest_angle()
    {
        using var p = new Play();
        var (sound, storage) = Kit.Sound();
        using var _s = storage;
        var body = Kit.Body(Vector2.Zero, new Vector2(0.4f, 0.4f), name: "clippers", layer: 0);
        body.rotation = 30; body.transform.angle = 30;
        body.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var clippers = body.gameObject.AddComponent<TongDo>();
        clippers.loopClip = Kit.Clip("buzz", 0.5f);
        clippers.cutClip = Kit.Clip("snip", 0.1f);
        var scalp = Kit.Body(new Vector2(0, 5), Vector2.One, kinematic: true, name: "scalp", layer: 0);
        // Each hair: the Hair object carries the hinge to the scalp; its collider is on a child.
        HingeJoint2D Strand(Vector2 at)
        {
            var hairBody = Kit.Body(at, new Vector2(0.05f, 0.05f), name: "hair", layer: 0);
            hairBody.gameObject.GetComponent<BoxCollider2D>()!.enabled = false;
            var j = hairBody.gameObject.AddComponent<HingeJoint2D>();
            j.connectedBody = scalp;
            var tip = new GameObject("strand", hairBody.transform) { layer = Kit.Part };
            tip.transform.localPosition = Vector3.Zero;
            tip.AddComponent<BoxCollider2D>().size = new Vector2(0.1f, 0.3f);
            return j;
        }
        var near = Strand(new Vector2(-1.0f, 1.0f));
        var far = Strand(new Vector2(2.5f, 2.5f));
        clippers.targets = new() { near, far };
        p.host.Step();
        Assert.True(clippers.loopAS.IsLive);
        Assert.True(clippers.loopAS.source!.loop);
        p.host.StepSeconds(3f);
        Assert.Same(near, clippers.target);
        // The hair is up and to the left (45 degrees from up): from their rest at 30 the clippers
        // aim 10 past it and stop once within 10 of it.
        Assert.InRange(Mathf.DeltaAngle(0, body.rotation), 35f, 55f);

        // The near hair's strand comes into the clippers: it is cut.
        Kit.Place(near.GetComponent<Rigidbody2D>()!, Vector2.Zero);
        p.host.Step(3);
        Assert.False(EngineObject.IsAlive(near));
        Assert.Contains(sound.asPool, s => s.clip?.name == "snip" && s.isPlaying);

        // Far out of reach (over 3 from the point ahead), the other hair is not taken: back to rest.
        Kit.Place(far.GetComponent<Rigidbody2D>()!, new Vector2(9, 9));
        p.host.StepSeconds(4f);
        Assert.Null(clippers.target);
        Assert.Equal(30f, Mathf.DeltaAngle(0, body.rotation), 0);

        clippers.enabled = false;
        Assert.False(clippers.loopAS.IsLive);
    }
}
