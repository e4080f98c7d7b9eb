namespace Engine.Audio;

public enum Wave { Sine, Triangle, Square, Saw, Noise, Pulse }

/// <summary>One synthesised tone: a wave swept from one pitch to another under an attack and decay envelope.</summary>
public sealed class Voice
{
    public Wave wave = Wave.Sine;
    /// <summary>Pitch at the start and end in Hz; the sweep is exponential, as the ear hears pitch.</summary>
    public float freq = 440f, freqEnd = -1f;
    public float start;
    public float duration = 0.2f;
    public float attack = 0.005f;
    /// <summary>Time for the level to fall to about a third; the tone is cut at <see cref="duration"/>.</summary>
    public float decay = 0.1f;
    /// <summary>Held level before the decay begins (seconds of full level after the attack).</summary>
    public float hold;
    public float volume = 0.5f;
    public float vibratoRate, vibratoDepth;
    /// <summary>One-pole low-pass cutoff in Hz; zero leaves the wave bright.</summary>
    public float lowpass;
    /// <summary>Stereo position -1..1.</summary>
    public float pan;
    /// <summary>Share of the cycle a <see cref="Wave.Pulse"/> spends high (0.5 is a square).</summary>
    public float duty = 0.25f;
    /// <summary>Resonant band-pass centre in Hz (0: none), swept to <see cref="bandEnd"/> like the pitch; Q is centre over bandwidth.</summary>
    public float band, bandEnd = -1f, bandQ = 4f;
    /// <summary>Up to three resonant peaks summed in parallel, or a vowel preset ("a", "e", "o", "u") that replaces them.</summary>
    public List<Formant>? formants;
    public string? vowel;
    /// <summary>Pitch contour: [fraction of the duration 0..1, Hz] points, joined exponentially; replaces freq/freqEnd.</summary>
    public List<float[]>? contour;
}

