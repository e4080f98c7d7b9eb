namespace Engine.Audio;

/// <summary>
/// Loudness as listeners hear it, measured the broadcast way (ITU-R BS.1770 / EBU R128): the
/// signal is K-weighted (a high shelf for the head's effect and a low cut), mean squares are
/// taken over sliding windows and turned into LUFS. Momentary loudness uses 400 ms windows,
/// short-term 3 s, integrated the gated mean of 400 ms blocks. True peak is the highest sample
/// of a four-times oversampled copy, so peaks between samples count. Stereo, interleaved.
/// </summary>
public static class Loudness
{
    /// <summary>What silence (or anything under the absolute gate) reads as.</summary>
    public const double Silence = -70;

    /// <summary>Loudest 400 ms window, the measure of a short effect (the clip is heard after silence and followed by silence).</summary>
    public static double MomentaryMax(float[] stereo, int rate) => WindowMax(stereo, rate, 0.4);

    /// <summary>Loudest 3 s window.</summary>
    public static double ShortTermMax(float[] stereo, int rate) => WindowMax(stereo, rate, 3.0);

    /// <summary>Integrated loudness: 400 ms blocks every 100 ms, gated at -70 LUFS and 10 LU under the mean.</summary>
    public static double Integrated(float[] stereo, int rate, bool loop = false)
    {
        var (sq, frames) = Weighted(stereo, rate, loop);
        int block = (int)(0.4 * rate), hop = (int)(0.1 * rate);
        if (frames < block) return Lufs(Sum(sq, 0, frames) / Math.Max(1, block));
        var prefix = Prefix(sq, frames);
        var blocks = new List<double>();
        for (int s = 0; s + block <= frames; s += hop) blocks.Add((prefix[s + block] - prefix[s]) / block);
        var abs = blocks.Where(z => Lufs(z) > Silence).ToList();
        if (abs.Count == 0) return Silence;
        double gate = Lufs(abs.Average()) - 10;
        var rel = abs.Where(z => Lufs(z) > gate).ToList();
        return rel.Count == 0 ? Silence : Lufs(rel.Average());
    }

    /// <summary>Highest absolute value of the signal oversampled four times, in dB of full scale.</summary>
    public static double TruePeakDb(float[] stereo) => 20 * Math.Log10(Math.Max(1e-9, TruePeak(stereo)));

    public static double TruePeak(float[] stereo)
    {
        const int taps = 16; // per side of each interpolated point
        int frames = stereo.Length / 2;
        double samplePeak = 0;
        foreach (var x in stereo) samplePeak = Math.Max(samplePeak, Math.Abs(x));
        double peak = samplePeak;
        // A peak between two samples rises at most a few dB over them in practice, so only
        // stretches already within 6 dB of the highest sample are interpolated.
        double near = samplePeak * 0.5;
        for (int c = 0; c < 2; c++)
            for (int i = 0; i < frames; i++)
            {
                if (Math.Abs(stereo[2 * i + c]) < near && (i + 1 >= frames || Math.Abs(stereo[2 * (i + 1) + c]) < near)) continue;
                for (int q = 1; q < 4; q++)
                {
                    double frac = q / 4.0, v = 0;
                    for (int k = -taps + 1; k <= taps; k++)
                    {
                        int j = i + k;
                        if (j < 0 || j >= frames) continue;
                        double x = k - frac;
                        // Windowed sinc (Hann over the kernel's span).
                        double w = 0.5 + 0.5 * Math.Cos(Math.PI * x / taps);
                        v += stereo[2 * j + c] * Sinc(x) * w;
                    }
                    peak = Math.Max(peak, Math.Abs(v));
                }
            }
        return peak;
    }

    static double Sinc(double x) => Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    public static double Lufs(double meanSquare) => meanSquare <= 0 ? Silence : Math.Max(Silence, -0.691 + 10 * Math.Log10(meanSquare));

    static double WindowMax(float[] stereo, int rate, double seconds)
    {
        var (sq, frames) = Weighted(stereo, rate, false);
        int w = Math.Max(1, (int)(seconds * rate));
        if (frames <= w) return Lufs(Sum(sq, 0, frames) / w); // the rest of the window is silence
        var prefix = Prefix(sq, frames);
        int hop = Math.Max(1, rate / 100);
        double best = 0;
        for (int s = 0; s + w <= frames; s += hop) best = Math.Max(best, prefix[s + w] - prefix[s]);
        best = Math.Max(best, prefix[frames] - prefix[frames - w]);
        return Lufs(best / w);
    }

    static double[] Prefix(double[] sq, int frames)
    {
        var p = new double[frames + 1];
        for (int i = 0; i < frames; i++) p[i + 1] = p[i] + sq[i];
        return p;
    }

    static double Sum(double[] sq, int from, int to) { double s = 0; for (int i = from; i < to; i++) s += sq[i]; return s; }

    /// <summary>
    /// K-weighted power per frame, summed over both channels. A loop is weighted as it is heard
    /// repeating: the filters are run once through the clip to settle, so its start is not
    /// measured as if it followed silence.
    /// </summary>
    static (double[] sq, int frames) Weighted(float[] stereo, int rate, bool loop)
    {
        int frames = stereo.Length / 2;
        var sq = new double[frames];
        var shelf = Shelf(rate);
        var lowCut = HighPass(rate);
        for (int c = 0; c < 2; c++)
        {
            var s1 = new Biquad(shelf); var s2 = new Biquad(lowCut);
            if (loop) for (int i = 0; i < frames; i++) s2.Run(s1.Run(stereo[2 * i + c]));
            for (int i = 0; i < frames; i++)
            {
                double y = s2.Run(s1.Run(stereo[2 * i + c]));
                sq[i] += y * y;
            }
        }
        return (sq, frames);
    }

    // The weighting's two stages, derived for any rate from their analogue prototypes.
    static double[] Shelf(int rate)
    {
        double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new[] { (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
    }

    static double[] HighPass(int rate)
    {
        double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
        return new[] { 1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
    }

    struct Biquad
    {
        readonly double b0, b1, b2, a1, a2;
        double x1, x2, y1, y2;
        public Biquad(double[] c) { b0 = c[0]; b1 = c[1]; b2 = c[2]; a1 = c[3]; a2 = c[4]; x1 = x2 = y1 = y2 = 0; }
        public double Run(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
