using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one runtime, stepped once per frame after Update, delayed calls and routines, before LateUpdate.
/// Reach it with <c>Runtime.Current.Service&lt;TweenManager&gt;()</c>; <see cref="Tweens"/> does that for you.
/// A tween made before the frame's tween pass (before the frame, in Update, in a routine) takes its first step in
/// that pass, by the whole frame time; one made later in the frame (LateUpdate, drawing, a tween's own callbacks)
/// takes it in the next frame's pass. Killed tweens leave the list at the end of the pass, by compaction.
/// </summary>
public sealed class TweenManager : IRuntimeService
{
    readonly List<Tween> tweens = new();
    Runtime? runtime;
    int alive;
    bool anyKilled;

    /// <summary>The ease of tweens that are given neither an ease nor a curve; read when a tween is made.</summary>
    public Ease DefaultEase = Ease.OutQuad;

    public void Attach(Runtime rt)
    {
        runtime = rt;
        rt.AfterUpdateSystems.Add(Update);
    }

    /// <summary>Tweens not yet killed.</summary>
    public int ActiveCount => alive;

    internal void Add(Tween t)
    {
        tweens.Add(t);
        alive++;
    }

    internal void Removed()
    {
        alive--;
        anyKilled = true;
    }

    /// <summary>One tween pass: scaled tweens advance by the frame's game time, unscaled ones by its real time.</summary>
    public void Update()
    {
        if (runtime == null) return;
        var c = runtime.Clock;
        float scaled = c.deltaTime, unscaled = c.unscaledDeltaTime;
        int n = tweens.Count; // tweens made during the pass wait for the next one
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.killed) continue;
            try { t.Step(scaled, unscaled); }
            catch (Exception e)
            {
                Log.Error($"tween on {t.TargetName} failed and was stopped: {e.GetType().Name}: {e.Message}");
                t.Die();
            }
        }
        if (anyKilled) Compact();
    }

    void Compact()
    {
        anyKilled = false;
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.killed) tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>Kills the live tweens whose target is <paramref name="target"/> (by reference); returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int killedNow = 0;
        int n = tweens.Count; // tweens made by completion callbacks are not this call's business
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.killed || !t.HasTarget(target)) continue;
            t.Kill(complete);
            killedNow++;
        }
        return killedNow;
    }

    /// <summary>Kills every tween without completing it; returns how many.</summary>
    public int KillAll()
    {
        int killedNow = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            if (tweens[i].killed) continue;
            tweens[i].Kill();
            killedNow++;
        }
        if (runtime == null || !runtime.InFrame) Compact();
        return killedNow;
    }

    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].killed && tweens[i].HasTarget(target)) return true;
        return false;
    }
}
