using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>The sound sources of one runtime, advanced once per frame on the real-time clock.</summary>
public sealed class AudioSystem : IRuntimeService
{
    readonly List<AudioSource> sources = new();
    Runtime? runtime;

    public void Attach(Runtime rt)
    {
        runtime = rt;
        rt.InputSystems.Add(Advance);
    }

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);

    public IReadOnlyList<AudioSource> Sources => sources;

    void Advance()
    {
        if (runtime == null) return;
        double dt = runtime.Clock.unscaledDeltaTime;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }

    /// <summary>The listener's position: the first listener, else the main camera, else the origin.</summary>
    public Vector2 ListenerPosition()
    {
        var l = runtime?.Scenes.FindFirst<AudioListener>(false);
        if (l != null) return l.transform.position.XY();
        var cam = Engine.Rendering.Camera.main;
        return cam != null ? cam.transform.position.XY() : Vector2.Zero;
    }
}

/// <summary>
/// Device vibration. Phones buzz; the desktop shows a brief, small shake of the view whose
/// length follows the request.
/// </summary>
public sealed class Haptics
{
    double until, started;
    float strength;

    /// <summary>Starts a vibration of <paramref name="milliseconds"/> at real time <paramref name="now"/>.</summary>
    public void Vibrate(int milliseconds, double now)
    {
        if (milliseconds <= 0) return;
        started = now;
        until = Math.Max(until, now + milliseconds / 1000.0);
        strength = Math.Min(1f, 0.35f + milliseconds / 60f);
    }

    public bool Active(double now) => now < until;

    /// <summary>View offset in pixels for a view of the given height; zero when still.</summary>
    public Vector2 Offset(double now, float viewHeight)
    {
        if (now >= until) return Vector2.Zero;
        double t = now - started;
        float fade = (float)Math.Clamp((until - now) / Math.Max(1e-3, until - started), 0, 1);
        float amp = viewHeight * 0.004f * strength * fade;
        return new Vector2(MathF.Sin((float)t * 190f) * amp, MathF.Cos((float)t * 230f) * amp * 0.6f);
    }
}
