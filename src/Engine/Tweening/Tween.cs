using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A running tween. Made by <see cref="Tweens"/> or the <see cref="TweenExtensions"/>; the setters return the
/// tween for chaining. Lifetime: waiting out its delay → playing → complete (the end value written, OnComplete
/// raised) → killed (OnKill raised). A tween is killed after it completes, by <see cref="Kill"/>, by
/// <see cref="Tweens.Kill(object, bool)"/>, or when its target object is destroyed; once killed it never runs again.
/// </summary>
public sealed partial class Tween : IYieldWait
{
    const double Epsilon = 1e-6;

    readonly TweenManager manager;
    internal readonly TweenKind kind;
    internal bool killed;

    // What is written: a delegate pair for value tweens, the transform or alpha target otherwise.
    readonly Delegate? getter, setter;
    readonly Transform? transform;
    readonly IHasAlpha? alphaTarget;
    readonly RotateMode rotateMode;
    object? target;

    // Values as four floats (x, y, z, w or r, g, b, a). 'to' is where interpolation heads; 'end' is written at the end.
    Vector4 from, to, end;

    Ease ease = Ease.Unset;
    readonly Ease fallbackEase;
    AnimationCurve? curve;
    readonly float duration;
    float delay;
    bool unscaled;
    int loops = 1;
    long loopsDone;
    double elapsed, delayElapsed;
    bool started, complete;
    Action? onComplete, onUpdate, onKill;

    internal Tween(TweenManager manager, TweenKind kind, Vector4 end, float duration, object? target,
        Delegate? getter = null, Delegate? setter = null, RotateMode rotateMode = RotateMode.Fast)
    {
        this.manager = manager;
        this.kind = kind;
        this.end = end;
        to = end;
        this.target = target;
        this.getter = getter;
        this.setter = setter;
        this.rotateMode = rotateMode;
        transform = target as Transform;
        alphaTarget = kind == TweenKind.Alpha ? target as IHasAlpha : null;
        fallbackEase = manager.DefaultEase;
        if (float.IsNaN(duration) || duration < 0)
        {
            Log.Warning($"tween duration {duration} is not a length of time; the tween ends at once");
            duration = 0;
        }
        this.duration = duration;
        manager.Add(this);
    }

    /// <summary>Seconds into the current loop (0 while waiting out the delay).</summary>
    public float Elapsed => started ? (float)elapsed : 0f;

    /// <summary>Seconds of one loop, as given when the tween was made.</summary>
    public float Duration => duration;

    public bool IsActive() => !killed;
    /// <summary>True until the tween completes or is killed, also while waiting out its delay.</summary>
    public bool IsPlaying() => !killed && !complete;
    public bool IsComplete() => complete;

    // ---- settings ------------------------------------------------------------------------------

    /// <summary>The standard ease; <see cref="Ease.Unset"/> falls back to the curve, else to <see cref="Tweens.defaultEase"/>.</summary>
    public Tween SetEase(Ease e) { ease = e; return this; }

    /// <summary>A custom curve as the ease: progress 0..1 maps onto 0..its last key's time. Clears the standard ease.</summary>
    public Tween SetEase(AnimationCurve? custom)
    {
        if (custom != null && custom.length == 0)
        {
            Log.Warning("tween curve has no keys; using the default ease");
            custom = null;
        }
        curve = custom;
        ease = Ease.Unset;
        return this;
    }

    /// <summary>Seconds to wait before starting, counted on the tween's own clock. Ignored once the tween started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!started) delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        return this;
    }

    /// <summary>True: advance by unscaled frame time, so the tween runs while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }

    /// <summary>The object <see cref="Tweens.Kill(object, bool)"/> and <see cref="Tweens.IsTweening"/> find this tween by.</summary>
    public Tween SetTarget(object? newTarget) { target = newTarget; return this; }

    /// <summary>Plays <paramref name="count"/> times, each loop restarting from the start value; −1 loops forever, 0 means once.</summary>
    public Tween SetLoops(int count) { loops = count < -1 ? -1 : count == 0 ? 1 : count; return this; }

    /// <summary>Raised once, when the last loop ends or the tween is completed early.</summary>
    public Tween OnComplete(Action? action) { onComplete = action; return this; }
    /// <summary>Raised after every step that wrote a value.</summary>
    public Tween OnUpdate(Action? action) { onUpdate = action; return this; }
    /// <summary>Raised once when the tween dies, whatever the reason (also after completing).</summary>
    public Tween OnKill(Action? action) { onKill = action; return this; }

    // ---- control -------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end value and raises
    /// OnComplete (unless its target was destroyed); without, the value stays where it is. OnKill follows either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !this.complete && !TargetGone())
        {
            Finish();
            return;
        }
        Die();
    }

    /// <summary>Jumps to the end value, raises OnComplete and kills the tween.</summary>
    public void Complete() => Kill(true);

    /// <summary>A wait for routines: resumes once the tween has completed or been killed.</summary>
    public IYieldWait WaitForCompletion() => this;

    bool IYieldWait.KeepWaiting => !killed && !complete;

    // ---- stepping ------------------------------------------------------------------------------

    /// <summary>Advances by one frame of the tween's clock (scaled or unscaled frame time, in seconds).</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (killed) return;
        if (TargetGone()) { Die(); return; }
        double dt = unscaled ? unscaledDelta : scaledDelta;
        // No time passed (time scale 0): nothing happens, not even the start.
        if (!(dt > 0)) return;
        if (!started)
        {
            if (delayElapsed + dt < delay - Epsilon) { delayElapsed += dt; return; }
            dt -= delay - delayElapsed; // what is left of this frame after the delay goes into the tween
            if (dt < 0) dt = 0;
            delayElapsed = delay;
            Begin();
        }
        elapsed += dt;
        if (elapsed >= duration - Epsilon)
        {
            long ends = duration > 0 ? Math.Max(1, (long)((elapsed + Epsilon) / duration)) : 1;
            // A tween without length ends at its first step, loops or not.
            if (duration <= 0 || (loops >= 0 && loopsDone + ends >= loops)) { Finish(); return; }
            loopsDone += ends;
            elapsed = Math.Max(0, elapsed - ends * (double)duration);
        }
        Write(Eased((float)(elapsed / duration)));
        Raise(onUpdate, "OnUpdate");
    }

    /// <summary>Writes the end, raises OnUpdate then OnComplete, and dies.</summary>
    void Finish()
    {
        if (!started) Begin();
        complete = true;
        elapsed = duration;
        loopsDone = loops < 0 ? loopsDone : loops;
        try { Write(Eased(1f)); }
        catch (Exception e) { Log.Error($"tween on {TargetName} failed to write its end value: {e.Message}"); }
        Raise(onUpdate, "OnUpdate");
        Raise(onComplete, "OnComplete");
        Die();
    }

    internal void Die()
    {
        if (killed) return;
        killed = true;
        manager.Removed();
        Raise(onKill, "OnKill");
    }

    internal bool TargetGone() => target switch
    {
        Component c => c.destroyed || c.owner == null || c.owner.destroyed,
        EngineObject o => o.destroyed,
        _ => false,
    };

    internal bool HasTarget(object t) => ReferenceEquals(target, t);

    internal string TargetName => target?.ToString() ?? "(no target)";

    float Eased(float progress)
    {
        if (ease != Ease.Unset) return Easing.Evaluate(ease, progress);
        if (curve != null) return curve.EvaluateAsEase(progress);
        return Easing.Evaluate(fallbackEase, progress);
    }

    void Raise(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"tween {what} callback on {TargetName} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
