using Engine.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Engine.Audio;

/// <summary>
/// Sounds made from the recipes in the content's sound folder: effects (layers of voices, or a
/// sequence of notes) and music loops. A recipe that cannot be read is logged and skipped; asking
/// for a missing sound gives nothing, which the sound service treats as silence.
/// </summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public sealed class EffectRecipe
    {
        public List<Voice> layers { get; set; } = new();
        public NoteSequence? notes { get; set; }
        /// <summary>A steady loop: voices sound at full level throughout and the end is cross-faded into the start.</summary>
        public bool loop { get; set; }
        /// <summary>Decibels above (or below) the level every effect is matched to; for a sound meant to stand out.</summary>
        public float loudness { get; set; }
    }

    /// <summary>
    /// Loudness every effect is matched to, as its loudest 400 ms (LUFS): effects of any length
    /// then sound equally loud at volume 1, a little over the music.
    /// </summary>
    public const double EffectLoudness = -15;
    /// <summary>
    /// Integrated loudness of a music loop as rendered (LUFS). The sound service plays music at
    /// half volume, so it is heard at about -18 LUFS, under the effects.
    /// </summary>
    public const double MusicLoudness = -12;
    /// <summary>Highest sample of any rendered sound: -1.5 dBFS, which keeps peaks between samples under -1 dBTP.</summary>
    public const float SampleCeiling = 0.841f;

    public sealed class NoteSequence
    {
        public List<string> play { get; set; } = new();
        public float step { get; set; } = 0.1f;
        public float length { get; set; } = 0.3f;
        public Wave wave { get; set; } = Wave.Triangle;
        public float volume { get; set; } = 0.4f;
        public float decay { get; set; } = 0.15f;
    }

    public sealed class SoundFile
    {
        public Dictionary<string, EffectRecipe> effects { get; set; } = new();
        public List<MusicRecipe> music { get; set; } = new();
    }

    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    /// <summary>Adds or replaces a clip under a name.</summary>
    public void Put(string name, AudioClip clip) => clips[name] = clip;
    public AudioClip? this[string name] => clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Renders every recipe file of the folder; with a cache folder, renders kept there by an earlier launch are read instead.</summary>
    public static SoundBank LoadFolder(string folder, string? cacheFolder = null)
    {
        var bank = new SoundBank();
        if (!Directory.Exists(folder)) { Log.Warning($"sound folder '{folder}' is missing: the game is silent"); return bank; }
        foreach (var file in Directory.GetFiles(folder, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                if (new FileInfo(file).Length > Engine.Content.YamlText.MaxLength) throw new InvalidDataException("the file is too large");
                var cache = cacheFolder == null ? null : new RenderedSoundCache(cacheFolder, Path.GetFileNameWithoutExtension(file));
                bank.Add(File.ReadAllText(file), cache);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"sound recipes '{Path.GetFileName(file)}' could not be read: {e.Message}");
            }
        }
        return bank;
    }

    public void Add(string yaml, RenderedSoundCache? cache = null)
    {
        if (cache?.TryRead(yaml) is { } kept)
        {
            foreach (var (key, c) in kept) clips[key] = c;
            return;
        }
        // Nesting thousands deep would exhaust the stack inside the reader: refuse it first.
        if (Engine.Content.YamlText.TooDeep(yaml) is { } deep) throw new InvalidDataException($"nested more than {Engine.Content.YamlText.MaxDepth} levels deep at line {deep.Line}");
        var de = new DeserializerBuilder().WithNamingConvention(NullNamingConvention.Instance).WithEnumNamingConvention(LowerCaseNamingConvention.Instance).Build();
        var doc = de.Deserialize<SoundFile>(yaml) ?? new SoundFile();
        // Each sound renders on its own; the long music loops dominate, so they go in parallel.
        var jobs = doc.effects.Select(e => (e.Key, (Func<AudioClip>)(() => Render(e.Key, e.Value))))
            .Concat(doc.music.Select(m => (m.name, (Func<AudioClip>)(() => Match(MusicGenerator.Render(m), MusicLoudness, loop: true))))).ToArray();
        var made = new AudioClip[jobs.Length];
        Parallel.For(0, jobs.Length, i => made[i] = jobs[i].Item2());
        for (int i = 0; i < jobs.Length; i++) clips[jobs[i].Item1] = made[i];
        cache?.Write(yaml, jobs.Select((j, i) => (j.Item1, made[i])).ToList());
    }

    static AudioClip Render(string name, EffectRecipe r)
    {
        var voices = new List<Voice>(r.layers);
        if (r.notes != null)
        {
            float t = 0;
            foreach (var n in r.notes.play)
            {
                if (n != "-") voices.Add(new Voice { wave = r.notes.wave, freq = Synth.NoteFrequency(n), start = t, duration = r.notes.length, attack = 0.005f, decay = r.notes.decay, volume = r.notes.volume });
                t += r.notes.step;
            }
        }
        if (r.loop)
        {
            float length = voices.Count == 0 ? 0.5f : voices.Max(v => v.start + v.duration);
            return Match(Synth.RenderLoop(name, voices, length, StableSeed(name)), EffectLoudness + r.loudness, loop: true);
        }
        return Match(Synth.Render(name, voices, seed: StableSeed(name)), EffectLoudness + r.loudness, loop: false);
    }

    /// <summary>
    /// Sets a clip's loudness: loops by their integrated loudness as heard repeating, effects by
    /// their loudest 400 ms; then any peak over the ceiling is limited smoothly. Silence stays silent.
    /// </summary>
    public static AudioClip Match(AudioClip clip, double targetLufs, bool loop)
    {
        var data = clip.data;
        double now = loop ? Loudness.Integrated(data, clip.frequency, loop: true) : Loudness.MomentaryMax(data, clip.frequency);
        if (now <= Loudness.Silence) return clip;
        // Short, sharp sounds hit the ceiling before they reach the target: limit, measure what
        // is still missing, and go again (at most 6 dB more), as a mastering limiter would.
        double extra = 0;
        for (int pass = 0; pass < 4; pass++)
        {
            float gain = (float)Math.Pow(10, (targetLufs - now) / 20);
            for (int i = 0; i < data.Length; i++) data[i] *= gain;
            float peak = 0;
            foreach (var x in data) peak = Math.Max(peak, MathF.Abs(x));
            if (peak <= SampleCeiling) break;
            if (loop) LimitLoop(data, clip.frequency);
            else PeakLimiter.ProcessClip(data, SampleCeiling, clip.frequency);
            now = loop ? Loudness.Integrated(data, clip.frequency, loop: true) : Loudness.MomentaryMax(data, clip.frequency);
            extra += targetLufs - now;
            if (targetLufs - now < 0.2 || extra > 6) break;
        }
        return clip;
    }

    // A loop is limited as it is heard: three times round, keeping the middle one, so the gain at
    // its start follows on from its end, its end already sees the start's peaks coming, and the
    // seam stays clean.
    static void LimitLoop(float[] data, int rate)
    {
        var thrice = new float[data.Length * 3];
        for (int k = 0; k < 3; k++) Array.Copy(data, 0, thrice, k * data.Length, data.Length);
        PeakLimiter.ProcessClip(thrice, SampleCeiling, rate);
        Array.Copy(thrice, data.Length, data, 0, data.Length);
    }

    // string.GetHashCode changes between runs; the noise of a sound must not.
    static int StableSeed(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }
}
