using Engine.Core;

namespace Engine.Audio;

/// <summary>One resonant peak of a formant set: centre in Hz, gain, and Q (centre over bandwidth).</summary>
public sealed class Formant
{
    public float freq = 800f;
    public float gain = 1f;
    public float q = 8f;
}

/// <summary>
/// The resonant filters a voice layer may run its wave through: one band-pass whose centre can
/// sweep, and a set of up to three formant peaks (or a vowel preset) that make a buzzy source
/// read as a voice.
/// </summary>
static class VoiceFilter
{
    public const int MaxFormants = 3;

    /// <summary>Vowel presets: the first three formants of an adult voice, with falling gains.</summary>
    static readonly Dictionary<string, (float f, float g, float q)[]> vowels = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = new[] { (800f, 1f, 8f), (1200f, 0.6f, 10f), (2800f, 0.25f, 14f) },
        ["e"] = new[] { (480f, 1f, 7f), (1900f, 0.5f, 12f), (2600f, 0.3f, 14f) },
        ["o"] = new[] { (480f, 1f, 7f), (820f, 0.55f, 9f), (2700f, 0.12f, 14f) },
        ["u"] = new[] { (320f, 1f, 6f), (750f, 0.3f, 8f), (2500f, 0.08f, 14f) },
    };

    public static IReadOnlyCollection<string> Vowels => vowels.Keys;

    /// <summary>
    /// Checks a layer's filter settings. A bad value is logged, naming the effect and the field,
    /// and that filter is left out (the layer plays unfiltered there).
    /// </summary>
    public static (bool band, List<Formant>? formants) Check(string effect, int layer, Voice v)
    {
        bool band = v.band > 0;
        string where = $"sound '{effect}' layer {layer}";
        if (band)
        {
            float end = v.bandEnd > 0 ? v.bandEnd : v.band;
            if (v.band >= Synth.Rate / 2f || end >= Synth.Rate / 2f)
            { Log.Warning($"{where}: band: the centre must be below {Synth.Rate / 2} Hz; played without the band-pass"); band = false; }
            else if (!(v.bandQ > 0))
            { Log.Warning($"{where}: bandQ: must be above 0; played without the band-pass"); band = false; }
        }

        List<Formant>? set = null;
        if (!string.IsNullOrEmpty(v.vowel))
        {
            if (vowels.TryGetValue(v.vowel, out var preset)) set = preset.Select(p => new Formant { freq = p.f, gain = p.g, q = p.q }).ToList();
            else Log.Warning($"{where}: vowel: unknown vowel '{v.vowel}' (known: {string.Join(", ", vowels.Keys)}); played without formants");
        }
        else if (v.formants is { Count: > 0 })
        {
            if (v.formants.Count > MaxFormants)
                Log.Warning($"{where}: formants: only the first {MaxFormants} peaks are used");
            set = v.formants.Take(MaxFormants).ToList();
            foreach (var f in set)
            {
                if (f.freq <= 0 || f.freq >= Synth.Rate / 2f)
                { Log.Warning($"{where}: formants: a centre of {f.freq} Hz is outside 0..{Synth.Rate / 2}; played without formants"); set = null; break; }
                if (!(f.q > 0))
                { Log.Warning($"{where}: formants: q must be above 0; played without formants"); set = null; break; }
            }
        }
        return (band, set);
    }
}

/// <summary>
/// A band-pass biquad (constant 0 dB peak), transposed direct form II in double precision, so it
/// stays stable and quiet at high Q and low centres.
/// </summary>
struct BandPass
{
    double b0, b2, a1, a2, z1, z2;

    public void Tune(double centre, double q, double rate)
    {
        double w = 2 * Math.PI * Math.Clamp(centre, 1, rate * 0.499) / rate;
        double alpha = Math.Sin(w) / (2 * Math.Max(1e-3, q));
        double a0 = 1 + alpha;
        b0 = alpha / a0;
        b2 = -alpha / a0;
        a1 = -2 * Math.Cos(w) / a0;
        a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        double y = b0 * x + z1;
        z1 = -a1 * y + z2;
        z2 = b2 * x - a2 * y;
        if (!double.IsFinite(y)) { z1 = z2 = 0; return 0; }
        return (float)y;
    }
}
