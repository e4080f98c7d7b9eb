/*
 * Keeps a list of delayed calls and fires those that are due each time Run is called. Add turns a
 * method name into a delegate and stamps the due time from the scaled or unscaled clock. Cancel
 * only flags entries; the sweep at the end of Run takes them off the list, so Count still includes
 * them until then. The entry lists belong to one instance, while the method cache is static and
 * shared under a lock.
 */
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Delayed calls scheduled on behaviours, by method name. A call whose behaviour was destroyed is
/// dropped; game-time calls freeze with the time scale, real-time ones do not.
/// </summary>
public sealed class Invokes
{
    sealed class Entry
    {
        public Behaviour owner = null!;
        public string name = "";
        public Action? action;
        public double due;
        public float repeat;
        public bool realtime;
        public bool cancelled;
    }

    readonly Runtime rt;
    readonly List<Entry> entries = new();
    readonly List<Entry> dueNow = new();
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    static readonly object gate = new();

    internal Invokes(Runtime rt) { this.rt = rt; }

    public int Count => entries.Count;

    internal void Add(Behaviour owner, string name, Action? action, float delay, float repeat, bool realtime)
    {
        if (!EngineObject.IsAlive(owner)) return;
        if (action == null)
        {
            var m = Find(owner.GetType(), name);
            if (m == null)
            {
                Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
                return;
            }
            action = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        }
        var c = rt.Clock;
        entries.Add(new Entry
        {
            owner = owner, name = name, action = action, repeat = repeat, realtime = realtime,
            due = (realtime ? c.unscaledTime : c.time) + Math.Max(0f, delay),
        });
    }

    static MethodInfo? Find(Type t, string name)
    {
        lock (gate)
        {
            if (methods.TryGetValue((t, name), out var m)) return m;
            // Climbs one class at a time because reflection does not return a base class's private
            // methods through a derived type; the most derived match wins.
            for (var type = t; type != null && m == null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // Misses are stored too, as null, so a wrong name costs the reflection walk only once
            // per type.
            methods[(t, name)] = m;
            return m;
        }
    }

    /// <summary>
    /// Flagging instead of removing lets an action cancel calls while Run is looping; a flagged
    /// entry later in the same batch is skipped.
    /// </summary>
    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) e.cancelled = true;
    }

    internal bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) return true;
        return false;
    }

    internal void Run()
    {
        if (entries.Count == 0) return;
        var c = rt.Clock;
        dueNow.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.cancelled && !EngineObject.IsAlive(e.owner)) e.cancelled = true;
            if (!e.cancelled && (e.realtime ? c.unscaledTime : c.time) >= e.due - 1e-9) dueNow.Add(e);
        }
        foreach (var e in dueNow)
        {
            if (e.cancelled || !EngineObject.IsAlive(e.owner)) { e.cancelled = true; continue; }
            // Settled before the action runs, so an action can cancel its own repeat. The next
            // time counts from the old due time, which avoids drift: due 1, repeat 0.5, run at 1.2
            // gives 1.5, not 1.7.
            if (e.repeat > 0) e.due += e.repeat; else e.cancelled = true;
            try { e.action!(); }
            catch (Exception ex) { Runtime.ReportException(e.owner, ex); }
        }
        entries.RemoveAll(e => e.cancelled);
    }
}
