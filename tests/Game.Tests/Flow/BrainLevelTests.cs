using Engine.Core;
using Game.Flow;
using Game.Mechanics;

namespace Game.Tests.Flow;

public class BrainLevelTests
{
    [Fact]
    public void A_listener_that_checks_again_does_not_recurse_and_each_later_check_still_raises()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var brain = new GameObject("brain");
        var d = brain.AddComponent<DistanceCheck>();
        d.maxDist = 1; d.p1 = a; d.p2 = b;
        var bl = brain.AddComponent<BrainLevel>();
        bl.distanceChecks = new() { d };
        int raised = 0;
        // As a release does when the listener lets go of the drag: it checks again from inside.
        bl.allPassedEvt.AddListener(() => { raised++; bl._checkWin(); });
        bl._checkWin();
        Assert.Equal(1, raised);
        bl._checkWin(); // a later check, outside the first, raises again
        Assert.Equal(2, raised);
        b.position = new System.Numerics.Vector3(5, 0, 0);
        bl._checkWin();
        Assert.Equal(2, raised);
    }
}
