using System.Reflection;

namespace Engine.Core;

/// <summary>How a persistent listener gets its argument.</summary>
public enum ListenerArgument { None, Int, Float, String, Bool, Object, Dynamic }

/// <summary>One listener bound in content: call <see cref="method"/> on <see cref="target"/>, maybe with a constant.</summary>
[Authored]
public sealed class PersistentListener
{
    public EngineObject? target;
    public string method = "";
    public ListenerArgument mode;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public EngineObject? objectArgument;

    internal object? Constant => mode switch
    {
        ListenerArgument.Int => intArgument,
        ListenerArgument.Float => floatArgument,
        ListenerArgument.String => stringArgument,
        ListenerArgument.Bool => boolArgument,
        ListenerArgument.Object => objectArgument,
        _ => null,
    };
}

/// <summary>
/// A designer event: ordered persistent listeners from content, then listeners added in code.
/// A listener whose target is gone is skipped; a failing listener is logged and the rest still run.
/// </summary>
[Authored]
public class GameEventBase
{
    [SerializeField] internal List<PersistentListener> listeners = new();
    static readonly Dictionary<(Type, string, Type?), MethodInfo?> cache = new();
    static readonly object gate = new();

    public IReadOnlyList<PersistentListener> PersistentListeners => listeners;
    public int GetPersistentEventCount() => listeners.Count;

    public void AddPersistentListener(PersistentListener l) => listeners.Add(l);

    /// <summary>Drops every listener, persistent ones included; used by one-shot events.</summary>
    public virtual void Clear() => listeners.Clear();

    protected void InvokePersistent(object? dynamicArg, Type? dynamicType)
    {
        // Copy first: a listener may clear or extend this event.
        var snapshot = listeners.Count == 0 ? null : listeners.ToArray();
        if (snapshot == null) return;
        foreach (var l in snapshot)
        {
            if (!EngineObject.IsAlive(l.target) || string.IsNullOrEmpty(l.method)) continue;
            object? arg; Type? argType;
            if (l.mode == ListenerArgument.Dynamic) { arg = dynamicArg; argType = dynamicType; }
            else if (l.mode == ListenerArgument.None) { arg = null; argType = null; }
            else { arg = l.Constant; argType = ArgType(l); }
            var m = Resolve(l.target.GetType(), l.method, argType);
            if (m == null)
            {
                Log.Warning($"event listener {l.target.GetType().Name}.{l.method} not found on '{l.target.name}'");
                continue;
            }
            try { m.Invoke(l.target, argType == null ? null : new[] { arg }); }
            catch (TargetInvocationException e) { Runtime.ReportException(l.target, e.InnerException ?? e); }
        }
    }

    static Type? ArgType(PersistentListener l) => l.mode switch
    {
        ListenerArgument.Int => typeof(int),
        ListenerArgument.Float => typeof(float),
        ListenerArgument.String => typeof(string),
        ListenerArgument.Bool => typeof(bool),
        ListenerArgument.Object => l.objectArgument?.GetType() ?? typeof(EngineObject),
        _ => null,
    };

    /// <summary>Finds the operation the listener names; used by the content checker too.</summary>
    public static MethodInfo? Resolve(Type targetType, string method, Type? argType)
    {
        lock (gate)
        {
            if (cache.TryGetValue((targetType, method, argType), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var cand in targetType.GetMethods(flags))
            {
                if (cand.Name != method) continue;
                var ps = cand.GetParameters();
                if (argType == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) { m = cand; break; }
            }
            cache[(targetType, method, argType)] = m;
            return m;
        }
    }
}

[Authored]
public class GameEvent : GameEventBase
{
    readonly List<Action> code = new();

    public void AddListener(Action a) => code.Add(a);
    public void RemoveListener(Action a) => code.Remove(a);
    public void RemoveAllListeners() => code.Clear();
    public override void Clear() { base.Clear(); code.Clear(); }

    public void Invoke()
    {
        InvokePersistent(null, null);
        if (code.Count == 0) return;
        foreach (var a in code.ToArray())
        {
            try { a(); } catch (Exception e) { Runtime.ReportException(null, e); }
        }
    }
}

/// <summary>A designer event that carries a run-time argument to listeners bound as dynamic.</summary>
[Authored]
public class GameEvent<T> : GameEventBase
{
    readonly List<Action<T>> code = new();

    public void AddListener(Action<T> a) => code.Add(a);
    public void RemoveListener(Action<T> a) => code.Remove(a);
    public void RemoveAllListeners() => code.Clear();
    public override void Clear() { base.Clear(); code.Clear(); }

    public void Invoke(T arg)
    {
        InvokePersistent(arg, typeof(T));
        if (code.Count == 0) return;
        foreach (var a in code.ToArray())
        {
            try { a(arg); } catch (Exception e) { Runtime.ReportException(null, e); }
        }
    }
}
