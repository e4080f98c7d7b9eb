/*
 * Turns changes in activity, enabling and destruction into component callbacks. RefreshActivation
 * updates the cached flags and passes each affected component to Awaken or UpdateEnabled, which
 * compare the wanted state with the stored one and act only on a difference. Destruction reuses
 * that path: it marks things destroyed first, so the same comparison runs their disable step
 * before OnDestroy. QueueDestroy only records a request, and ProcessDestroyQueue carries it out
 * later. Exceptions from callbacks are reported and do not stop the remaining work.
 */
namespace Engine.Core;

// Activation, enabling and destruction: the rules that decide which callbacks run and when.
public sealed partial class Runtime
{

    /// <summary>
    /// Brings the cached "active in the scene" flags of a subtree up to date, then runs the creation,
    /// enable and disable steps. Flags are set for the whole subtree first, so a parent's <c>Awake</c>
    /// already sees its children active, as designers expect.
    /// </summary>
    internal void RefreshActivation(Transform t)
    {
        var batch = new List<GameObject>();
        Mark(t, batch);
        foreach (var go in batch)
        {
            // A callback earlier in this loop may have destroyed an object that is still in the
            // batch.
            if (go.destroyed) continue;
            bool active = go.activeInHierarchyCache;
            var comps = go.components;
            // An index loop, because callbacks may add components while it runs and a foreach
            // would then throw.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (active)
                {
                    if (!c.awoken) Awaken(c);
                    else UpdateEnabled(c);
                }
                else UpdateEnabled(c);
            }
            // Routines end when their object goes inactive; disabling just the behaviour goes
            // through RefreshEnabled, which leaves them running. Pending invokes are not cancelled
            // in either case.
            if (!active) StopRoutinesOf(go);
        }

