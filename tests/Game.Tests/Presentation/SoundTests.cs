/*
 * Tests the sound manager and the components that play through it, from switches, source pool and
 * playlist to collision sounds, vibration, buttons and settings. A Stage supplies the runtime and
 * the manager, and clips of known length let stepped time decide what should be playing. Results
 * are read from the manager's pool and music source, from stored preferences or from mixed
 * samples. Playlist tests must step frames after a call, since changes and fades of music are
 * spread over time.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class SoundTests
{
    [Fact]
    public void Switches_are_on_for_a_fresh_install_and_stored_inverted()
    {
        using var s = new Stage();
        var sm = s.Sound();
        Assert.True(sm.music && sm.sfx && sm.vibration);
        int raised = 0;
        sm.sfxOnOff += () => raised++;
        sm.SetSfx(false);
        sm.SetVibration(false);
        // A stored 1 means off, so a missing key, read as 0, leaves the switch on for a fresh
        // install.
        Assert.Equal(1, PlayerPrefs.GetInt("sfx"));
        Assert.Equal(1, PlayerPrefs.GetInt("vibration"));
        // Two switches were changed but only the effects one raises this event.
        Assert.Equal(1, raised);
        Assert.False(sm.sfx);
        sm.SetSfx(true);
        Assert.Equal(0, PlayerPrefs.GetInt("sfx"));
    }

    [Fact]
    public void Effects_off_play_nothing_and_the_pool_grows_only_when_all_sources_are_busy()
    {
        using var s = new Stage();
        var sm = s.Sound();
        var clip = Stage.Clip("pop", 0.5f);
        var a = sm.PlaySfx(clip, 0, 1, false);
        // The second sound is silent for its first 0.2 s but already holds its source; without
        // that a third request could take the source over.
        var b = sm.PlaySfx(clip, 0.2f, 0.5f, false);
        Assert.NotNull(a); Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.True(b!.isPlaying, "a delayed source counts as busy");
        Assert.Equal(2, sm.asPool.Count);
        // The later sound ends at 0.2 + 0.5 = 0.7 s, so after 0.8 s both sources are free and the
        // first is reused without the pool growing.
        s.Seconds(0.8f);
        Assert.Same(sm.asPool[0], sm.PlaySfx(clip, 0, 1, false));
        Assert.Equal(2, sm.asPool.Count);

        // With effects off, each way of playing returns null, so callers have to accept a missing
        // source.
        sm.SetSfx(false);
        Assert.Null(sm.PlaySfx(clip, 0, 1, false));
        Assert.Null(sm.PlayRndSfx(new List<AudioClip> { clip }));
        Assert.Null(sm.PlaySfxAPosition(clip, Vector2.One, 1, false, 10, 0));
        Assert.Null(sm.PlayBtnClick());
    }

    [Fact]
    public void Playlist_never_repeats_a_clip_and_fades_each_one_in()
    {
        using var s = new Stage();
        var sm = s.Sound();
        var clips = new List<AudioClip> { Stage.Clip("a", 1f), Stage.Clip("b", 1f), Stage.Clip("c", 1f) };
        sm.PlayBGMusics(clips);
        var order = new List<AudioClip>();
        // Twelve seconds of one-second clips; asking for eight leaves room for the time spent on
        // changes.
        for (int i = 0; i < 12 * 60; i++)
        {
            s.Step();
            var c = sm.bgSource?.clip;
            // A clip is added only when it differs from the last one recorded, so the list holds
            // changes and not frames.
            if (c != null && sm.bgSource!.isPlaying && (order.Count == 0 || order[^1] != c)) order.Add(c);
        }
        Assert.True(order.Count >= 8, $"only {order.Count} clips played");
        for (int i = 1; i < order.Count; i++) Assert.NotSame(order[i - 1], order[i]);

        sm.SetMusic(false);
        // Switching music off gives up the music source at once and leaves no pooled source
        // playing.
        Assert.Null(sm.bgSource);
        Assert.DoesNotContain(sm.asPool, p => p.isPlaying);
        sm.SetMusic(true);
        s.Step(3);
        Assert.True(sm.bgSource!.isPlaying);
        // Three frames after music returns it is still fading in from near silence; about 0.6 s
        // later it must sit exactly at the maximum.
        Assert.InRange(sm.bgSource.volume, 0.01f, 0.1f);
        s.Seconds(0.6f);
        Assert.Equal(sm.maxMusicVolume, sm.bgSource.volume);
    }

    [Fact]
    public void A_change_of_music_is_heard_without_a_click()
    {
        using var s = new Stage();
        var sm = s.Sound();
        // Two loud loops that end mid-wave, as real loops do: a cut between them would jump.
        static AudioClip Tone(string name, float hz) => new(name, Enumerable.Range(0, 8000 * 2).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * hz * i / 8000 + 1)).ToArray(), 1, 8000);
        // Both clips last two seconds and begin at 0.8 times the sine of 1, about 0.67, so
        // starting or cutting one at full level would give a large step between samples.
        sm.PlayBGMusics(new List<AudioClip> { Tone("a", 210), Tone("b", 330) });
        var mixer = new SoftwareMixer(8000);
        var heard = new List<float>();
        // Interleaved stereo for one frame of time: 16000 / 60 is 266 values, and two more make
        // 134 sample pairs, just over the 133.3 that a frame lasts.
        var block = new float[2 * 8000 / 60 + 2];
        var changes = 0;
        AudioClip? last = null;
        for (int f = 0; f < 60 * 7; f++)
        {
            s.Step();
            // The first clip counts as a change from null, so three changes mean at least two
            // handovers were heard.
            if (sm.bgSource?.clip != last) { changes++; last = sm.bgSource?.clip; }
            mixer.Mix(s.Runtime.Service<AudioSystem>().Sources, Vector2.Zero, 1, block);
            // Even positions hold one channel, which is enough to find a jump.
            for (int i = 0; i < block.Length / 2; i++) heard.Add(block[2 * i]);
        }
        Assert.True(changes >= 3, $"{changes} changes");
        var steps = heard.Zip(heard.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
        // The steady tones step by up to 2 pi f / rate of their level; nothing may jump further.
        float steady = 2 * MathF.PI * 330 / 8000 * 0.8f * sm.maxMusicVolume;
        // The bound uses the higher tone, whose samples step furthest: 2 pi times 330 / 8000 times
        // 0.8 is about 0.207 of the music volume. Five percent is added for rounding.
        Assert.True(steps.Max() <= steady * 1.05f, $"largest step {steps.Max():F4}, steady tone {steady:F4}");
    }

    [Fact]
    public void Missing_and_empty_clips_are_left_out_of_the_playlist()
    {
        using var s = new Stage();
        var sm = s.Sound();
        var real = Stage.Clip("real", 1f);
        // Neither the null entry nor the clip without samples may be chosen or logged as an error.
        // After 1.5 s the one-second real clip has passed its end and is still the current one.
        sm.PlayBGMusics(new List<AudioClip> { null!, AudioClip.Create("empty", 0, 1, 44100), real });
        s.Seconds(1.5f);
        Assert.Same(real, sm.bgSource!.clip);
        Assert.DoesNotContain(s.Host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_one_clip_playlist_loops_without_fading_out_even_after_music_is_switched_back_on()
    {
        using var s = new Stage();
        var sm = s.Sound();
        var only = Stage.Clip("only", 1f);
        sm.PlayBGMusics(new List<AudioClip> { only });
        // 0.7 s takes the music past its fade-in, so any lower volume in the loop below would be a
        // fade-out.
        s.Seconds(0.7f);
        // 180 frames are three seconds and cross the clip's end three times, which is where a
        // playlist would normally fade to the next clip.
        for (int i = 0; i < 180; i++)
        {
            s.Step();
            Assert.Equal(sm.maxMusicVolume, sm.bgSource!.volume);
            Assert.True(sm.bgSource.isPlaying && sm.bgSource.loop);
        }
        sm.SetMusic(false);
        // Off and on happen in the same frame, so the restart must not be undone by what the
        // switch-off left behind.
        sm.SetMusic(true);
        s.Seconds(1f);
        Assert.Same(only, sm.bgSource!.clip);
        Assert.True(sm.bgSource.isPlaying);
    }

    [Fact]
    public void An_empty_playlist_call_moves_the_music_on_at_once()
    {
        using var s = new Stage();
        var sm = s.Sound();
        sm.PlayBGMusics(new List<AudioClip> { Stage.Clip("a", 5f), Stage.Clip("b", 5f) });
        s.Seconds(1f);
        var first = sm.bgSource!.clip;
        // An empty list keeps the present playlist and skips ahead. The clips last 5 s and only
        // 2.5 s pass in all, so the change cannot be the natural one.
        sm.PlayBGMusics(new List<AudioClip>());
        s.Seconds(1.5f);
        Assert.NotSame(first, sm.bgSource!.clip);
    }

    /// <summary>
    /// A hit at speed 3 is too soft to ring, and one at speed 10 rings at half volume.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 0f)]
    [InlineData(10f, true, 0.5f)]
    public void Glass_rings_only_above_its_speed_and_louder_for_harder_hits(float speed, bool plays, float volume)
    {
        using var s = new Stage();
        var sm = s.Sound();
        var glass = new GameObject("Glass").AddComponent<Glass>();
        glass.contactClips.Add(Stage.Clip("clink", 0.3f));
        // The hit is delivered directly to the component, so no physics step is needed before the
        // pool is searched.
        Stage.Collide(glass, Stage.Hit(0, new Vector2(0, speed)));
        var src = sm.asPool.FirstOrDefault(p => p.isPlaying);
        Assert.Equal(plays, src != null);
        if (src != null) Assert.Equal(volume, src.volume, 3);
    }

    [Fact]
    public void Lock_counts_hits_half_a_second_apart_and_breaks_on_the_third()
    {
        using var s = new Stage();
        s.Sound();
        var go = new GameObject("Lock");
        var sr = go.AddComponent<SpriteRenderer>();
        var lk = go.AddComponent<CollideSfx>();
        // The mask holds layer 3 only, and a hit must also reach a force of 2 to be counted.
        lk.lockSR = sr; lk.minForce = 2; lk.lm = 1 << 3;
        lk.lockSprs.AddRange(new[] { Sprite.Builtin(Sprite.Square), Sprite.Builtin(Sprite.Circle) });
        int ok = 0;
        lk.okEvt = new GameEvent(); lk.okEvt.AddListener(() => ok++);

        Stage.Collide(lk, Stage.Hit(0, Vector2.Zero, 5));   // wrong layer
        Stage.Collide(lk, Stage.Hit(3, Vector2.Zero, 1));   // too soft
        Assert.Equal(0, lk.hitCount);
        Stage.Collide(lk, Stage.Hit(3, Vector2.Zero, 5));
        s.Seconds(0.2f);
        Stage.Collide(lk, Stage.Hit(3, Vector2.Zero, 5));   // too soon after the last
        Assert.Equal(1, lk.hitCount);
        Assert.Same(lk.lockSprs[0], sr.sprite);
        // The next hit comes 0.6 s after the last counted one but only 0.4 s after the ignored
        // one. It counts, so ignored hits do not restart the half-second wait.
        s.Seconds(0.4f);
        Stage.Collide(lk, Stage.Hit(3, Vector2.Zero, 5));
        Assert.Equal(0, ok);
        s.Seconds(0.6f);
        Stage.Collide(lk, Stage.Hit(3, Vector2.Zero, 5));
        Assert.Equal(3, lk.hitCount);
        Assert.Equal(1, ok);
        // Three hits share two pictures: the first shows the opening one and the lock ends on the
        // last, so the index must not run past the list.
        Assert.Same(lk.lockSprs[1], sr.sprite);
    }

    [Fact]
    public void Vibration_follows_its_switch()
    {
        using var s = new Stage();
        var sm = s.Sound();
        var haptics = s.Runtime.Service<Haptics>();
        sm.SetVibration(false);
        sm.Vibrate(30);
        Assert.False(haptics.Active(Time.realtimeSinceStartupAsDouble));
        sm.SetVibration(true);
        sm.Vibrate(30);
        Assert.True(haptics.Active(Time.realtimeSinceStartupAsDouble));
        // The shake is sampled slightly after its start, when it must have moved the picture away
        // from rest.
        Assert.NotEqual(Vector2.Zero, haptics.Offset(Time.realtimeSinceStartupAsDouble + 0.01, 960));
        // Three frames are 50 ms, by which time the vibration must have ended by itself.
        s.Step(3);
        Assert.False(haptics.Active(Time.realtimeSinceStartupAsDouble));
    }

    [Fact]
    public void Loop_source_stopping_plays_out_its_last_second()
    {
        using var s = new Stage();
        var sm = s.Sound();
        var go = new GameObject("Hum");
        var ls = go.AddComponent<LoopSource>();
        ls.clip = Stage.Clip("hum", 3f);
        s.Step();
        var src = ls.audioSource!;
        Assert.True(src.loop);
        // Four seconds outlast the three-second clip, so still playing proves that it looped.
        s.Seconds(4f);
        Assert.True(src.isPlaying);
        ls.stop();
        Assert.False(src.loop);
        // Stopping jumps to one second before the end, 3 - 1 = 2, and drops the loop, so the sound
        // runs out through its own ending and is silent 1.1 s later.
        Assert.Equal(2f, src.time, 2);
        s.Seconds(1.1f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_tap_on_a_button_plays_its_click_through_the_interface_events_unless_effects_are_off()
    {
        using var s = new Stage(540, 960);
        var sm = s.Sound();
        sm.clickClip = Stage.Clip("click", 0.2f);
        var go = Stage.Element("Button", s.Canvas().transform, new Vector2(300, 150));
        go.AddComponent<Engine.UI.Image>();
        go.AddComponent<Engine.UI.Button>();
        go.AddComponent<ButtonClick>();
        s.Step();
        // Press and release fall in separate frames so that the interface sees both; the point is
        // the centre of the 540 by 960 screen.
        void Tap() { s.Host.PointerDown(new Vector2(270, 480)); s.Step(); s.Host.PointerUp(new Vector2(270, 480)); s.Step(); }
        Tap();
        Assert.Contains(sm.asPool, p => p.isPlaying && p.clip == sm.clickClip);
        // The 0.2 s click must have ended first, or the check after the second tap would find the
        // old one still playing.
        s.Seconds(0.3f);
        sm.SetSfx(false);
        Tap();
        Assert.DoesNotContain(sm.asPool, p => p.isPlaying);
    }

    [Fact]
    public void Settings_toggle_flips_its_switch_and_pictures_and_the_notification_one_stores_nothing()
    {
        using var s = new Stage();
        var sm = s.Sound();
        // Switching music back on needs something to play, so the manager's own clip list gets a
        // song.
        sm.bgClips.Add(Stage.Clip("song", 2f));
        OnOffSetting Toggle(ESetting which)
        {
            var go = new GameObject(which.ToString());
            // The object stays inactive until the setting and both pictures are assigned, because
            // the toggle reads its state when it is shown.
            go.SetActive(false);
            var t = go.AddComponent<OnOffSetting>();
            t.setting = which;
            t.onObj = new GameObject("on", go.transform); t.offObj = new GameObject("off", go.transform);
            go.SetActive(true);
            return t;
        }
        var music = Toggle(ESetting.MUSIC);
        Assert.True(music.on && music.onObj!.activeSelf && !music.offObj!.activeSelf);
        music._click();
        Assert.False(sm.music);
        Assert.Equal(1, PlayerPrefs.GetInt("music"));
        Assert.True(music.offObj.activeSelf && !music.onObj.activeSelf);
        music._click();
        s.Step(5);
        Assert.True(sm.music && sm.bgSource!.isPlaying);

        int raised = 0;
        sm.vibrationOnOff += () => raised++;
        // The haptic toggle goes through the manager, so the switch changes and its event is
        // raised once for other listeners.
        Toggle(ESetting.HAPTIC)._click();
        Assert.False(sm.vibration);
        Assert.Equal(1, raised);

        var notify = Toggle(ESetting.NOTIFI);
        notify._click();
        // After a click the notification toggle shows its on picture, and no preference appears
        // under either name.
        Assert.True(notify.onObj!.activeSelf && !notify.offObj!.activeSelf);
        Assert.False(PlayerPrefs.HasKey("notification") || PlayerPrefs.HasKey("notifi"));
    }

    [Fact]
    public void The_volume_sliders_set_how_loud_music_and_effects_are_heard_and_are_kept()
    {
        using var s = new Stage();
        var sm = s.Sound();
        sm.PlayBGMusics(new List<AudioClip> { Stage.Clip("tune", 5f) });
        // The wait lets the fade-in finish, so the music's own volume is steady when it is
        // compared.
        s.Seconds(1.5f);
        var effect = sm.PlaySfx(Stage.Clip("pop", 2f), 0, 1, false)!;
        var sliders = new Dictionary<ESetting, Engine.UI.Slider>();
        foreach (var kind in new[] { ESetting.MUSIC, ESetting.SOUND })
        {
            var go = new GameObject(kind + " volume");
            var slider = go.AddComponent<Engine.UI.Slider>();
            go.AddComponent<VolumeSlider>().setting = kind;
            sliders[kind] = slider;
        }
        // The sliders are moved after their VolumeSlider is attached, so the change reaches the
        // manager as a player's drag would.
        sliders[ESetting.MUSIC].value = 0.25f;
        sliders[ESetting.SOUND].value = 0.5f;
        s.Step();
        var (music, _) = sm.bgSource!.Heard(Vector2.Zero);
        var (pop, _) = effect.Heard(Vector2.Zero);
        // The chosen level multiplies what is heard and leaves the source's own volume to the
        // fades; the effect, played at 1, is heard at 0.5.
        Assert.Equal(sm.bgSource.volume * 0.25f, music, 3);
        Assert.Equal(0.5f, pop, 3);
        Assert.Equal((0.25f, 0.5f), (PlayerPrefs.GetFloat(SoundManager.MusicVolumeKey), PlayerPrefs.GetFloat(SoundManager.SfxVolumeKey)));
        PlayerPrefs.SetFloat(SoundManager.SfxVolumeKey, float.NaN); // a spoilt setting plays at full level
        Assert.Equal(1f, sm.sfxVolume);
    }
}
