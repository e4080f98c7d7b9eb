/*
 * Plays a log-chopping level through three splits and checks the axe between them. Each round
 * calls _goBiTach, which takes the axe out of play, then _tiepTheo, which swaps the log and frees
 * the hinge, then _chatXong1, after which the axe returns to its hook. A real press and drag then
 * shows whether the axe can be picked up and still hangs from its hinge. One more _tiepTheo after
 * the third round raises the finish event.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Dev;
using Game.Flow;
using Game.Mechanics;
using Game.Tests.Mechanics;

namespace Game.Tests.Flow;

public class CheGoLvlTests
{
    /// <summary>
    /// The drag component is built with the mask 1 &lt;&lt; 7, so an object on layer 12 cannot be
    /// picked up by a press.
    /// </summary>
    const int Draggable = 7, OutOfPlay = 12;

    // An axe hung by its grip from a hook at the origin, three logs and their split twins.
    sealed class Rig
    {
        public readonly Rigidbody2D axe;
        public readonly HingeJoint2D hinge;
        public readonly CheGoLvl che;
        public readonly List<GameObject> logs = new(), splits = new();
        public int finished;

        public Rig()
        {
            var go = new GameObject("axe") { layer = Draggable };
            // The handle is 2 long and turned by -90 degrees about (0, -1), which brings its local
            // end (-1, 0) to the origin. The hinge anchor and the connected anchor therefore start
            // at the same point, and the joint does not jerk on the first step.
            go.transform.position = new Vector3(0, -1, 0);
            go.transform.eulerAngles = new Vector3(0, 0, -90);
            go.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.2f);
            new GameObject("head", go.transform) { layer = Draggable }.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.6f);
            axe = go.AddComponent<Rigidbody2D>();
            hinge = go.AddComponent<HingeJoint2D>();
            hinge.anchor = new Vector2(-1, 0);
            hinge.autoConfigureConnectedAnchor = false;
            hinge.connectedAnchor = Vector2.Zero;
            che = new GameObject("chopper").AddComponent<CheGoLvl>();
            che.axeJoint = hinge;
            for (int i = 0; i < 3; i++)
            {
                logs.Add(new GameObject("log " + i));
                var s = new GameObject("split " + i);
                // Splits start hidden, so an active one later shows that its log was swapped.
                s.SetActive(false);
                splits.Add(s);
            }
            che.cacKhucGoChuaChe = logs.Cast<GameObject?>().ToList();
            che.cacKhucGoChe = splits.Cast<GameObject?>().ToList();
            che.finishEvt.AddListener(() => finished++);
        }
    }

    [Fact]
    public void Each_split_swaps_its_own_log_and_gives_the_axe_back_on_its_hook_and_the_last_one_finishes_once()
    {
        using var p = new Play(gravity: true);
        var drag = Sandbox.BuildDrager(null, 1 << Draggable);
        var r = new Rig();
        p.host.Step(10);
        // The handle hangs from y 0 to y -2, so a press at y -1.5 lands on it, away from the hook,
        // and gives the drag leverage to turn it.
        var grip = new Vector2(0, -1.5f); // halfway down the hanging handle

        for (int chop = 0; chop < 3; chop++)
        {
            r.che._goBiTach();
            // The head is a child with its own collider, so its layer must change too, or a press
            // could still find the axe through it.
            Assert.All(new[] { r.axe.gameObject, r.axe.transform.children[0].gameObject }, o => Assert.Equal(OutOfPlay, o.layer));
            p.Press(grip);
            Assert.False(drag.dragging); // out of play while the split shows
            p.Lift(grip);

            r.che._tiepTheo();
            Assert.Equal(Draggable, r.axe.gameObject.layer);
            Assert.False(r.hinge.enabled);
            // After chop 1, for example, logs 0 and 1 are hidden with their splits shown, while
            // log 2 is still whole.
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(i > chop, r.logs[i].activeSelf);
                Assert.Equal(i <= chop, r.splits[i].activeSelf);
            }
            r.che._chatXong1();
            p.host.Step(30); // settles back under its hook
            Assert.True(r.hinge.enabled);

            // Picked up again, it turns about the hook instead of coming off it.
            p.Press(grip);
            Assert.True(drag.dragging);
            Assert.Same(r.axe, drag.otherRb);
            // Moves the pointer in 20 small steps from (0, -1.5) to (1.6, -0.5), which would swing
            // the axe from -90 to about -17 degrees. The check asks only for more than -80.
            for (int i = 1; i <= 20; i++) { p.host.PointerMoveWorld(grip + new Vector2(0.08f * i, 0.05f * i)); p.host.Step(); }
            p.host.Step(30);
            Assert.True(r.hinge.WorldAnchor.Length() < 0.05f, $"chop {chop}: the grip left the hook, at {r.hinge.WorldAnchor}");
            Assert.True(r.axe.rotation > -80f, $"chop {chop}: the axe did not turn, at {r.axe.rotation}");
            p.Lift(grip);
            p.host.Step(100);
            // Still zero after the third round: splitting the last log does not finish the level
            // by itself, only the next _tiepTheo does.
            Assert.Equal(0, r.finished);
        }

        r.che._tiepTheo(); // every log is split: the level is done
        Assert.Equal(1, r.finished);
        Assert.Equal(3, r.che.currentSplitId);
    }
}
