using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>Measurements on rendered samples: what a listener would hear as harsh, uneven or clicking.</summary>
public class SynthQualityTests
{
    // Strongest component that is not a harmonic of f0, in dB under the strongest harmonic.
    static double AliasDb(float[] stereo, float f0)
    {
        const int n = 32768;
        var re = new double[n]; var im = new double[n];
        int skip = Synth.Rate / 10; // past the attack
        for (int i = 0; i < n; i++)
        {
            double w = 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * i / n) + 0.14128 * Math.Cos(4 * Math.PI * i / n) - 0.01168 * Math.Cos(6 * Math.PI * i / n);
            re[i] = stereo[2 * (skip + i)] * w;
        }
        Fft(re, im);
        double binHz = Synth.Rate / (double)n, harmonic = 0, other = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            double f = k * binHz, nearest = Math.Max(1, Math.Round(f / f0)) * f0;
            if (Math.Abs(f - nearest) <= 8 * binHz) harmonic = Math.Max(harmonic, mag);
            else if (f > 30) other = Math.Max(other, mag);
        }
        return 20 * Math.Log10(other / harmonic);
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double c = Math.Cos(ang * k), s = Math.Sin(ang * k);
                    double xr = re[i + k + len / 2] * c - im[i + k + len / 2] * s, xi = re[i + k + len / 2] * s + im[i + k + len / 2] * c;
                    re[i + k + len / 2] = re[i + k] - xr; im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr; im[i + k] += xi;
                }
        }
    }

    static float[] Tone(Wave wave, float freq, float seconds = 1f, float volume = 0.5f) =>
        Synth.Render("t", new[] { new Voice { wave = wave, freq = freq, duration = seconds, attack = 0.005f, hold = seconds, decay = 1, volume = volume } }).data;

    // The highest notes the recipes play: the squeak's top, the picnic lead's D6, and beyond.
    [Theory]
    [InlineData(Wave.Square, 1175f)]
    [InlineData(Wave.Square, 1650f)]
    [InlineData(Wave.Saw, 1175f)]
    [InlineData(Wave.Saw, 2637f)]
    [InlineData(Wave.Pulse, 1175f)]
    [InlineData(Wave.Triangle, 1568f)]
    [InlineData(Wave.Square, 110f)]
    public void Oscillators_put_nothing_between_their_harmonics(Wave wave, float freq)
    {
        double alias = AliasDb(Tone(wave, freq), freq);
        Assert.True(alias < -50, $"{wave} at {freq} Hz: strongest inharmonic component {alias:F1} dB");
    }

    [Fact]
    public void Band_limited_waves_keep_the_level_of_the_naive_shapes()
    {
        // The recipes were balanced on square ±0.6 and saw ±0.7: the new waves carry the same power
        // (a centred voice puts 0.71 of its level in each channel).
        static double Rms(float[] d) => Math.Sqrt(d.Where((_, i) => i % 2 == 0).Skip(4410).Take(30000).Average(x => (double)x * x));
        double side = 0.5 * Math.Sqrt(0.5);
        Assert.Equal(0.6 * side, Rms(Tone(Wave.Square, 220)), 2);
        Assert.Equal(0.7 * side / Math.Sqrt(3), Rms(Tone(Wave.Saw, 220)), 2);
    }

    [Theory]
    [InlineData(0.1f, 1000f, -20.0)]
    [InlineData(0.5f, 1000f, -6.0)]
    [InlineData(0.1f, 100f, -21.8)] // the weighting's low cut leaves bass a little under
    public void Loudness_of_a_steady_sine_in_both_channels(float amplitude, float freq, double lufs)
    {
        int n = Synth.Rate * 3;
        var d = new float[2 * n];
        for (int i = 0; i < n; i++) d[2 * i] = d[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * freq * i / Synth.Rate);
        Assert.Equal(lufs, Loudness.Integrated(d, Synth.Rate), 0);
        Assert.Equal(lufs, Loudness.MomentaryMax(d, Synth.Rate), 0);
        Assert.Equal(-70, Loudness.Integrated(new float[2 * n], Synth.Rate));
    }

    [Fact]
    public void True_peak_sees_the_overs_between_samples()
    {
        // A sine at a quarter of the rate, sampled off its crests: every sample is at 0.707 of the peak.
        int n = 4000;
        var d = new float[2 * n];
        for (int i = 0; i < n; i++) d[2 * i] = d[2 * i + 1] = MathF.Sin(2 * MathF.PI * i / 4 + MathF.PI / 4);
        Assert.Equal(0, Loudness.TruePeakDb(d), 0);
    }

    [Fact]
    public void The_limiter_holds_many_sources_under_the_ceiling_and_leaves_quiet_ones_alone()
    {
        using var host = new HeadlessHost();
        var clip = new AudioClip("sine", Enumerable.Range(0, Synth.Rate).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 220 * i / Synth.Rate)).ToArray(), 1, Synth.Rate);
        var sources = Enumerable.Range(0, 12).Select(i =>
        {
            var s = new GameObject("S" + i).AddComponent<AudioSource>();
            s.clip = clip; s.loop = true; s.Play();
            return s;
        }).ToList();
        var mixer = new SoftwareMixer();
        var block = new float[2 * 1024];
        float peak = 0;
        for (int b = 0; b < 20; b++)
        {
            mixer.Mix(sources, Vector2.Zero, 1, block);
            peak = Math.Max(peak, block.Max(MathF.Abs));
        }
        Assert.InRange(peak, 0.8f, SoftwareMixer.Ceiling + 1e-4f); // quieter, not clipped and not bent
        // Twelve in-phase sines limited stay a sine: no new harmonics from the gain riding the waveform.
        Assert.True(block.Where((_, i) => i % 2 == 0).Zip(block.Where((_, i) => i % 2 == 0).Skip(1)).Max(p => MathF.Abs(p.First - p.Second)) < 0.03f);

        foreach (var s in sources.Skip(1)) s.Stop();
        for (int b = 0; b < 20; b++) mixer.Mix(sources, Vector2.Zero, 1, block);
        Assert.InRange(block.Max(MathF.Abs), 0.49f, 0.501f); // one source alone passes untouched
    }

    [Fact]
    public void Volume_changes_glide_and_one_shots_are_heard()
    {
        using var host = new HeadlessHost();
        var dc = new AudioClip("dc", Enumerable.Repeat(0.5f, Synth.Rate).ToArray(), 1, Synth.Rate);
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = dc; s.loop = true; s.Play();
        var mixer = new SoftwareMixer();
        var block = new float[2 * 512];
        mixer.Mix(new[] { s }, Vector2.Zero, 1, block);
        s.volume = 0; // a cut to silence is a ramp over one block, not a step
        mixer.Mix(new[] { s }, Vector2.Zero, 1, block);
        float step = 0;
        for (int i = 1; i < 512; i++) step = Math.Max(step, MathF.Abs(block[2 * i] - block[2 * i - 2]));
        Assert.True(step < 0.01f, $"largest step {step}");

        s.Stop();
        s.volume = 1;
        s.PlayOneShot(dc, 0.4f);
        for (int b = 0; b < 2; b++) mixer.Mix(new[] { s }, Vector2.Zero, 1, block);
        Assert.Equal(0.2f, block[2 * 300], 3);
    }

    [Fact]
    public void A_rendered_loop_joins_its_end_to_its_start_like_any_two_samples()
    {
        var clip = Synth.RenderLoop("loop", new[]
        {
            new Voice { wave = Wave.Noise, freq = 1400, duration = 1.2f, attack = 0.15f, decay = 0.2f, volume = 0.4f, lowpass = 1600 },
            new Voice { wave = Wave.Triangle, freq = 233, duration = 1.2f, volume = 0.2f },
        }, 1.2f);
        var d = clip.data;
        int n = clip.samples;
        var steps = Enumerable.Range(1, n - 1).Select(i => MathF.Abs(d[2 * i] - d[2 * i - 2])).OrderBy(x => x).ToList();
        float typical = steps[steps.Count / 2], seam = MathF.Abs(d[0] - d[2 * (n - 1)]);
        Assert.True(seam <= 3 * typical, $"seam {seam}, typical step {typical}");
        // Steady: no 400 ms stretch of the loop is more than 2 dB from another (the old pour pumped by 15 dB).
        var windows = Enumerable.Range(0, 8).Select(k =>
        {
            var w = new float[2 * (Synth.Rate * 4 / 10)];
            for (int i = 0; i < w.Length / 2; i++) { int j = (k * n / 8 + i) % n; w[2 * i] = d[2 * j]; w[2 * i + 1] = d[2 * j + 1]; }
            return Loudness.MomentaryMax(w, Synth.Rate);
        }).ToList();
        Assert.True(windows.Max() - windows.Min() < 2, string.Join(", ", windows.Select(x => x.ToString("F1"))));
    }
}
