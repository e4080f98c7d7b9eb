using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// Where the liquid props put their copies, and how they start the sounds they keep. Copies made
/// "under the level" belong to the level being played and go with it; those made "under the play
/// scene" belong to the play scene the prop stands in. Outside a level (tests, the sandbox) copies
/// go to the scene root.
/// </summary>
public static class PropSpawn
{
    public static Transform? Level(Component c) => MechanicsHooks.Current.levelOf(c)?.transform;

    /// <summary>
    /// The play scene the prop stands in: the ancestor that is a direct child of its level. (Not the
    /// level's first play scene: while another option plays that one is hidden, and copies made in
    /// it would be invisible and never reach their goal.)
    /// </summary>
    public static Transform? PlayScene(Component c)
    {
        var level = Level(c);
        if (level == null) return null;
        for (var t = c.transform; t.parent != null; t = t.parent)
            if (ReferenceEquals(t.parent, level)) return t;
        return level;
    }

    /// <summary>A copy of the template at a world point, without rotation, under <paramref name="parent"/>, switched on.</summary>
    public static T Copy<T>(T template, Vector2 position, Transform? parent) where T : Component
    {
        var copy = EngineObject.Instantiate(template, new Vector3(position, 0), 0f, parent);
        if (!copy.gameObject.activeSelf) copy.gameObject.SetActive(true);
        return copy;
    }

    /// <summary>Starts a sound through the sound manager; nothing held when effects are off or there is no clip.</summary>
    public static HeldSound Play(AudioClip? clip, float volume = 1f, bool loop = false)
        => new(SoundManager.instance?.PlaySfx(clip, 0f, volume, loop));

    /// <summary>The first body on this object or its nearest ancestor that has one; taken when needed, so it never goes stale.</summary>
    public static Rigidbody2D? AttachedBody(Component c) => Extension.GetComponentT<Rigidbody2D>(c);

    /// <summary>The object a collider stands for: its body's object when it has one.</summary>
    public static GameObject Owner(Collider2D c) => c.attachedRigidbody is { } rb && rb ? rb.gameObject : c.gameObject;
}
