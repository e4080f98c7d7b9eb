using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// A component with an enabled flag and the game callbacks. Call order for one behaviour:
/// <c>Awake</c> (when its object is first active), <c>OnEnable</c> (each time it becomes active and
/// enabled), <c>Start</c> (once, before its first fixed update or update), then per frame
/// <c>FixedUpdate</c> (zero or more, before updates), <c>Update</c>, <c>LateUpdate</c>; <c>OnDisable</c>
/// when it stops being active and enabled; <c>OnDestroy</c> at the end of the frame it was destroyed in.
/// Deactivating its object stops its routines; disabling only the behaviour does not.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool m_Enabled = true;
    internal bool started;
    internal bool startQueued;
    internal bool enabledState; // OnEnable ran and OnDisable has not yet
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal readonly BehaviourTraits traits;

    protected Behaviour() { traits = BehaviourTraits.Of(GetType()); }

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (owner != null && awoken) Runtime.Current.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object active in the scene.</summary>
    public bool isActiveAndEnabled => m_Enabled && owner != null && owner.activeInHierarchy && enabledState;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }

    // Physics, pointer and app callbacks.
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnJointBreak2D(Joint2D joint) { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Immediate-mode interface pass, once per drawn frame.</summary>
    protected internal virtual void OnGUI() { }

    // ---- routines -------------------------------------------------------------------------

    /// <summary>Starts a routine now; it runs to its first wait before this returns.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (owner == null || !owner.activeInHierarchy || destroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{(owner?.name ?? "?")}' is inactive");
            return null;
        }
        return Runtime.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    // ---- delayed calls ----------------------------------------------------------------------

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Add(this, methodName, null, delay, -1f, false);
    public void Invoke(Action action, float delay) => Runtime.Current.Invokes.Add(this, action.Method.Name, action, delay, -1f, false);
    /// <summary>As <see cref="Invoke(string, float)"/> but counted in real time, not stopped by the time scale.</summary>
    public void InvokeRealtime(string methodName, float delay) => Runtime.Current.Invokes.Add(this, methodName, null, delay, -1f, true);
    public void InvokeRealtime(Action action, float delay) => Runtime.Current.Invokes.Add(this, action.Method.Name, action, delay, -1f, true);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Runtime.Current.Invokes.Add(this, methodName, null, delay, repeatRate, false);
    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => Runtime.Current.Invokes.IsPending(this, null);
}

/// <summary>Which callbacks a behaviour type overrides, so the loop only calls what exists.</summary>
internal sealed class BehaviourTraits
{
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasGUI;
    static readonly Dictionary<Type, BehaviourTraits> cache = new();
    static readonly object gate = new();

    public static BehaviourTraits Of(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var tr)) return tr;
            tr = new BehaviourTraits
            {
                HasUpdate = Overrides(t, nameof(Behaviour.Update)),
                HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                HasGUI = Overrides(t, nameof(Behaviour.OnGUI)),
            };
            cache[t] = tr;
            return tr;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
