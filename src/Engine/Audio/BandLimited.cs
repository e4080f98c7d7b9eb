namespace Engine.Audio;

/// <summary>
/// Alias-free oscillators from band-limited wave tables: each wave is kept as a set of tables
/// holding only the harmonics that fit under a ceiling for a range of pitches (one table per
/// third of an octave), and a tone reads the table made for its current pitch. A naive square or
/// saw folds its upper harmonics back below the note as inharmonic tones; a table never holds a
/// harmonic above the ceiling, so nothing folds. Chosen over polyBLEP because polyBLEP's two-sample
/// correction still leaves aliases about 40 dB down on high notes, where the ear hears them most.
/// </summary>
public static class BandLimited
{
    /// <summary>Samples per table cycle; linear reads between them stay well under the harmonics.</summary>
    public const int TableSize = 2048;
    /// <summary>No harmonic above this share of the sample rate (18 kHz at 44.1 kHz).</summary>
    public const float Ceiling = 0.41f;
    const int Steps = 36; // tables per wave: pitch ranges one third of an octave wide, from 20 Hz up
    const float LowestPitch = 20f;

    static readonly Dictionary<(Wave wave, int duty), float[][]> cache = new();
    static readonly object gate = new();

    /// <summary>
    /// Sample of <paramref name="wave"/> at phase <paramref name="phase"/> (0..1) for a tone of
    /// <paramref name="freq"/> Hz at the synthesiser's rate. <paramref name="duty"/>
    /// is the share of the cycle a pulse spends high. Amplitudes match the game's earlier naive
    /// waves (square ±0.6, saw ±0.7, triangle ±1), so recipes keep their balance.
    /// </summary>
    public static float Sample(Wave wave, float phase, float freq, float duty = 0.5f)
    {
        var table = Table(wave, duty, freq);
        float x = phase * TableSize;
        int i = (int)x;
        float frac = x - i;
        i &= TableSize - 1;
        return table[i] + (table[(i + 1) & (TableSize - 1)] - table[i]) * frac;
    }

    /// <summary>The table for a tone of that pitch: every harmonic it holds lies under the ceiling.</summary>
    public static float[] Table(Wave wave, float duty, float freq)
    {
        int d = wave == Wave.Pulse ? Math.Clamp((int)MathF.Round(duty * 100), 1, 99) : 50;
        var set = Set(wave, d);
        // The table is made for the top of its pitch range, so it serves every pitch below.
        float steps = 3f * MathF.Log2(Math.Max(freq, LowestPitch) / LowestPitch);
        int k = Math.Clamp((int)MathF.Floor(steps), 0, Steps - 1);
        float top = TopOf(k);
        if (freq > top && k < Steps - 1) k++;
        return set[k];
    }

    static float TopOf(int k) => LowestPitch * MathF.Pow(2f, (k + 1) / 3f);

    static float[][] Set(Wave wave, int duty)
    {
        lock (gate)
        {
            if (cache.TryGetValue((wave, duty), out var set)) return set;
            set = new float[Steps][];
            for (int k = 0; k < Steps; k++)
            {
                int harmonics = Math.Max(1, (int)(Ceiling * Synth.Rate / TopOf(k)));
                set[k] = Build(wave, duty / 100f, harmonics);
            }
            cache[(wave, duty)] = set;
            return set;
        }
    }

    // Fourier series of each wave, phase-aligned with the naive shapes the recipes were tuned on.
    static float[] Build(Wave wave, float duty, int harmonics)
    {
        var t = new double[TableSize];
        for (int h = 1; h <= Math.Min(harmonics, TableSize / 2 - 1); h++)
        {
            double a, phaseShift = 0;
            bool cosine = false;
            switch (wave)
            {
                case Wave.Square:
                    if (h % 2 == 0) continue;
                    a = 0.6 * 4 / (Math.PI * h);
                    break;
                case Wave.Saw: // rises from -0.7 to 0.7 over the cycle
                    a = -0.7 * 2 / (Math.PI * h);
                    break;
                case Wave.Triangle: // +1 at the start of the cycle, -1 half way
                    if (h % 2 == 0) continue;
                    a = 8 / (Math.PI * Math.PI * h * h);
                    cosine = true;
                    break;
                case Wave.Pulse: // 0.6 high for the duty share of the cycle, -0.6 after, no offset
                    a = 0.6 * 4 / (Math.PI * h) * Math.Sin(Math.PI * h * duty);
                    phaseShift = -Math.PI * h * duty;
                    cosine = true;
                    break;
                default:
                    a = h == 1 ? 1 : 0;
                    break;
            }
            for (int i = 0; i < TableSize; i++)
            {
                double x = 2 * Math.PI * h * i / TableSize + phaseShift;
                t[i] += a * (cosine ? Math.Cos(x) : Math.Sin(x));
            }
        }
        var f = new float[TableSize];
        for (int i = 0; i < TableSize; i++) f[i] = (float)t[i];
        return f;
    }
}
