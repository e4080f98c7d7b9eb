/*
 * Builds the boxes, hinges, clips and sound manager that prop tests wire together, holding no
 * state between calls, so what a helper returns is the calling test's to step, change and dispose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Audio;
using Engine.Storage;
using Game.Presentation;
using Game.Tests.Mechanics;

namespace Game.Tests.Props;

/// <summary>Small scene pieces for the tool and creature props.</summary>
static class Kit
{
    public const int Part = Play.DragLayer, Zone = 9, Clean = 10;

    public static Rigidbody2D Body(Vector2 at, Vector2 size, bool kinematic = false, Transform? parent = null, string name = "body", int layer = Part)
    {
        var rb = Play.Box(at, size, parent, name, layer);
        if (kinematic) rb.bodyType = RigidbodyType2D.Kinematic;
        return rb;
    }

    public static HingeJoint2D Hinge(GameObject on, bool enabled = true)
    {
        var j = on.AddComponent<HingeJoint2D>();
        j.enabled = enabled;
        return j;
    }

    /// <summary>
    /// Samples are mono at 1000 a second, so 0.1 s gives 100 samples; the minimum of one keeps a
    /// clip of zero length from being empty.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000);

    /// <summary>A sound manager with effects on, over in-memory settings (disposed with the returned handle).</summary>
    public static (SoundManager sound, IDisposable storage) Sound()
    {
        var folder = Path.Combine(Path.GetTempPath(), "props-test-" + Guid.NewGuid().ToString("N"));
        var storage = StorageContext.Use(SettingsStore.InMemory(), DataPaths.UnderFolder(folder));
        var go = new GameObject("Sound");
        // The object stays inactive until originAS is set, so the manager does not come alive
        // without its template source.
        go.SetActive(false);
        var template = new GameObject("Source", go.transform).AddComponent<AudioSource>();
        var sm = go.AddComponent<SoundManager>();
        sm.originAS = template;
        go.SetActive(true);
        return (sm, storage);
    }

    public static void Place(Component c, Vector2 at)
    {
        // A body keeps a position of its own, so both it and the transform are moved; a component
        // without a body just moves its transform.
        c.transform.position = new Vector3(at, 0);
        var rb = c.GetComponent<Rigidbody2D>();
        if (rb != null) rb.position = at;
    }
}