        static void Mark(Transform t, List<GameObject> into)
        {
            var go = t.gameObject;
            bool now = go.ComputeActiveInHierarchy();
            if (now == go.activeInHierarchyCache) return; // children follow their parent's state, so nothing below changed
            go.activeInHierarchyCache = now;
            into.Add(go);
            var kids = t.childList;
            for (int i = 0; i < kids.Count; i++) Mark(kids[i], into);
        }
    }

    void StopRoutinesOf(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Routines.StopAll(b);
    }

    /// <summary>Runs a component's creation step, then enables it if it should be.</summary>
    internal void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        // Set before the call, so Awake runs once even if it throws or leads back here.
        c.awoken = true;
        try { c.Awake(); }
        catch (Exception e) { ReportException(c, e); }
        if (!c.destroyed) UpdateEnabled(c);
    }

    void UpdateEnabled(Component c)
    {
        if (c is Behaviour b) RefreshEnabled(b);
        else
        {
            bool should = c.awoken && !c.destroyed && c.owner != null && c.owner.activeInHierarchyCache && !c.owner.destroyed;
            // Acting only on a change keeps enable and disable calls in strict alternation,
            // however often this is called.
            if (should == c.engineEnabled) return;
            c.engineEnabled = should;
            try { if (should) c.EngineEnable(); else c.EngineDisable(); }
            catch (Exception e) { ReportException(c, e); }
        }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        bool should = b.awoken && !b.destroyed && b.m_Enabled && b.owner != null && b.owner.activeInHierarchyCache && !b.owner.destroyed;
        if (should == b.enabledState) return;
        // Stored before the callbacks, so a nested refresh from OnEnable or OnDisable compares
        // against the new state.
        b.enabledState = should;
        if (should)
        {
            // The lists are joined before OnEnable, so a behaviour that disables itself there is
            // taken off them again by the nested call.
            if (b.traits.HasUpdate) updates.Add(b);
            if (b.traits.HasFixedUpdate) fixedUpdates.Add(b);
            if (b.traits.HasLateUpdate) lateUpdates.Add(b);
            if (b.traits.HasGUI) guiBehaviours.Add(b);
            // The two flags keep a behaviour from being queued twice when it is toggled before its
            // start has run.
            if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
            try { b.EngineEnable(); b.OnEnable(); }
            catch (Exception e) { ReportException(b, e); }
        }
        else
        {
            // Removing an absent item does nothing, so the traits need no check here.
            updates.Remove(b);
            fixedUpdates.Remove(b);
            lateUpdates.Remove(b);
            guiBehaviours.Remove(b);
            // The reverse of the enabling order: OnDisable runs while the engine side is still on.
            try { b.OnDisable(); b.EngineDisable(); }
            catch (Exception e) { ReportException(b, e); }
        }
    }

    // ---- destruction ---------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) { Log.Error($"cannot destroy the transform of '{obj.name}': destroy its object instead"); return; }
        if (delay <= 0)
        {
            if (obj.destroyQueued) return;
            obj.destroyQueued = true;
            // Negative infinity makes the request due at any clock time. Only immediate requests
            // are deduplicated here; repeated delayed ones are dropped by the destroyed check in
            // DestroyNow.
            destroyQueue.Add((obj, double.NegativeInfinity));
        }
        else destroyQueue.Add((obj, Clock.time + delay));
    }

    // Reused by every pass; destroy steps that destroy more only add to destroyQueue, never to this.
    readonly List<EngineObject> dueDestroys = new();

    /// <summary>
    /// Makes at most four passes, so destroy steps that keep queueing more cannot hang the frame;
    /// what is left stays queued for the next call.
    /// </summary>
    internal void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        // Destroy steps may destroy more; those wait for the next pass in this same frame.
        for (int pass = 0; pass < 4 && destroyQueue.Count > 0; pass++)
        {
            bool any = false;
            var due = dueDestroys;
            due.Clear();
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var (o, at) = destroyQueue[i];
                // Stepping i back keeps the entry that slides into the freed slot from being
                // skipped, and requests keep their order.
                if (at <= Clock.time) { due.Add(o); destroyQueue.RemoveAt(i--); any = true; }
            }
            if (!any) break;
            foreach (var o in due) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform: Log.Error($"cannot destroy the transform of '{obj.name}'"); break;
            case Component c: DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    void DestroyComponent(Component c)
    {
        // Marked first, so the refresh below finds the component should be off and runs its
        // disable step.
        c.destroyed = true;
        if (c is Behaviour b) { RefreshEnabled(b); Routines.StopAll(b); Invokes.Cancel(b, null); }
        else UpdateEnabled(c);
        // A component that never had its Awake gets no OnDestroy either.
        if (c.awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { ReportException(c, e); }
        }
        c.owner?.components.Remove(c);
    }

    void DestroyGameObject(GameObject root)
    {
        var all = new List<GameObject>();
        // Lists parents before their children, and both loops below follow that order.
        Collect(root.transform, all);
        // Disable everything first (the subtree reads as inactive), then run the destroy steps.
        foreach (var go in all) go.activeInHierarchyCache = false;
        foreach (var go in all)
        {
            go.destroyed = true;
            // Iterates over a copy, because callbacks may change the component list.
            foreach (var c in go.components.ToArray())
            {
                c.destroyed = true;
                if (c is Behaviour b) { RefreshEnabled(b); Routines.StopAll(b); Invokes.Cancel(b, null); }
                else UpdateEnabled(c);
            }
        }
        // Starts only after the whole subtree has been disabled, so no OnDestroy runs ahead of
        // another component's OnDisable.
        foreach (var go in all)
            foreach (var c in go.components.ToArray())
                if (c.awoken)
                {
                    try { c.OnDestroy(); } catch (Exception e) { ReportException(c, e); }
                }
        // Only the root is unlinked, from its parent or from the scene's roots; links inside the
        // destroyed subtree stay as they are.
        var t = root.transform;
        if (t.parentT != null) t.parentT.childList.Remove(t);
        else Scenes.RemoveRoot(root);

        static void Collect(Transform t, List<GameObject> into)
        {
            into.Add(t.gameObject);
            foreach (var c in t.childList) Collect(c, into);
        }
    }
}
