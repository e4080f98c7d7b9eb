namespace Engine.Core;

/// <summary>
/// One running game: its clocks, scenes, behaviours, routines, delayed calls and engine systems.
/// The runtime of the calling thread is <see cref="Current"/>; tests make one each, so they can run in parallel.
///
/// One frame, in order: input is applied; pointer systems run; pending <c>Start</c>s; fixed steps
/// (each: <c>FixedUpdate</c>, the physics step with its callbacks, routines waiting for the fixed step)
/// while the fixed clock is behind the game clock; pending <c>Start</c>s; <c>Update</c>; delayed calls;
/// routines; after-update systems (tweens); <c>LateUpdate</c>; render systems; end-of-frame routines;
/// destruction of objects destroyed this frame; scene loads.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread: create one with new Runtime().MakeCurrent()");
    public static Runtime? CurrentOrNull => current;

    public readonly Clock Clock = new();
    public readonly Scenes Scenes;
    public readonly Routines Routines;
    public readonly Invokes Invokes;
    public readonly InputState Input = new();
    public readonly ScreenState Screen = new();
    public readonly AppState App = new();
    public readonly RandomSource Random = new(12345);

    internal readonly BehaviourList updates = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    internal readonly BehaviourList fixedUpdates = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
    internal readonly BehaviourList lateUpdates = new(b => b.lateSlot, (b, s) => b.lateSlot = s);
    internal readonly List<Behaviour> guiBehaviours = new();
    readonly List<Behaviour> pendingStarts = new();
    readonly List<Behaviour> startBatch = new();
    readonly List<(EngineObject obj, double due)> destroyQueue = new();
    readonly Dictionary<Type, object> services = new();

    /// <summary>Systems hooked into the frame (physics, pointer dispatch, tweens, rendering).</summary>
    public readonly List<Action> InputSystems = new();
    public readonly List<Action<float>> PhysicsSystems = new();
    public readonly List<Action> AfterUpdateSystems = new();
    public readonly List<Action> RenderSystems = new();

    /// <summary>Most fixed steps one frame may run; beyond that the game slows down rather than spiralling.</summary>
    public int MaxFixedStepsPerFrame = 8;

    public bool InFrame { get; private set; }

    public Runtime(IRealClock? realClock = null)
    {
        if (realClock != null) Clock.Real = realClock;
        Clock.ResetReal();
        Scenes = new Scenes(this);
        Routines = new Routines(this);
        Invokes = new Invokes(this);
    }

    /// <summary>Makes this the runtime of the calling thread; dispose the result to restore the previous one.</summary>
    public IDisposable MakeCurrent()
    {
        var previous = current;
        var prevTime = Log.timeSource;
        current = this;
        Log.timeSource = () => Clock.RealTime;
        return new Restore(() => { current = previous; Log.timeSource = prevTime; });
    }

    sealed class Restore(Action undo) : IDisposable { public void Dispose() => undo(); }

    /// <summary>A per-runtime engine service (physics world, tween manager…), made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        if (made is IRuntimeService rs) rs.Attach(this);
        return made;
    }

    public bool HasService<T>() => services.ContainsKey(typeof(T));

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("Frame called inside a frame");
        InFrame = true;
        try
        {
            var c = Clock;
            c.unscaledDeltaTime = unscaledDelta;
            c.deltaTime = Math.Min(unscaledDelta, c.maximumDeltaTime) * c.timeScale;
            c.time += c.deltaTime;
            c.unscaledTime += unscaledDelta;
            c.frameCount++;

            Input.BeginFrame();
            RunSystems(InputSystems);
            RunPendingStarts();

            int steps = 0;
            while (c.fixedTime + c.fixedDeltaTime <= c.time + 1e-7 && steps < MaxFixedStepsPerFrame)
            {
                c.inFixedTimeStep = true;
                c.fixedTime += c.fixedDeltaTime;
                c.fixedUnscaledTime += c.fixedDeltaTime;
                try
                {
                    Walk(fixedUpdates, Phase.Fixed);
                    for (int i = 0; i < PhysicsSystems.Count; i++) Guard(PhysicsSystems[i], c.fixedDeltaTime);
                    Routines.Resume(WaitPhase.Fixed);
                }
                finally { c.inFixedTimeStep = false; }
                steps++;
            }
            // A long hitch drops the steps it could not run instead of owing them forever.
            if (steps == MaxFixedStepsPerFrame && c.fixedTime + c.fixedDeltaTime <= c.time) c.fixedTime = c.time;

            RunPendingStarts();
            Walk(updates, Phase.Update);
            Invokes.Run();
            Routines.Resume(WaitPhase.Frame);
            RunSystems(AfterUpdateSystems);
            Walk(lateUpdates, Phase.Late);
            RunSystems(RenderSystems);
            Routines.Resume(WaitPhase.EndOfFrame);
            ProcessDestroyQueue();
            Scenes.Service();
            Input.EndFrame();
        }
        finally { InFrame = false; }
    }

    enum Phase { Fixed, Update, Late }

    void Walk(BehaviourList list, Phase phase)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: b.FixedUpdate(); break;
                    case Phase.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportException(b, e); }
        }
        list.Compact();
    }

    void RunSystems(List<Action> systems)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i](); }
            catch (Exception e) { Log.Error($"engine system failed: {e}"); }
        }
    }

    static void Guard(Action<float> a, float dt)
    {
        try { a(dt); }
        catch (Exception e) { Log.Error($"engine system failed: {e}"); }
    }

    internal static void ReportException(EngineObject? where, Exception e)
        => Log.Error($"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");

    void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                if (b.destroyed || b.started || !b.enabledState) continue;
                b.started = true;
                try { b.Start(); }
                catch (Exception e) { ReportException(b, e); }
            }
        }
    }

    /// <summary>Runs the immediate-mode interface pass; the window calls this while drawing.</summary>
    public void RunGUI()
    {
        for (int i = 0; i < guiBehaviours.Count; i++)
        {
            var b = guiBehaviours[i];
            if (!b.started || !b.enabledState) continue;
            try { b.OnGUI(); } catch (Exception e) { ReportException(b, e); }
        }
    }

    // ---- app events --------------------------------------------------------------------------

    /// <summary>Tells every active behaviour that the app lost or regained focus.</summary>
    public void SendFocus(bool focused)
    {
        App.isFocused = focused;
        Broadcast(b => b.OnApplicationFocus(focused));
    }

    public void SendPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused));
    public void SendQuit()
    {
        Broadcast(b => b.OnApplicationQuit());
        try { App.RaiseQuitting(); } catch (Exception e) { Log.Error($"quit handler failed: {e}"); }
    }

    void Broadcast(Action<Behaviour> call)
    {
        foreach (var root in Scenes.AllRoots().ToList())
            foreach (var b in root.GetComponentsInChildren<Behaviour>())
                if (b.enabledState)
                    try { call(b); } catch (Exception e) { ReportException(b, e); }
    }

    public void Dispose()
    {
        foreach (var root in Scenes.AllRoots().ToList()) DestroyNow(root);
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        services.Clear();
    }
}

/// <summary>An engine service that hooks itself into the frame of the runtime that made it.</summary>
public interface IRuntimeService { void Attach(Runtime runtime); }
