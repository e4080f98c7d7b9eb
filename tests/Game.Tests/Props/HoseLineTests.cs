/*
 * Checks the pair of lines that a hose draws between two movable ends. Each test opens a Rig, has
 * Hose build the objects, steps the rig so that the lines are laid, and then reads back their
 * world points. Drawn and Lowest reduce those points to a length and a depth, so the tests judge
 * the shape without fixing the number of points or the exact curve.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Props;

namespace Game.Tests.Props;

public class HoseLineTests
{
    static (HoseLine hose, GameObject gun, GameObject reel) Hose(float length, Vector2 gunAt, Vector2 reelAt)
    {
        var root = new GameObject("Hose");
        var hose = root.AddComponent<HoseLine>();
        hose.line = root.AddComponent<LineRenderer>();
        hose.line2 = new GameObject("Fill", root.transform).AddComponent<LineRenderer>();
        hose.length = length;
        var gun = new GameObject("Gun");
        gun.transform.position = new Vector3(gunAt, 0);
        var reel = new GameObject("Reel");
        reel.transform.position = new Vector3(reelAt, 0);
        reel.transform.angle = 180;   // the hose leaves the reel towards the gun
        hose.start = gun;
        hose.end = reel;
        return (hose, gun, reel);
    }

    static float Drawn(LineRenderer line)
    {
        float sum = 0;
        for (int i = 1; i < line.positionCount; i++) sum += Vector2.Distance(line.WorldPoint(i - 1), line.WorldPoint(i));
        return sum;
    }

    static float Lowest(LineRenderer line)
    {
        float low = float.MaxValue;
        for (int i = 0; i < line.positionCount; i++) low = MathF.Min(low, line.WorldPoint(i).Y);
        return low;
    }

    [Theory]
    [InlineData(6f, 4f)]     // slack: it sags and is drawn about as long as it is
    [InlineData(4.5f, 4f)]
    [InlineData(3f, 4f)]     // the ends further apart than its length: drawn taut, no sag
    public void The_hose_runs_end_to_end_and_sags_by_its_slack(float length, float span)
    {
        using var rig = new Rig();
        var (hose, _, _) = Hose(length, Vector2.Zero, new Vector2(span, 0));
        rig.Step();
        foreach (var line in new[] { hose.line!, hose.line2! })
        {
            Assert.Equal(Vector2.Zero, line.WorldPoint(0));
            Assert.Equal(span, line.WorldPoint(line.positionCount - 1).X, 3);
            Assert.Equal(0f, line.WorldPoint(line.positionCount - 1).Y, 3);
            // The band follows whichever is longer, hose or span: length 6 over span 4 accepts 5.7
            // to 6.48, and length 3 over span 4 accepts 3.8 to 4.32.
            Assert.InRange(Drawn(line), 0.95f * MathF.Max(span, length), 1.08f * MathF.Max(span, length));
            if (length <= span) Assert.Equal(0f, Lowest(line), 3);
            else Assert.True(Lowest(line) < -0.5f, $"a slack hose hangs below its ends (lowest {Lowest(line)})");
        }
    }

    [Fact]
    public void The_hose_follows_an_end_that_is_carried_away()
    {
        using var rig = new Rig();
        var (hose, gun, _) = Hose(5f, Vector2.Zero, new Vector2(2, -3));
        rig.Step();
        // The ends go from about 3.6 apart, slack for a hose of 5, to about 6.4 apart, so this one
        // move also pulls it taut.
        gun.transform.position = new Vector3(-3, 1, 0);
        rig.Step();
        Assert.Equal(new Vector2(-3, 1), hose.line!.WorldPoint(0));
        Assert.Equal(new Vector2(2, -3), hose.line2!.WorldPoint(hose.line2.positionCount - 1));
        // Min discards heights above the reel's -3, so a lowest point of -3 gives 0, while one of
        // -3.2 gives -0.2 and fails.
        Assert.Equal(0f, MathF.Min(0f, Lowest(hose.line) + 3f), 3);   // taut now: no lower than the reel
    }
}
