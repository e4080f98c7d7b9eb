using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// Mixes the playing sources of the audio model into blocks of interleaved stereo samples. Each
/// source keeps its own read position, taken afresh from the model whenever the model jumps
/// (play, seek, stop), so seeking and unlooping a playing sound are heard at once.
/// </summary>
public sealed class SoftwareMixer
{
    public readonly int rate;
    readonly Dictionary<AudioSource, (int version, double cursor)> cursors = new(ReferenceEqualityComparer.Instance as IEqualityComparer<AudioSource> ?? EqualityComparer<AudioSource>.Default);
    readonly List<AudioSource> gone = new();

    public SoftwareMixer(int rate = 44100) { this.rate = rate; }

    /// <summary>Fills <paramref name="block"/> (left, right, left, right…) with the sum of every source.</summary>
    public void Mix(IReadOnlyList<AudioSource> sources, Vector2 listener, float master, float[] block)
    {
        Array.Clear(block);
        int frames = block.Length / 2;
        foreach (var s in sources)
        {
            var clip = s.clip;
            if (clip == null || !s.isPlaying || s.isWaiting) { cursors.Remove(s); continue; }
            var (gain, pan) = s.Heard(listener);
            gain *= master;
            if (!cursors.TryGetValue(s, out var st) || st.version != s.version) st = (s.version, s.time * (double)clip.frequency);
            double cursor = st.cursor;
            double step = clip.frequency / (double)rate * Math.Max(0, s.pitch);
            float angle = (pan + 1) * MathF.PI / 4;
            float gl = gain * MathF.Cos(angle) * MathF.Sqrt(2), gr = gain * MathF.Sin(angle) * MathF.Sqrt(2);
            int n = clip.samples, ch = clip.channels;
            var data = clip.data;
            for (int i = 0; i < frames; i++)
            {
                if (cursor >= n)
                {
                    if (s.loop && n > 0) cursor %= n;
                    else break;
                }
                int k = (int)cursor;
                float l = data[k * ch], r = ch > 1 ? data[k * ch + 1] : l;
                block[2 * i] += l * gl;
                block[2 * i + 1] += r * gr;
                cursor += step;
            }
            cursors[s] = (s.version, cursor);
        }
        gone.Clear();
        foreach (var s in cursors.Keys) if (!EngineObject.IsAlive(s)) gone.Add(s);
        foreach (var s in gone) cursors.Remove(s);
        // A gentle limiter: sums of many effects bend instead of clipping harshly.
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            block[i] = x > 0.8f ? 0.8f + 0.2f * MathF.Tanh((x - 0.8f) * 5) : x < -0.8f ? -0.8f + 0.2f * MathF.Tanh((x + 0.8f) * 5) : x;
        }
    }
}