/// <summary>
/// The game's own sound maker: renders voices into stereo samples. Every sound and every music
/// loop of the game comes from here; no recorded audio is shipped.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    /// <summary>Renders voices into a clip of the given length (or long enough for all voices).</summary>
    public static AudioClip Render(string name, IEnumerable<Voice> voices, float length = -1f, bool wrap = false, int seed = 1)
    {
        var list = voices.ToList();
        if (length <= 0) length = list.Count == 0 ? 0.05f : list.Max(v => v.start + v.duration) + 0.01f;
        int n = Math.Max(1, (int)(length * Rate));
        var data = new float[n * 2];
        var rng = new Random(seed);
        for (int i = 0; i < list.Count; i++) Add(data, n, list[i], wrap, rng, name, i);
        Normalize(data, 0.9f);
        return new AudioClip(name, data, 2, Rate);
    }

    /// <summary>Length of the cross-fade that joins a loop's end to its start.</summary>
    public const float LoopSeam = 0.12f;

    /// <summary>
    /// Renders a steady loop: every voice sounds at its full level for the whole clip (a fade
    /// inside a loop would pump at every repeat), and the voices run on past the end for
    /// <see cref="LoopSeam"/>, which is cross-faded into the start, so the last sample flows into
    /// the first as any sample flows into the next.
    /// </summary>
    public static AudioClip RenderLoop(string name, IEnumerable<Voice> voices, float length, int seed = 1)
    {
        int n = Math.Max(2, (int)(length * Rate)), x = Math.Min(n / 2, (int)(LoopSeam * Rate));
        var over = new float[(n + x) * 2];
        var rng = new Random(seed);
        int layer = 0;
        foreach (var v in voices)
        {
            var steady = new Voice
            {
                wave = v.wave, freq = v.freq, freqEnd = v.freqEnd, start = 0, duration = (n + x) / (float)Rate + 0.01f,
                attack = 0, hold = 1e6f, decay = 1, volume = v.volume, vibratoRate = v.vibratoRate, vibratoDepth = v.vibratoDepth,
                lowpass = v.lowpass, pan = v.pan, duty = v.duty,
                band = v.band, bandEnd = v.bandEnd, bandQ = v.bandQ, formants = v.formants, vowel = v.vowel, contour = v.contour,
            };
            Add(over, n + x, steady, false, rng, name, layer++, fadeCut: false);
        }
        var data = new float[n * 2];
        Array.Copy(over, data, n * 2);
        for (int i = 0; i < x; i++)
        {
            // Equal-power: the run-on and the start are unrelated noise or phase, so their powers add.
            float a = (i + 0.5f) / x, wIn = MathF.Sin(a * MathF.PI / 2), wOut = MathF.Cos(a * MathF.PI / 2);
            for (int c = 0; c < 2; c++) data[2 * i + c] = over[2 * i + c] * wIn + over[2 * (n + i) + c] * wOut;
        }
        Normalize(data, 0.9f);
        return new AudioClip(name, data, 2, Rate);
    }

    static void Add(float[] data, int n, Voice v, bool wrap, Random rng, string name, int layer, bool fadeCut = true)
    {
        var (useBand, formants) = VoiceFilter.Check(name, layer, v);
        var contour = Contour(v);
        var bp = new BandPass();
        var peaks = new BandPass[formants?.Count ?? 0];
        for (int i = 0; i < peaks.Length; i++) peaks[i].Tune(formants![i].freq, formants[i].q, Rate);
        float b0 = v.band, b1 = v.bandEnd > 0 ? v.bandEnd : v.band;
        int start = (int)(v.start * Rate), len = (int)(v.duration * Rate);
        float f0 = Math.Max(1f, v.freq), f1 = v.freqEnd > 0 ? v.freqEnd : f0;
        double phase = 0;
        float lp = 0;
        float alpha = v.lowpass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * v.lowpass / Rate) : 1f;
        float gl = v.volume * MathF.Sqrt(0.5f * (1 - v.pan)), gr = v.volume * MathF.Sqrt(0.5f * (1 + v.pan));
        float noiseHold = 0; double noisePhase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float k = len > 1 ? i / (float)(len - 1) : 0;
            float f = contour != null ? ContourAt(contour, k) : f0 * MathF.Pow(f1 / f0, k);
            if (v.vibratoDepth > 0) f *= 1 + v.vibratoDepth * MathF.Sin(2 * MathF.PI * v.vibratoRate * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = v.wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Triangle or Wave.Square or Wave.Saw or Wave.Pulse => BandLimited.Sample(v.wave, p, f, v.duty),
                _ => Noise(ref noiseHold, ref noisePhase, f, rng),
            };
            if (useBand)
            {
                // Retuned every 32 samples: smooth enough for a sweep, cheap enough for long layers.
                if ((i & 31) == 0) bp.Tune(b0 * MathF.Pow(b1 / b0, k), v.bandQ, Rate);
                s = bp.Process(s);
            }
            if (peaks.Length > 0)
            {
                float sum = 0;
                for (int p2 = 0; p2 < peaks.Length; p2++) sum += peaks[p2].Process(s) * formants![p2].gain;
                s = sum;
            }
            lp += alpha * (s - lp);
            float env = t < v.attack ? t / Math.Max(1e-4f, v.attack)
                : t < v.attack + v.hold ? 1f
                : MathF.Exp(-(t - v.attack - v.hold) / Math.Max(1e-4f, v.decay));
            // A short fade at the cut avoids a click.
            float tail = fadeCut ? Math.Min(1f, (len - i) / (0.004f * Rate)) : 1f;
            float outv = lp * env * tail;
            int j = start + i;
            if (j >= n) { if (!wrap) break; j %= n; }
            data[2 * j] += outv * gl;
            data[2 * j + 1] += outv * gr;
        }
    }

    /// <summary>The contour's points sorted by time with pitches of at least 1 Hz, or none when it has fewer than two.</summary>
    static float[][]? Contour(Voice v)
    {
        if (v.contour == null) return null;
        var pts = v.contour.Where(p => p != null && p.Length >= 2).Select(p => new[] { Math.Clamp(p[0], 0f, 1f), Math.Max(1f, p[1]) })
            .OrderBy(p => p[0]).ToArray();
        return pts.Length >= 2 ? pts : null;
    }

    static float ContourAt(float[][] pts, float k)
    {
        if (k <= pts[0][0]) return pts[0][1];
        for (int i = 1; i < pts.Length; i++)
        {
            if (k > pts[i][0]) continue;
            float span = pts[i][0] - pts[i - 1][0];
            float u = span > 0 ? (k - pts[i - 1][0]) / span : 1f;
            return pts[i - 1][1] * MathF.Pow(pts[i][1] / pts[i - 1][1], u);
        }
        return pts[^1][1];
    }

    // Noise held for a fraction of a cycle of the voice's pitch, so the pitch colours the hiss.
    static float Noise(ref float hold, ref double ph, float f, Random rng)
    {
        ph += Math.Min(1.0, f / Rate * 8);
        if (ph >= 1) { ph -= 1; hold = (float)(rng.NextDouble() * 2 - 1); }
        return hold;
    }

    static void Normalize(float[] data, float peak)
    {
        float max = 0;
        foreach (var x in data) max = Math.Max(max, MathF.Abs(x));
        if (max <= peak || max <= 0) return;
        float g = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= g;
    }

    /// <summary>Frequency of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static float NoteFrequency(string note)
    {
        int Midi(string s)
        {
            int[] steps = { 9, 11, 0, 2, 4, 5, 7 };
            int i = 0;
            int semitone = steps[char.ToUpperInvariant(s[i++]) - 'A'];
            if (i < s.Length && s[i] == '#') { semitone++; i++; }
            else if (i < s.Length && s[i] == 'b') { semitone--; i++; }
            int octave = int.Parse(s[i..], System.Globalization.CultureInfo.InvariantCulture);
            return 12 * (octave + 1) + semitone;
        }
        return MidiFrequency(Midi(note.Trim()));
    }

    public static float MidiFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
