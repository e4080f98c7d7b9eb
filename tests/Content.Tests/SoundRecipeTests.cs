/*
 * Measures rendered clips against the loudness and peak limits, and checks the recipe files and
 * the tracking of unused sounds. The shipped sounds are read in two forms: as rendered clips from
 * the shared bank, and as plain recipes from effects.yaml, which supply the loop flag and the
 * loudness offset. The two are joined by effect name. The last class needs no shipped files and
 * builds a small bank of its own.
 */
using Engine.Audio;
using Engine.Content;

namespace Content.Tests;

/// <summary>The shipped sounds, rendered as the game renders them and measured.</summary>
public class SoundRecipeTests
{
    /// <summary>
    /// Lazy and static, so the folder is loaded once, on first use, and shared by the tests that
    /// measure clips.
    /// </summary>
    static readonly Lazy<SoundBank> bank = new(() => SoundBank.LoadFolder(Path.Combine(ContentLibrary.FindContentRoot()!, "sounds")));

    static SoundBank.SoundFile Recipes()
    {
        var de = new YamlDotNet.Serialization.DeserializerBuilder()
            .WithNamingConvention(YamlDotNet.Serialization.NamingConventions.NullNamingConvention.Instance)
            .WithEnumNamingConvention(YamlDotNet.Serialization.NamingConventions.LowerCaseNamingConvention.Instance).Build();
        return de.Deserialize<SoundBank.SoundFile>(File.ReadAllText(Path.Combine(ContentLibrary.FindContentRoot()!, "sounds", "effects.yaml")));
    }

    [Fact]
    public void Each_effect_is_named_once_so_that_none_is_silently_replaced_by_a_later_one()
    {
        // Names are counted within one file at a time, so the same name in two files is not
        // reported here.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.FindContentRoot()!, "sounds"), "*.yaml"))
        {
            var twice = EffectNames(File.ReadAllText(file)).GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"{Path.GetFileName(file)}: {string.Join(", ", twice)} named more than once");
        }
    }

    /// <summary>The keys of the top-level <c>effects</c> map, in order, duplicates included.</summary>
    static List<string> EffectNames(string yaml)
    {
        // Parser events are walked instead of a deserialized map, since a map holds one entry per
        // key and could not show a duplicate.
        var parser = new YamlDotNet.Core.Parser(new StringReader(yaml));
        var names = new List<string>();
        var open = new Stack<char>(); // per open collection: 'K' a map expecting a key, 'V' its value, 'S' a list
        string? topKey = null;
        while (parser.MoveNext())
        {
            var e = parser.Current;
            if (e is YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd) { open.Pop(); continue; }
            if (e is not YamlDotNet.Core.Events.NodeEvent) continue;
            bool isKey = open.Count > 0 && open.Peek() == 'K';
            // A node inside a map is either a key or a value, so the state flips at each one. It
            // flips before a nested collection is pushed, so the parent is already waiting for its
            // next key when that collection ends.
            if (open.Count > 0 && open.Peek() != 'S') open.Push(open.Pop() == 'K' ? 'V' : 'K');
            if (isKey && e is YamlDotNet.Core.Events.Scalar key)
            {
                // Depth 1 is the root map and depth 2 the map under a root key. In "effects:
                // {used: {layers: []}}", "effects" is stored at depth 1, "used" is added at depth
                // 2, and "layers" at depth 3 is ignored.
                if (open.Count == 1) topKey = key.Value;
                else if (open.Count == 2 && topKey == "effects") names.Add(key.Value);
            }
            if (e is YamlDotNet.Core.Events.MappingStart) open.Push('K');
            else if (e is YamlDotNet.Core.Events.SequenceStart) open.Push('S');
        }
        return names;
    }

    [Fact]
    public void Effects_are_matched_in_loudness_and_every_sound_stays_under_minus_one_dbtp()
    {
        var recipes = Recipes().effects;
        var report = new List<string>();
        foreach (var (name, clip) in bank.Value.Clips)
        {
            double tp = Loudness.TruePeakDb(clip.data);
            if (tp > -1.0) report.Add($"{name}: true peak {tp:F2} dBTP");
            // The peak limit covers all clips, but those without a recipe in effects.yaml, such as
            // music, have no target to be compared with.
            if (!recipes.TryGetValue(name, out var r)) continue;
            // The recipe's loudness is an offset from the common level. With a target of -20,
            // readings from -21.5 to -19.5 would pass.
            double lufs = Loudness.MomentaryMax(clip.data, clip.frequency), target = SoundBank.EffectLoudness + r.loudness;
            // Short, sharp sounds may fall a little under the target at the ceiling; none stands out.
            if (lufs > target + 0.5 || lufs < target - 1.5) report.Add($"{name}: {lufs:F1} LUFS, target {target:F1}");
        }
        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    [Fact]
    public void Music_is_heard_under_the_effects_at_the_same_loudness_whichever_loop_plays()
    {
        var music = bank.Value.Clips.Where(c => c.Key.StartsWith("music", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(music);
        foreach (var (name, clip) in music)
            Assert.InRange(Loudness.Integrated(clip.data, clip.frequency, loop: true), SoundBank.MusicLoudness - 0.5, SoundBank.MusicLoudness + 0.5);
    }

    [Fact]
    public void Loops_join_without_a_click()
    {
        var loops = Recipes().effects.Where(e => e.Value.loop).Select(e => e.Key)
            .Concat(bank.Value.Clips.Keys.Where(k => k.StartsWith("music", StringComparison.Ordinal))).ToList();
        // Guards the list itself: if the loop flag were no longer read, the test would otherwise
        // go on with music alone.
        Assert.Contains("pour", loops);
        foreach (var name in loops)
        {
            var clip = bank.Value[name]!;
            var d = clip.data;
            int n = clip.samples;
            // Samples of the two channels alternate, so even indices follow one channel. The steps
            // between neighbouring samples are sorted to find the usual size of a jump.
            var steps = Enumerable.Range(1, n - 1).Select(i => MathF.Abs(d[2 * i] - d[2 * i - 2])).OrderBy(x => x).ToList();
            // The seam is the jump from the last sample back to the first. With 1001 samples there
            // are 1000 steps, and the seam may be no larger than the one at index 900.
            float typical = steps[(int)(steps.Count * 0.9)], seam = MathF.Abs(d[0] - d[2 * (n - 1)]);
            Assert.True(seam <= typical, $"{name}: seam {seam:F4}, 90th percentile step {typical:F4}");
        }
    }
}

public class UnusedSoundTests
{
    [Fact]
    public void Recipes_no_content_names_are_reported_and_named_ones_are_not()
    {
        var bank = new SoundBank();
        bank.Add("effects:\n  used: {layers: [{wave: sine, duration: 0.1}]}\n  spare: {layers: [{wave: sine, duration: 0.1}]}\n");
        var assets = new Game.Flow.GameAssets(bank);
        // Resolving a path is what marks a sound as used. The failed lookup gives an error and
        // adds nothing to the unused list.
        assets.Resolve(typeof(AudioClip), "sounds/used", out _);
        assets.Resolve(typeof(AudioClip), "sounds/missing", out var error);
        Assert.NotNull(error);
        Assert.Equal(new[] { "spare" }, assets.UnusedSounds());
    }
}
