using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Mixes the playing sources of the audio model into blocks of interleaved stereo samples. Each
/// source keeps its own read position, taken afresh from the model whenever the model jumps
/// (play, seek, stop), so seeking and unlooping a playing sound are heard at once. Gains glide
/// across a block from the last block's value to the new one, so a volume change never steps;
/// the sum passes a look-ahead limiter with a ceiling of -1 dBFS. Lives in the engine, not the
/// window, so tests and the sound export hear exactly what a player hears.
/// </summary>
public sealed class SoftwareMixer
{
    /// <summary>The master bus never passes this (-1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    public readonly int rate;
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    readonly PeakLimiter limiter;
    int pass;

    // One source's read positions and the gains it was last heard at.
    sealed class Voice
    {
        public int version;
        public int seenInPass;
        public double cursor;
        public float gl = float.NaN, gr = float.NaN;
        public readonly Dictionary<AudioSource.OneShot, (double cursor, float gl, float gr)> shots = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Frames by which the output trails the sources (the limiter's look-ahead).</summary>
    public int Latency => limiter.Latency;

    public SoftwareMixer(int rate = 44100)
    {
        this.rate = rate;
        limiter = new PeakLimiter(Ceiling, rate);
    }

    /// <summary>Fills <paramref name="block"/> (left, right, left, right…) with the sum of every source.</summary>
    public void Mix(IReadOnlyList<AudioSource> sources, Vector2 listener, float master, float[] block)
    {
        Array.Clear(block);
        int frames = block.Length / 2;
        if (!float.IsFinite(master)) master = 0;
        pass++;
        foreach (var s in sources)
        {
            if (!EngineObject.IsAlive(s)) continue;
            var clip = s.clip;
            bool main = clip != null && s.isPlaying && !s.isWaiting;
            if (!main && s.oneShots.Count == 0) { voices.Remove(s); continue; }
            if (!voices.TryGetValue(s, out var v)) voices[s] = v = new Voice { version = s.version - 1 };
            v.seenInPass = pass;
            var (gain, pan) = s.Heard(listener);
            gain *= master;
            float angle = (pan + 1) * MathF.PI / 4;
            float gl = gain * MathF.Cos(angle) * MathF.Sqrt(2), gr = gain * MathF.Sin(angle) * MathF.Sqrt(2);
            if (main)
            {
                if (v.version != s.version) { v.version = s.version; v.cursor = s.time * (double)clip!.frequency; v.gl = float.NaN; }
                // A sound that just started begins at its own gain; only changes while it plays glide.
                if (float.IsNaN(v.gl)) { v.gl = gl; v.gr = gr; }
                v.cursor = Read(clip!, v.cursor, s.loop, Math.Max(0, s.pitch), v.gl, v.gr, gl, gr, block, frames);
                v.gl = gl; v.gr = gr;
            }
            else { v.gl = float.NaN; }
            MixShots(s, v, gl, gr, block, frames);
        }
        gone.Clear();
        // A voice not reached in this pass belongs to a source that left the list or died.
        foreach (var (s, v) in voices) if (v.seenInPass != pass) gone.Add(s);
        foreach (var s in gone) voices.Remove(s);
        limiter.Process(block);
    }

    // One-shots play over the source's own sound at the source's gain times their own scale.
    void MixShots(AudioSource s, Voice v, float gl, float gr, float[] block, int frames)
    {
        foreach (var shot in s.oneShots)
        {
            float sl = gl * shot.volume, sr = gr * shot.volume;
            var (cursor, l0, r0) = v.shots.TryGetValue(shot, out var st) ? st : (shot.pos * shot.clip.frequency, sl, sr);
            cursor = Read(shot.clip, cursor, false, 1, l0, r0, sl, sr, block, frames);
            v.shots[shot] = (cursor, sl, sr);
        }
        if (v.shots.Count > s.oneShots.Count)
            foreach (var old in v.shots.Keys.Where(k => !s.oneShots.Contains(k)).ToList()) v.shots.Remove(old);
    }

    double Read(AudioClip clip, double cursor, bool loop, float pitch, float gl0, float gr0, float gl1, float gr1, float[] block, int frames)
    {
        double step = clip.frequency / (double)rate * pitch;
        int n = clip.samples, ch = clip.channels;
        var data = clip.data;
        float inv = 1f / Math.Max(1, frames);
        for (int i = 0; i < frames; i++)
        {
            if (cursor >= n)
            {
                if (loop && n > 0) cursor %= n;
                else return cursor;
            }
            int k = (int)cursor;
            float l = data[k * ch], r = ch > 1 ? data[k * ch + 1] : l;
            float a = (i + 1) * inv;
            block[2 * i] += l * (gl0 + (gl1 - gl0) * a);
            block[2 * i + 1] += r * (gr0 + (gr1 - gr0) * a);
            cursor += step;
        }
        return cursor;
    }
}
