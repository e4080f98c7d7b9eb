using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null and
/// converts to false, so game code can test "still exists" the way designers expect
/// (<c>if (target)</c>, <c>target == null</c>). Note that <c>is null</c> and <c>?.</c> bypass
/// this on purpose-blind C# paths: use the operators or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    [SerializeField] internal string m_Name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    public string name
    {
        get => m_Name;
        set => m_Name = value ?? "";
    }

    /// <summary>True when the object was never destroyed (also false for a null reference).</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = IsAlive(a), bLive = IsAlive(b);
        if (!aLive && !bLive) return true;
        if (!aLive || !bLive) return false;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{m_Name} ({GetType().Name})";

    // ---- the familiar static operations -------------------------------------------------------

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        Runtime.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for build tools and editor-time builders, not for game play.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        Runtime.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go) Runtime.Current.Scenes.MoveToPersistent(go!.transform.root.gameObject);
    }

    /// <summary>Copies the whole subtree of <paramref name="original"/> as it is now; creation steps run before this returns.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
        => TemplateCopier.Copy(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, float rotation, Transform? parent = null) where T : EngineObject
        => TemplateCopier.Copy(original, parent, false, position, rotation);

    /// <summary>First component of type T on an active object of the loaded scenes, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.Scenes.FindAll<T>(includeInactive);
}

/// <summary>Marks a private field as authored: content sets it and template copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Lets a plain class be an authored value (copied member by member in template copies).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Called after content or a template copy has set every authored field, before creation steps.</summary>
public interface IAfterFieldsSet { void OnAfterFieldsSet(); }
