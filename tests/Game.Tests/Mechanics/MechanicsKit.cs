/*
 * Builds the stage the mechanics tests play on. Constructing a Play starts a headless host, adds a
 * camera and points the current MechanicsHooks at plain lists and counts, so a test can read the
 * effects afterwards. Box and Area place colliders straight in the world, while Press and Lift
 * send a pointer event and then run one frame so that game code reacts to it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Dev;
using Game.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>A 50 Hz host with a camera at the origin (1 world unit = 100 pixels), no gravity unless asked.</summary>
sealed class Play : IDisposable
{
    public const int DragLayer = 8;
    public readonly HeadlessHost host = new() { FrameTime = 0.02f };
    public readonly List<int> vibrations = new();
    public int finished, overlays;

    public Play(bool gravity = false)
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        if (!gravity) Physics2D.gravity = Vector2.Zero;
        var hooks = MechanicsHooks.Current;
        hooks.vibrate = ms => vibrations.Add(ms);
        hooks.finishCurrentPlay = () => finished++;
        hooks.showCompleted = () => overlays++;
    }

    /// <summary>
    /// The mask 1 &lt;&lt; 8 is 256, the single bit of the layer Box uses by default; a box made
    /// with layer 0 falls outside it.
    /// </summary>
    public Drager Drager() => Sandbox.BuildDrager(null, 1 << DragLayer);

    public static Rigidbody2D Box(Vector2 at, Vector2 size, Transform? parent = null, string name = "box", int layer = DragLayer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go.AddComponent<Rigidbody2D>();
    }

    public static BoxCollider2D Area(Vector2 at, Vector2 size, string name = "area")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = true;
        return c;
    }

    public void Press(Vector2 world) { host.PointerDownWorld(world); host.Step(); }
    public void Lift(Vector2 world) { host.PointerUpWorld(world); host.Step(); }

    public void Dispose() => host.Dispose();
}

/// <summary>Counts how often a designer event fired.</summary>
sealed class Counter
{
    public int n;
    /// <summary>
    /// The ! merely quiets the compiler, so a null event still throws here.
    /// </summary>
    public Counter(GameEvent? e) => e!.AddListener(() => n++);
}
