namespace Engine.Audio;

/// <summary>How a generated music loop goes: tempo, key, chords and the instruments' waves.</summary>
public sealed class MusicRecipe
{
    public string name = "music";
    public float bpm = 112;
    /// <summary>MIDI note of the key's root (60 is middle C).</summary>
    public int root = 60;
    public bool minor;
    /// <summary>Chord roots as scale degrees 0..6, one per bar.</summary>
    public List<int> progression = new() { 0, 4, 5, 3 };
    public int repeats = 2;
    public int seed = 1;
    public Wave lead = Wave.Triangle, bass = Wave.Sine, pad = Wave.Triangle;
    public float leadVolume = 0.32f, bassVolume = 0.4f, padVolume = 0.12f, drumVolume = 0.3f;
    /// <summary>Share of eighth notes the melody plays (the rest are rests).</summary>
    public float density = 0.7f;
    public bool drums = true;
}

/// <summary>
/// Writes cheerful loops: a pad on each chord, a bouncing bass, a melody that walks the scale
/// and lands on chord tones, and light drums. Tails that run past the end wrap to the start, so
/// the loop repeats without a seam. The same recipe always gives the same music.
/// </summary>
public static class MusicGenerator
{
    static readonly int[] major = { 0, 2, 4, 5, 7, 9, 11 }, minorScale = { 0, 2, 3, 5, 7, 8, 10 };

    public static AudioClip Render(MusicRecipe r)
    {
        var rng = new Random(r.seed);
        var scale = r.minor ? minorScale : major;
        float beat = 60f / Math.Max(40, r.bpm);
        int bars = Math.Max(1, r.progression.Count) * Math.Max(1, r.repeats);
        float length = bars * 4 * beat;
        var voices = new List<Voice>();
        int Degree(int d, int baseMidi) => baseMidi + 12 * (int)Math.Floor(d / 7.0) + scale[((d % 7) + 7) % 7];
        int melodyDegree = 7 + 2;
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = r.progression.Count > 0 ? r.progression[bar % r.progression.Count] : 0;
            float t0 = bar * 4 * beat;
            // Pad: the triad, soft and long.
            foreach (int k in new[] { 0, 2, 4 })
                voices.Add(new Voice { wave = r.pad, freq = Synth.MidiFrequency(Degree(chord + k, r.root)), start = t0, duration = 4 * beat, attack = 0.15f, hold = 3 * beat, decay = 0.4f, volume = r.padVolume, lowpass = 1800, pan = (k - 2) * 0.25f });
            // Bass: root on the beat, fifth on the off-beat of beats 2 and 4.
            for (int b = 0; b < 4; b++)
            {
                int d = b % 2 == 0 ? chord : chord + 4;
                voices.Add(new Voice { wave = r.bass, freq = Synth.MidiFrequency(Degree(d, r.root - 24)), start = t0 + b * beat, duration = beat * 0.9f, attack = 0.005f, decay = beat * 0.5f, volume = r.bassVolume, lowpass = 900 });
            }
            // Melody: eighth notes walking the scale, on a chord tone at each strong beat.
            for (int e = 0; e < 8; e++)
            {
                bool strong = e % 2 == 0;
                if (!strong && rng.NextDouble() > r.density) continue;
                if (strong)
                {
                    int[] tones = { chord + 7, chord + 9, chord + 11 };
                    int best = tones[0];
                    foreach (var tn in tones) if (Math.Abs(tn - melodyDegree) < Math.Abs(best - melodyDegree)) best = tn;
                    melodyDegree = rng.NextDouble() < 0.8 ? best : best + (rng.Next(2) * 2 - 1);
                }
                else melodyDegree += rng.Next(3) - 1;
                melodyDegree = Math.Clamp(melodyDegree, 5, 14);
                float dur = beat * (strong && rng.NextDouble() < 0.3 ? 0.95f : 0.45f);
                voices.Add(new Voice { wave = r.lead, freq = Synth.MidiFrequency(Degree(melodyDegree, r.root)), start = t0 + e * beat / 2, duration = dur, attack = 0.01f, decay = 0.25f, volume = r.leadVolume, vibratoRate = 5.5f, vibratoDepth = 0.004f, lowpass = 4200, pan = 0.15f });
            }
            if (!r.drums) continue;
            for (int b = 0; b < 4; b++)
            {
                float tb = t0 + b * beat;
                if (b % 2 == 0) voices.Add(new Voice { wave = Wave.Sine, freq = 140, freqEnd = 45, start = tb, duration = 0.22f, attack = 0.001f, decay = 0.09f, volume = r.drumVolume * 1.3f });
                else voices.Add(new Voice { wave = Wave.Noise, freq = 3200, start = tb, duration = 0.16f, attack = 0.001f, decay = 0.05f, volume = r.drumVolume * 0.6f, lowpass = 5000 });
                voices.Add(new Voice { wave = Wave.Noise, freq = 9000, start = tb + beat / 2, duration = 0.05f, attack = 0.001f, decay = 0.015f, volume = r.drumVolume * 0.35f, pan = 0.3f });
            }
        }
        return Synth.Render(r.name, voices, length, wrap: true, seed: r.seed);
    }
}
