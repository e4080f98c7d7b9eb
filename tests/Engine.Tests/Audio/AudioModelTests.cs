/*
 * Checks the audio model without a sound device: AudioSource timing, looping and distance, then
 * the SoundBank that renders YAML recipes into clips. The source tests move the clock with
 * host.StepSeconds and read the state back, so every expected time is the sum of the steps before
 * it. The recipe tests compare sample arrays for exact equality, which holds only while rendering
 * is deterministic. Those that write files work in a uniquely named temporary folder and delete it
 * in a finally block.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Audio;

public class AudioModelTests
{
    /// <summary>
    /// Silent mono at 1000 samples a second, so Clip(1f) has 1000 samples and lasts one second.
    /// Only the length matters to the timing tests.
    /// </summary>
    static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void A_delayed_source_is_busy_then_plays_for_the_clip_length_on_the_engine_clock()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.clip = Clip(1f);
        src.PlayDelayed(0.5f);
        // A source that is still in its delay already counts as playing, so code looking for an
        // idle source must not take it.
        Assert.True(src.isPlaying && src.isWaiting);
        // The first half second uses up the delay and leaves time at 0; the second half second
        // plays half the clip.
        host.StepSeconds(0.5f);
        Assert.Equal(0f, src.time, 2);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, src.time, 2);
        Time.timeScale = 0; // sound is not slowed by the game's time scale
        // Half a second of the clip is left, so 0.6 s runs past its end even with the time scale
        // at 0.
        host.StepSeconds(0.6f);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Looping_wraps_seeking_clamps_and_hiding_stops()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.clip = Clip(1f);
        src.loop = true;
        src.Play();
        // Two whole passes of the one-second clip and a quarter of the third, so time reads about
        // 0.25. The range leaves room for the size of a step.
        host.StepSeconds(2.25f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.24f, 0.27f);
        // A seek past the end must land inside the clip, even on a looping source.
        src.time = 5f;
        Assert.True(src.time < 1f);
        // From 0.9 s with looping off, a step of 0.2 s crosses the end, and the source stops
        // instead of wrapping.
        src.time = src.clip.length - 0.1f;
        src.loop = false;
        host.StepSeconds(0.2f);
        Assert.False(src.isPlaying);
        src.Play();
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Positional_sources_fade_with_distance_and_pan_to_their_side()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam").AddComponent<Camera>();
        var src = new GameObject("S").AddComponent<AudioSource>();
        // Linear rolloff falls from 1 at minDistance to 0 at maxDistance. At distance 6 that gives
        // (11 - 6) / (11 - 1) = 0.5.
        src.spatialBlend = 1; src.rolloffMode = AudioRolloffMode.Linear; src.minDistance = 1; src.maxDistance = 11;
        src.transform.position = new Vector3(6, 0, 0);
        var listener = host.Runtime.Service<AudioSystem>().ListenerPosition();
        var (gain, pan) = src.Heard(listener);
        Assert.Equal(0.5f, gain, 3);
        Assert.True(pan > 0);
        // Distance 20 lies beyond maxDistance, so the gain is exactly 0 and not negative.
        src.transform.position = new Vector3(-20, 0, 0);
        Assert.Equal(0f, src.Heard(listener).gain);
        // With no spatial blend the position is ignored: full gain and no pan, though the source
        // is still 20 away.
        src.spatialBlend = 0;
        Assert.Equal((1f, 0f), src.Heard(listener));
    }

    [Fact]
    public void Recipes_render_the_same_sound_every_time_and_bad_recipes_are_skipped()
    {
        const string yaml = """
            effects:
              pop:
                layers:
                  - { wave: noise, freq: 800, duration: 0.1, decay: 0.03, volume: 0.5 }
              tune:
                notes: { play: [C5, "-", E5], step: 0.1, length: 0.2 }
            music:
              - { name: loop, bpm: 120, progression: [0, 3], repeats: 1, seed: 3 }
            """;
        var a = new SoundBank(); a.Add(yaml);
        // Two separate banks render the same text. The noise layer makes this a real check, since
        // unseeded noise would differ between them.
        var b = new SoundBank(); b.Add(yaml);
        Assert.Equal(a["pop"]!.data, b["pop"]!.data);
        // The rest "-" takes a step like a note, so E5 starts at 0.2 s and ends 0.2 s later, at
        // 0.4 s.
        Assert.Equal(0.4f, a["tune"]!.length, 1);
        Assert.Equal(4f, a["loop"]!.length, 2); // two bars of four beats at 120 bpm
        Assert.Contains(a["loop"]!.data, x => MathF.Abs(x) > 0.1f);
        Assert.All(a["loop"]!.data, x => Assert.InRange(x, -1f, 1f));
        Assert.InRange(Synth.NoteFrequency("C5"), 523.2f, 523.3f);

        using var logs = new LogCapture();
        var folder = Path.Combine(Path.GetTempPath(), "sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "broken.yaml"), "effects: [ this is : not");
            File.WriteAllText(Path.Combine(folder, "ok.yaml"), yaml);
            // One unreadable file must cost only its own sounds: the error is logged with the file
            // name, and the good file beside it still loads.
            var bank = SoundBank.LoadFolder(folder);
            Assert.NotNull(bank["pop"]);
            Assert.Null(bank["missing"]);
            Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken.yaml"));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>Renders kept between launches must sound exactly like a fresh render, and anything stale or damaged renders again.</summary>
    [Fact]
    public void Kept_renders_come_back_identical_and_stale_or_damaged_ones_render_again()
    {
        const string yaml = """
            effects:
              pop:
                layers:
                  - { wave: noise, freq: 800, duration: 0.1, decay: 0.03, volume: 0.5 }
            music:
              - { name: loop, bpm: 120, progression: [0, 3], repeats: 1, seed: 3 }
            """;
        var root = Path.Combine(Path.GetTempPath(), "sound-cache-" + Guid.NewGuid().ToString("N"));
        var recipes = Path.Combine(root, "sounds");
        var cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(recipes);
        try
        {
            File.WriteAllText(Path.Combine(recipes, "fx.yaml"), yaml);
            var fresh = SoundBank.LoadFolder(recipes, cache);
            // One recipe file with two sounds leaves a single file in the cache. Its path is kept
            // so that it can be damaged below.
            var kept = Assert.Single(Directory.GetFiles(cache));
            var again = SoundBank.LoadFolder(recipes, cache);
            foreach (var name in new[] { "pop", "loop" })
            {
                Assert.Equal(fresh[name]!.data, again[name]!.data);
                Assert.Equal((fresh[name]!.frequency, fresh[name]!.channels, fresh[name]!.name), (again[name]!.frequency, again[name]!.channels, again[name]!.name));
            }

            // Cut short on disk: rendered anew, same sound.
            File.WriteAllBytes(kept, File.ReadAllBytes(kept)[..100]);
            // Only 100 bytes are left of the kept render, so the load has to notice the damage and
            // render again, neither throwing nor returning a short clip.
            Assert.Equal(fresh["loop"]!.data, SoundBank.LoadFolder(recipes, cache)["loop"]!.data);

            // An edited recipe is rendered, not read back, and replaces the old render.
            File.WriteAllText(Path.Combine(recipes, "fx.yaml"), yaml.Replace("freq: 800", "freq: 300"));
            var edited = SoundBank.LoadFolder(recipes, cache);
            Assert.NotEqual(fresh["pop"]!.data, edited["pop"]!.data);
            // Still one file: the render of the old recipe must not pile up beside the new one.
            Assert.Single(Directory.GetFiles(cache));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_shipped_recipes_all_render()
    {
        // Climbs from the test's output folder until a parent holds content/sounds.
        // GetDirectoryName returns null above the root, which ends the loop and fails the next
        // assert.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !Directory.Exists(Path.Combine(dir, "content", "sounds"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        using var logs = new LogCapture();
        var bank = SoundBank.LoadFolder(Path.Combine(dir!, "content", "sounds"));
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        foreach (var name in new[] { "click", "pop", "splash", "pour", "squeak", "whoosh", "confetti", "win" }) Assert.NotNull(bank[name]);
        Assert.Equal(3, bank.Clips.Keys.Count(k => k.StartsWith("music_", StringComparison.Ordinal)));
    }
}
