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
    }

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

    public static SoundBank LoadFolder(string folder)
    {
        var bank = new SoundBank();
        if (!Directory.Exists(folder)) { Log.Warning($"sound folder '{folder}' is missing: the game is silent"); return bank; }
        foreach (var file in Directory.GetFiles(folder, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
        {
            try { bank.Add(File.ReadAllText(file)); }
            catch (Exception e) when (e is YamlDotNet.Core.YamlException or IOException or FormatException or ArgumentException)
            {
                Log.Error($"sound recipes '{Path.GetFileName(file)}' could not be read: {e.Message}");
            }
        }
        return bank;
    }

    public void Add(string yaml)
    {
        var de = new DeserializerBuilder().WithNamingConvention(NullNamingConvention.Instance).WithEnumNamingConvention(LowerCaseNamingConvention.Instance).Build();
        var doc = de.Deserialize<SoundFile>(yaml) ?? new SoundFile();
        // Each sound renders on its own; the long music loops dominate, so they go in parallel.
        var jobs = doc.effects.Select(e => (e.Key, (Func<AudioClip>)(() => Render(e.Key, e.Value))))
            .Concat(doc.music.Select(m => (m.name, (Func<AudioClip>)(() => MusicGenerator.Render(m))))).ToArray();
        var made = new AudioClip[jobs.Length];
        Parallel.For(0, jobs.Length, i => made[i] = jobs[i].Item2());
        for (int i = 0; i < jobs.Length; i++) clips[jobs[i].Item1] = made[i];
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
        return Synth.Render(name, voices, seed: StableSeed(name));
    }

    // string.GetHashCode changes between runs; the noise of a sound must not.
    static int StableSeed(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }
}
