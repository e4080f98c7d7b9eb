/*
 * Supplies the stepping host and the fixture builders that the prop tests share. A test creates
 * one Rig, builds bodies and boxes, advances time with Step or Seconds, and disposes the rig at
 * the end so that its host goes with it.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Presentation;

namespace Game.Tests.Props;

/// <summary>A 50 Hz host (one physics step a frame) without gravity unless asked, with builders for prop fixtures.</summary>
sealed class Rig : IDisposable
{
    public readonly HeadlessHost host = new() { FrameTime = 0.02f };

    public Rig(bool gravity = false)
    {
        // Gravity is a static setting, changed here after the host field has been created.
        if (!gravity) Physics2D.gravity = Vector2.Zero;
    }

    public void Step(int frames = 1) => host.Step(frames);
    /// <summary>
    /// Rounds because dividing by 0.02f may land just under a whole number, and a plain cast would
    /// then lose a frame: 0.5 s is 25 frames.
    /// </summary>
    public void Seconds(float s) => host.Step((int)MathF.Round(s / 0.02f));

    public SoundManager Sound() => Game.Tests.Presentation.Stage.NewSound();

    public static AudioClip Clip(string name, float seconds) => Game.Tests.Presentation.Stage.Clip(name, seconds);

    public static Rigidbody2D Body(string name, Vector2 at, Transform? parent = null, int layer = 0, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        return rb;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, Transform? parent = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Counts how often a designer event fired.</summary>
sealed class Count
{
    public int n;
    /// <summary>
    /// The event must already exist: a null one throws here.
    /// </summary>
    public Count(GameEvent? e) => e!.AddListener(() => n++);
}
