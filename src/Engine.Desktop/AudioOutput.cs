using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Mixes every playing source of the audio model into one stereo stream on Raylib's device: own
/// mixing rather than Raylib sounds, because the game seeks, loops and unloops playing sounds and
/// places some in space, which plain sounds cannot do. With no sound device the game runs on
/// silently; the model keeps time either way.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    const int Rate = 44100, Block = 1024;
    readonly bool ready;
    AudioStream stream;
    readonly float[] buffer = new float[Block * 2];
    readonly Dictionary<AudioSource, (int version, double cursor)> cursors = new();
    readonly List<AudioSource> gone = new();
    public bool muted;

    public AudioOutput()
    {
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) { Log.Warning($"no sound device: {e.Message}"); ready = false; }
        if (!ready) { Log.Info("no sound device: the game plays silently"); return; }
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public bool Ready => ready;

    /// <summary>Refills the device's buffers that have played; call once per frame.</summary>
    public unsafe void Pump(Runtime rt)
    {
        if (!ready || stream.Buffer == IntPtr.Zero) return;
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            Mix(rt);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, Block);
        }
    }

    void Mix(Runtime rt)
    {
        Array.Clear(buffer);
        var audio = rt.Service<AudioSystem>();
        var listener = audio.ListenerPosition();
        float master = muted || AudioListener.pause ? 0 : AudioListener.volume;
        foreach (var s in audio.Sources)
        {
            var clip = s.clip;
            if (clip == null || !s.isPlaying || s.isWaiting) { cursors.Remove(s); continue; }
            var (gain, pan) = s.Heard(listener);
            gain *= master;
            if (!cursors.TryGetValue(s, out var st) || st.version != s.version) st = (s.version, s.time * (double)clip.frequency);
            double cursor = st.cursor;
            double step = clip.frequency / (double)Rate * Math.Max(0, s.pitch);
            float angle = (pan + 1) * MathF.PI / 4;
            float gl = gain * MathF.Cos(angle) * MathF.Sqrt(2), gr = gain * MathF.Sin(angle) * MathF.Sqrt(2);
            int n = clip.samples, ch = clip.channels;
            var data = clip.data;
            for (int i = 0; i < Block; i++)
            {
                if (cursor >= n)
                {
                    if (s.loop && n > 0) cursor %= n;
                    else break;
                }
                int k = (int)cursor;
                float l = data[k * ch], r = ch > 1 ? data[k * ch + 1] : l;
                buffer[2 * i] += l * gl;
                buffer[2 * i + 1] += r * gr;
                cursor += step;
            }
            cursors[s] = (s.version, cursor);
        }
        gone.Clear();
        foreach (var s in cursors.Keys) if (!EngineObject.IsAlive(s)) gone.Add(s);
        foreach (var s in gone) cursors.Remove(s);
        // A gentle limiter: sums of many effects bend instead of clipping harshly.
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            buffer[i] = x > 0.8f ? 0.8f + 0.2f * MathF.Tanh((x - 0.8f) * 5) : x < -0.8f ? -0.8f + 0.2f * MathF.Tanh((x + 0.8f) * 5) : x;
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
