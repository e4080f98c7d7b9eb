using System.Collections;

namespace Engine.Core;

/// <summary>Something a routine can wait on: it resumes on the first frame <see cref="KeepWaiting"/> is false.</summary>
public interface IYieldWait { bool KeepWaiting { get; } }

/// <summary>Waits <see cref="seconds"/> of scaled game time; frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) { public readonly float seconds = seconds; }
/// <summary>Waits seconds of unscaled time; runs on while the game is paused by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public readonly float seconds = seconds; }
/// <summary>Resumes after the frame's rendering, before objects destroyed this frame go away.</summary>
public sealed class WaitForEndOfFrame { }
/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate { }

public sealed class WaitUntil(Func<bool> condition) : IYieldWait { public bool KeepWaiting => !condition(); }
public sealed class WaitWhile(Func<bool> condition) : IYieldWait { public bool KeepWaiting => condition(); }

internal enum WaitPhase { Frame, Fixed, EndOfFrame }

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : IYieldWait
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitPhase phase;
    internal object? waitOn;
    internal double wakeAt;
    internal bool realtime;
    internal int queuedFrame;
    internal bool finished;

    internal Coroutine(Behaviour owner, IEnumerator body) { this.owner = owner; stack.Push(body); }

    public bool isDone => finished;
    bool IYieldWait.KeepWaiting => !finished;
}

/// <summary>The routines of one runtime, resumed by the frame at their wait's phase.</summary>
public sealed class Routines
{
    readonly Runtime rt;
    readonly List<Coroutine> running = new();
    bool removed;

    internal Routines(Runtime rt) { this.rt = rt; }

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var co = new Coroutine(owner, body);
        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.finished) return;
        co.finished = true;
        removed = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].owner, owner) && !running[i].finished) { running[i].finished = true; removed = true; }
    }

    internal void Resume(WaitPhase phase)
    {
        int n = running.Count; // routines started while resuming wait for the next pass
        var c = rt.Clock;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.finished || co.phase != phase) continue;
            if (!EngineObject.IsAlive(co.owner) || co.owner.owner == null || !co.owner.owner.activeInHierarchy)
            {
                co.finished = true; removed = true; continue;
            }
            if (!Ready(co, c)) continue;
            Step(co);
        }
        if (removed) { running.RemoveAll(r => r.finished); removed = false; }
    }

    bool Ready(Coroutine co, Clock c)
    {
        switch (co.waitOn)
        {
            case null:
                return co.phase != WaitPhase.Frame || c.frameCount > co.queuedFrame;
            case WaitForSeconds or WaitForSecondsRealtime:
                return c.frameCount > co.queuedFrame && (co.realtime ? c.unscaledTime : c.time) >= co.wakeAt - 1e-9;
            case IYieldWait w:
                if (c.frameCount <= co.queuedFrame && co.phase == WaitPhase.Frame) return false;
                try { return !w.KeepWaiting; }
                catch (Exception e) { Runtime.ReportException(co.owner, e); co.finished = true; removed = true; return false; }
            case Task t:
                return t.IsCompleted;
            default:
                return true;
        }
    }

    void Step(Coroutine co)
    {
        var c = rt.Clock;
        while (!co.finished)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Runtime.ReportException(co.owner, e);
                co.finished = true; removed = true;
                return;
            }
            if (co.finished) return; // the routine stopped itself
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.finished = true; removed = true; return; }
                continue;
            }
            object? y = top.Current;
            co.queuedFrame = c.frameCount;
            co.waitOn = null;
            co.phase = WaitPhase.Frame;
            switch (y)
            {
                case null: return;
                case IEnumerator nested: co.stack.Push(nested); continue;
                case WaitForSeconds s:
                    co.waitOn = s; co.realtime = false; co.wakeAt = c.time + s.seconds; return;
                case WaitForSecondsRealtime r:
                    co.waitOn = r; co.realtime = true; co.wakeAt = c.unscaledTime + r.seconds; return;
                case WaitForEndOfFrame: co.phase = WaitPhase.EndOfFrame; return;
                case WaitForFixedUpdate: co.phase = WaitPhase.Fixed; return;
                case IYieldWait w: co.waitOn = w; return;
                case Task t: co.waitOn = t; return;
                default: return; // any other value waits one frame
            }
        }
    }
}
