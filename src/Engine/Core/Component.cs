namespace Engine.Core;

/// <summary>A piece of data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;
    internal bool awoken;
    internal bool engineEnabled;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    public new string name { get => gameObject.name; set => gameObject.name = value; }
    public int layer => gameObject.layer;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Creation step; runs once, when the object is first active in the scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs when the component is destroyed, if its creation step ran.</summary>
    protected internal virtual void OnDestroy() { }

    // Engine components (renderers, colliders, bodies) hook activation without being behaviours.
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
}
