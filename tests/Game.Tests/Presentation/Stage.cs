/*
 * Gives a presentation test a running headless host with storage switched to in-memory settings,
 * and builds the objects the test acts on. The constructor creates the host, switches the storage,
 * then runs one frame, so a test starts on a live scene. The static builders take no host, and the
 * tests create a Stage before calling them. Dispose ends the host while its storage is still in
 * place, then disposes the storage override.
 */
using System.Numerics;
using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>A headless runtime at 60 frames per second with in-memory settings, and builders for interface and sound fixtures.</summary>
sealed class Stage : IDisposable
{
    public readonly HeadlessHost Host;
    readonly IDisposable storage;
    readonly string folder = Path.Combine(Path.GetTempPath(), "presentation-test-" + Guid.NewGuid().ToString("N"));

    public Stage(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        storage = StorageContext.Use(SettingsStore.InMemory(), DataPaths.UnderFolder(folder));
        Host.Step();
    }

    public Runtime Runtime => Host.Runtime;
    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.Step((int)MathF.Round(s * 60));

    public GameObject Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return go;
    }

    public static GameObject Element(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().sizeDelta = size;
        return go;
    }

    public SoundManager Sound() => NewSound();

    /// <summary>A sound manager with a template source of its own, as the game scene sets one up.</summary>
    public static SoundManager NewSound()
    {
        var go = new GameObject("Sound");
        // Kept inactive until originAS is set, so the manager first becomes active with its
        // template in place.
        go.SetActive(false);
        var template = new GameObject("Source", go.transform).AddComponent<AudioSource>();
        var sm = go.AddComponent<SoundManager>();
        sm.originAS = template;
        go.SetActive(true);
        return sm;
    }

    /// <summary>
    /// At 1000 samples a second, 0.5 s becomes 500 silent samples; the cast drops any fraction.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    public static Collision2D Hit(int layer, Vector2 relativeVelocity, float normalImpulse = 0f)
    {
        var other = new GameObject("Other") { layer = layer };
        var col = other.AddComponent<BoxCollider2D>();
        return new Collision2D
        {
            collider = col,
            relativeVelocity = relativeVelocity,
            contacts = new[] { new ContactPoint2D { relativeVelocity = relativeVelocity, normalImpulse = normalImpulse, collider = col } },
        };
    }

    /// <summary>
    /// Looked up by name because the method is not public; after a rename the lookup gives null,
    /// which shows when Collide invokes it.
    /// </summary>
    static readonly MethodInfo collisionEnter = typeof(Behaviour).GetMethod("OnCollisionEnter2D", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Delivers a collision the way the physics step does.</summary>
    public static void Collide(Behaviour b, Collision2D c) => collisionEnter.Invoke(b, new object[] { c });

    public void Dispose()
    {
        Host.Dispose();
        storage.Dispose();
        // With in-memory settings the folder may not exist; the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed too.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
