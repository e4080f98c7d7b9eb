/*
 * Renders short voices with Synth and measures the samples to check band filters, vowels, formants
 * and pitch contours. Spectrum gives the power in each frequency bin, Hz turns a bin into a
 * frequency, and Centroid reduces a spectrum to its average frequency. Most tests compare two
 * renders that differ in one setting, so the thresholds concern the filter and not the source
 * wave. The rest cover extreme values, refused values and the recipe keys.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class VoiceFilterTests
{
    // Energy of the left channel per frequency band, by a plain DFT over a window of the clip.
    static double[] Spectrum(AudioClip clip, int from = 2000, int size = 4096)
    {
        // The samples are interleaved stereo, so index 2 * (from + i) is the left channel. The
        // start is skipped to get past the attack, and the clip needs at least from + size frames,
        // 6096 by default, or the read runs off its end.
        var x = new double[size];
        for (int i = 0; i < size; i++) x[i] = clip.data[2 * (from + i)];
        // Half the bins are enough, since the spectrum of a real signal mirrors itself. Bin 0, the
        // constant offset, stays at zero.
        var power = new double[size / 2];
        for (int k = 1; k < size / 2; k++)
        {
            double re = 0, im = 0, w = 2 * Math.PI * k / size;
            for (int i = 0; i < size; i++) { re += x[i] * Math.Cos(w * i); im -= x[i] * Math.Sin(w * i); }
            power[k] = re * re + im * im;
        }
        return power;
    }

    /// <summary>
    /// The size must match the one given to Spectrum, or the bins map to wrong frequencies.
    /// </summary>
    static double Hz(int bin, int size = 4096) => bin * (double)Synth.Rate / size;

    /// <summary>
    /// Mean frequency weighted by power. A silent clip divides 0 by 0 and gives NaN, which fails
    /// the comparison in the test.
    /// </summary>
    static double Centroid(double[] p)
    {
        double num = 0, den = 0;
        for (int k = 0; k < p.Length; k++) { num += Hz(k) * p[k]; den += p[k]; }
        return num / den;
    }

    /// <summary>
    /// The hold spans the whole duration, so the level is steady across the measured window. Each
    /// call makes a new voice that a test can change freely.
    /// </summary>
    static Voice Noise() => new() { wave = Wave.Noise, freq = 8000, duration = 0.3f, attack = 0.001f, hold = 0.3f, decay = 1, volume = 0.8f };

    [Fact]
    public void Band_passed_noise_keeps_most_of_its_energy_near_the_centre()
    {
        var plain = Spectrum(Synth.Render("hiss", new[] { Noise() }));
        var v = Noise(); v.band = 1000; v.bandQ = 6;
        var banded = Spectrum(Synth.Render("hiss", new[] { v }));
        // The share of power within a factor of about 1.33 either side of 1000 Hz: 1000 / 1.33 is
        // about 750.
        double Near(double[] p) => Enumerable.Range(0, p.Length).Where(k => Hz(k) is > 750 and < 1330).Sum(k => p[k]) / p.Sum();
        Assert.True(Near(banded) > 0.6, $"near 1 kHz: {Near(banded):P0}");
        Assert.True(Near(plain) < 0.2, $"unfiltered near 1 kHz: {Near(plain):P0}");
    }

    [Fact]
    public void Vowels_shape_a_buzz_a_reads_brighter_than_u_and_a_contour_rises_and_falls()
    {
        // Same wave and pitch for both vowels, so a shift of the centroid can come only from the
        // vowel.
        Voice Buzz(string vowel) => new() { wave = Wave.Saw, freq = 140, duration = 0.3f, hold = 0.3f, decay = 1, volume = 0.8f, vowel = vowel };
        double a = Centroid(Spectrum(Synth.Render("a", new[] { Buzz("a") })));
        double u = Centroid(Spectrum(Synth.Render("u", new[] { Buzz("u") })));
        Assert.True(a > u + 250, $"centres: a {a:F0} Hz, u {u:F0} Hz");

        // A cry: 300 Hz up to 600 Hz at the middle and back down. Count zero crossings per third.
        var cry = new Voice { wave = Wave.Sine, duration = 0.6f, hold = 0.6f, decay = 1, volume = 0.5f, contour = new() { new[] { 0f, 300f }, new[] { 0.5f, 600f }, new[] { 1f, 300f } } };
        var data = Synth.Render("cry", new[] { cry }).data;
        int Crossings(float t0, float t1)
        {
            int c = 0, i0 = (int)(t0 * Synth.Rate), i1 = (int)(t1 * Synth.Rate);
            // Counts sign changes between neighbouring left samples; the less-than tests bind
            // tighter than the != between them.
            for (int i = i0 + 1; i < i1; i++) if (data[2 * i - 2] < 0 != data[2 * i] < 0) c++;
            return c;
        }
        // The windows are equally long, so their counts compare directly. A sine crosses zero
        // twice a cycle: 0.1 s gives 60 crossings at 300 Hz and 120 at 600 Hz. The pitch glides
        // inside each window, so the test asks for a factor of 1.6, not 2.
        int start = Crossings(0, 0.1f), middle = Crossings(0.25f, 0.35f), end = Crossings(0.5f, 0.6f);
        Assert.True(middle > start * 1.6 && middle > end * 1.6, $"crossings {start} / {middle} / {end}");
    }

    [Fact]
    public void A_very_sharp_filter_stays_finite_and_within_full_scale()
    {
        // The band sits on the fifth harmonic of the 200 Hz square, which a square wave contains,
        // so the sharp filter rings at its strongest.
        var v = new Voice { wave = Wave.Square, freq = 200, duration = 0.5f, hold = 0.5f, volume = 4f, band = 1000, bandQ = 400 };
        var low = new Voice { wave = Wave.Noise, freq = 8000, duration = 0.5f, hold = 0.5f, volume = 4f, band = 20, bandQ = 200, formants = new() { new Formant { freq = 30, gain = 8, q = 300 } } };
        var clip = Synth.Render("sharp", new[] { v, low });
        Assert.All(clip.data, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"sample {x}"));
        // Silence would meet the limits above, so some sample must be clearly audible.
        Assert.Contains(clip.data, x => MathF.Abs(x) > 0.05f);
    }

    [Theory]
    [InlineData("band", 30000f, 4f, null)]
    [InlineData("bandQ", 1000f, 0f, null)]
    [InlineData("vowel", 0f, 4f, "y")]
    public void Bad_filter_values_are_logged_by_effect_and_field_and_play_unfiltered(string field, float band, float q, string? vowel)
    {
        using var logs = new LogCapture();
        var bad = Noise(); bad.band = band; bad.bandQ = q; bad.vowel = vowel;
        // The bad voice comes second, and layers are counted from 0, so the warning must say
        // "layer 1". Both renders share the name and the layer order, leaving the ignored filter
        // as the only difference.
        var rendered = Synth.Render("groan_1", new[] { Noise(), bad });
        var plain = Synth.Render("groan_1", new[] { Noise(), Noise() });
        Assert.Equal(plain.data, rendered.data);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("groan_1") && e.Message.Contains("layer 1") && e.Message.Contains(field));
    }

    [Fact]
    public void Recipes_name_the_filters()
    {
        // Covers the YAML spelling of the fields that other tests set in code. The second formant
        // leaves out q, so the key must be optional.
        var bank = new SoundBank();
        bank.Add("""
            effects:
              moan:
                layers:
                  - { wave: saw, duration: 0.3, vowel: o, contour: [[0, 180], [0.4, 240], [1, 150]] }
                  - { wave: noise, freq: 6000, duration: 0.2, band: 900, bandEnd: 2400, bandQ: 5 }
                  - { wave: saw, freq: 120, duration: 0.2, formants: [{ freq: 700, gain: 1, q: 8 }, { freq: 1100, gain: 0.5 }] }
            """);
        Assert.Contains(bank["moan"]!.data, x => MathF.Abs(x) > 0.05f);
    }
}
