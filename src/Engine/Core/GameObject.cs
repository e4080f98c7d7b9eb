/*
 * Ties a transform, a component list and activation state into one scene node. The node's own flag
 * is combined with its parent's cached state into activeInHierarchyCache, which the recursive
 * searches and component creation consult through activeInHierarchy. SetActive changes the flag
 * and leaves the subtree to the runtime's RefreshActivation, while AddComponent hands a new
 * component to the runtime's Awaken only when the node is active. Lookups skip destroyed
 * components, which can still be in the list.
 */
namespace Engine.Core;

/// <summary>A named node of a scene: a transform, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    [SerializeField] internal bool m_IsActive = true;
    [SerializeField] internal int m_Layer;
    [SerializeField] internal string m_Tag = "Untagged";
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// Stored result of ComputeActiveInHierarchy. It must be refreshed when the flag, the parent or
    /// the assembling state changes, and children read it from their parent.
    /// </summary>
    internal bool activeInHierarchyCache;
    /// <summary>While a scene or a copy is being assembled its objects read as inactive; creation steps run when it is done.</summary>
    internal bool assembling;
    public readonly Transform transform;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        m_Name = name;
        transform = new Transform { owner = this };
        // The transform goes in first, so a lookup for a base type such as Component finds it
        // before anything added later.
        components.Add(transform);
        var rt = Runtime.Current;
        // The engine's != treats a destroyed parent as null, so such an object becomes a root of
        // the active scene.
        if (parent != null) transform.AttachTo(parent, false);
        else rt.Scenes.AddRoot(this, rt.Scenes.ActiveSceneForNewObjects);
        activeInHierarchyCache = ComputeActiveInHierarchy();
    }

    /// <summary>
    /// The chained constructor has already registered the object as a root and computed it as
    /// active, so the cache is reset here once assembling is set.
    /// </summary>
    internal GameObject(string name, bool assembling) : this(name, (Transform?)null)
    {
        this.assembling = assembling;
        activeInHierarchyCache = false;
    }

    public int layer
    {
        get => m_Layer;
        set
        {
            // Keeps the layer in 0..31 by wrapping: 32 becomes 0 and -1 becomes 31.
            int v = value & 31;
            if (v == m_Layer) return;
            m_Layer = v;
            transform.NotifyWatchers();
        }
    }
    public string tag { get => m_Tag; set => m_Tag = value ?? "Untagged"; }
    public bool CompareTag(string t) => m_Tag == t;
    public bool activeSelf => m_IsActive;
    /// <summary>
    /// The destroyed test makes a destroyed object read as inactive even while its cache still says
    /// true.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyCache && !destroyed;
    /// <summary>
    /// Looked up through the root, so a child follows its root's scene without storing one itself.
    /// </summary>
    public Scene? scene => transform.root.gameObject.sceneOfRoot;
    internal Scene? sceneOfRoot;

    public void SetActive(bool value)
    {
        if (m_IsActive == value) return;
        m_IsActive = value;
        Runtime.Current.RefreshActivation(transform);
    }

    /// <summary>
    /// Looks one level up only and trusts the parent's cache, so parents must be refreshed before
    /// their children.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!m_IsActive || assembling) return false;
        var p = transform.parent;
        return p == null ? true : p.gameObject.activeInHierarchyCache;
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type t)
    {
        // Transform is refused because the constructor has already made the object's one.
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t == typeof(Transform))
            throw new ArgumentException($"cannot add a component of type {t.Name}");
        return AddComponent((Component)Activator.CreateInstance(t)!);
    }

    internal Component AddComponent(Component c, bool runCreation = true)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{name}'");
        // Owner is set before Awaken because a component's gameObject and transform throw without
        // it.
        c.owner = this;
        components.Add(c);
        if (runCreation && activeInHierarchy) Runtime.Current.Awaken(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroyed is tested by hand because a type pattern ignores the engine's overloaded null
        // comparison.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // On a type parameter this is a plain reference test; it suffices because GetComponent
        // never returns a destroyed component.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>First T on this object or a descendant, depth first, own object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since its descendants are
        // inactive too.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is T t && !go.components[i].destroyed) into.Add(t);
            foreach (var c in go.transform.children) Collect(c.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // An inactive level is passed over but the climb goes on, so an active parent is still
            // found from a child that is switched off.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an object by name among the loaded scenes' active objects.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);
}
