/*
 * Plays the sandbox scene from start to finish with pointer input, dragging three named shapes to
 * the goal in turn and then checking the event counter and the log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Dev;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

public class SandboxTests
{
    [Fact]
    public void Dragging_all_three_shapes_into_the_goal_completes_the_counter()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f };
        host.Runtime.Scenes.Register(0, Sandbox.Scene());
        SceneManager.LoadScene(0);
        // Sixty frames of 0.02 s give the scene 1.2 s to settle before the zero below is checked.
        host.Step(60);
        var counter = EngineObject.FindObjectOfType<EventCounter>()!;
        Assert.Equal(0, counter.current); // nothing falls into the goal by itself
        var drager = EngineObject.FindObjectOfType<Drager>()!;
        var goal = GameObject.Find("Area Trigger")!.transform.position;
        var into = new Vector2(goal.X, goal.Y + 0.5f);
        foreach (var name in new[] { "box", "disc", "capsule" })
        {
            var shape = GameObject.Find(name)!.GetComponent<Rigidbody2D>()!;
            var from = shape.position;
            host.PointerDownWorld(from);
            host.Step();
            Assert.True(drager.dragging, $"grabbed {name}");
            // i / 40f runs from 0.025 to exactly 1, so the shape is led over 0.8 s and the last
            // move lands on the target.
            for (int i = 1; i <= 40; i++) { host.PointerMoveWorld(Vector2.Lerp(from, into, i / 40f)); host.Step(); }
            host.Step(30);
            host.PointerUpWorld(into);
            host.Step(30);
        }
        // The final positions serve as the failure message if the count is wrong.
        var where = string.Join(", ", new[] { "box", "disc", "capsule" }.Select(n => $"{n} {GameObject.Find(n)!.transform.position}"));
        Assert.True(counter.current == 3, where);
        Assert.True(host.Logs.Contains("sandbox: three objects in the goal"));
    }
}
