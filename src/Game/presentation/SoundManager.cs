using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;

namespace Game.Presentation;

public enum ESetting { SOUND = 0, MUSIC = 1, HAPTIC = 2, NOTIFI = 3, BACKGROUND = 4 }

/// <summary>
/// The game's one sound service: the music, effects and vibration switches (stored inverted: 0 is
/// on, so a fresh install has everything on), a shuffled music playlist with fades, effects from
/// a pool of sources that grows when all are busy, and vibration.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioClip? clickClip;
    /// <summary>Full music volume of a fresh manager.</summary>
    public const float DefaultMaxMusicVolume = 0.5f;
    public float maxMusicVolume = DefaultMaxMusicVolume;
    public AudioSource? originAS;
    public Action? musicOnOff, sfxOnOff, vibrationOnOff;
    public List<AudioClip> bgClips = new();
    public Coroutine? playBG;
    public AudioSource? bgSource;
    public float ratio = 1f;
    public List<AudioSource> asPool = new();

    public const string MusicKey = "music", SfxKey = "sfx", VibrationKey = "vibration";

    public bool music { get => PlayerPrefs.GetInt(MusicKey, 0) != 1; set => PlayerPrefs.SetInt(MusicKey, value ? 0 : 1); }
    public bool sfx { get => PlayerPrefs.GetInt(SfxKey, 0) != 1; set => PlayerPrefs.SetInt(SfxKey, value ? 0 : 1); }
    public bool vibration { get => PlayerPrefs.GetInt(VibrationKey, 0) != 1; set => PlayerPrefs.SetInt(VibrationKey, value ? 0 : 1); }

    public const string MusicVolumeKey = "music_volume", SfxVolumeKey = "sfx_volume";
    /// <summary>The player's music and effects levels, 0 to 1, from the settings panel's sliders.</summary>
    public float musicVolume { get => Level(MusicVolumeKey); set => PlayerPrefs.SetFloat(MusicVolumeKey, Mathf.Clamp01(value)); }
    public float sfxVolume { get => Level(SfxVolumeKey); set => PlayerPrefs.SetFloat(SfxVolumeKey, Mathf.Clamp01(value)); }

    static float Level(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Mathf.Clamp01(v) : 1f;
    }

    // Every source the manager plays through gets the player's level of its kind; music is the playlist's source.
    protected override void LateUpdate()
    {
        float m = musicVolume, e = sfxVolume;
        foreach (var s in asPool)
            if (EngineObject.IsAlive(s)) s.channelGain = ReferenceEquals(s, bgSource) ? m : e;
    }

    protected override void Awake()
    {
        ratio = 1f;
        if (originAS == null)
        {
            Log.Warning("sound manager has no template audio source; making a plain one");
            originAS = new GameObject("Audio Source", transform).AddComponent<AudioSource>();
        }
        asPool = new List<AudioSource> { originAS };
    }

    public void SetMusic(bool value)
    {
        music = value;
        if (value) { if (bgClips.Count > 0) PlayBGMusics(bgClips); }
        else StopBgMusic();
        musicOnOff?.Invoke();
    }

    public void SetSfx(bool value) { sfx = value; sfxOnOff?.Invoke(); }
    public void SetVibration(bool value) { vibration = value; vibrationOnOff?.Invoke(); }

    /// <summary>Vibrates for that long when the switch is on; the desktop shakes the view a little instead.</summary>
    public void Vibrate(int miliseconds)
    {
        if (!vibration) return;
        Runtime.Current.Service<Haptics>().Vibrate(miliseconds, Time.realtimeSinceStartupAsDouble);
    }

    public AudioSource GetFreeSource()
    {
        foreach (var s in asPool) if (EngineObject.IsAlive(s) && !s.isPlaying) return s;
        var template = originAS!;
        AudioSource made;
        if (template.gameObject == gameObject)
        {
            // Copying the template's object would copy this manager too: give the copy an object of its own.
            made = new GameObject("Audio Source", transform).AddComponent<AudioSource>();
            made.volume = template.volume; made.pitch = template.pitch; made.spatialBlend = template.spatialBlend;
            made.minDistance = template.minDistance; made.maxDistance = template.maxDistance; made.rolloffMode = template.rolloffMode;
        }
        else made = Instantiate(template.gameObject, template.transform.parent).GetComponent<AudioSource>()!;
        made.Stop();
        asPool.Add(made);
        return made;
    }

    public AudioSource? PlaySfx(AudioClip? clip, float delay = 0f, float volume = 1f, bool loop = false)
    {
        if (!sfx || clip == null) return null;
        var s = GetFreeSource();
        s.clip = clip;
        s.time = 0;
        s.loop = loop;
        s.spatialBlend = 0f;
        s.volume = volume;
        if (delay > 0) s.PlayDelayed(delay); else s.Play();
        return s;
    }

    public AudioSource? PlaySfxAPosition(AudioClip? clip, Vector2 position, float volume, bool loop, float maxDistance, float delay)
    {
        if (!sfx || clip == null) return null;
        var s = GetFreeSource();
        s.clip = clip;
        s.time = 0;
        s.loop = loop;
        s.spatialBlend = 1f;
        s.maxDistance = maxDistance;
        s.transform.position = new Vector3(position, 0);
        s.volume = volume;
        if (delay > 0) s.PlayDelayed(delay); else s.Play();
        return s;
    }

    public void _PlaySfx(AudioClip clip) => PlaySfx(clip, 0, 1, false);

    public void PlaySfxs(List<AudioClip> clips) { foreach (var c in clips) PlaySfx(c, 0, 1, false); }

    public AudioSource? PlayRndSfx(List<AudioClip>? clips) => PlayRndSfx(0f, 1f, clips);

    public AudioSource? PlayRndSfx(float delay, float volume, List<AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0) return null;
        return PlaySfx(clips[Rng.Range(0, clips.Count)], delay, volume, false);
    }

    public AudioSource? PlayRndSfxAtPosition(Vector3 position, bool loop, float maxDistance, List<AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0) return null;
        return PlaySfxAPosition(clips[Rng.Range(0, clips.Count)], new Vector2(position.X, position.Y), 1f, loop, maxDistance, 0f);
    }

    public AudioSource? PlayBtnClick() => PlaySfx(clickClip, 0, 1, false);

    public void ClearLoopSfxs()
    {
        foreach (var s in asPool) if (EngineObject.IsAlive(s) && s.loop) s.Stop();
    }

    public void StopBgMusic()
    {
        StopAllCoroutines();
        playBG = null;
        if (bgSource != null) bgSource.Stop();
        bgSource = null;
    }

    /// <summary>Starts the playlist with new clips, or moves the current one on to its next clip.</summary>
    public void PlayBGMusics(List<AudioClip>? musics)
    {
        if (musics != null && musics.Count > 0) { if (!ReferenceEquals(musics, bgClips)) bgClips = new List<AudioClip>(musics); }
        else if (bgSource != null && bgSource.isPlaying && bgSource.clip != null)
            bgSource.time = Math.Max(0, bgSource.clip.length - 0.1f);
        if (!music) return;
        if (playBG != null) StopCoroutine(playBG);
        playBG = StartCoroutine(Playlist());
    }

    IEnumerator Playlist()
    {
        if (bgSource == null) { bgSource = GetFreeSource(); bgSource.volume = 0f; }
        // Only a clip this source was actually playing is skipped when choosing the next one: a
        // source that sat idle may still hold the last clip of a stopped playlist, and skipping it
        // would leave a one-clip playlist silent after music is switched back on.
        bool skipHeld = bgSource.isPlaying;
        if (bgSource.isPlaying)
        {
            while (bgSource.volume > 0f)
            {
                bgSource.volume = Math.Max(0f, bgSource.volume - Time.deltaTime);
                yield return null;
            }
            bgSource.loop = false;
            bgSource.Stop();
        }
        yield return null;
        bgSource = GetFreeSource();
        while (true)
        {
            // Missing or silent clips (a recipe that failed, or no sound device to make them) are left out.
            var choices = bgClips.Where(c => c != null && c.samples > 0).ToList();
            if (skipHeld && bgSource.clip != null) choices.Remove(bgSource.clip);
            if (choices.Count == 0) yield break;
            var clip = choices[Rng.Range(0, choices.Count)];
            bgSource.clip = clip;
            bgSource.volume = 0f;
            bgSource.loop = true;
            bgSource.spatialBlend = 0f;
            bgSource.Play();
            float start = Time.time;
            while (bgSource.volume < maxMusicVolume)
            {
                bgSource.volume = Math.Min(maxMusicVolume, bgSource.volume + Time.deltaTime);
                yield return null;
            }
            // When another clip follows, the old one fades out over its last half second at the
            // fade-in's rate, so the change never cuts a sounding loop (a cut clicks); a clip that
            // stays alone keeps looping at full volume.
            float fadeOut = Math.Min(maxMusicVolume, clip.length / 4);
            while (Time.time - start < clip.length - fadeOut) yield return null;
            bool followed = bgClips.Any(c => c != null && c.samples > 0 && c != clip);
            while (Time.time - start < clip.length)
            {
                if (followed) bgSource.volume = Math.Max(0f, bgSource.volume - Time.deltaTime);
                yield return null;
            }
            skipHeld = true;
        }
    }

    public void ChangeMusicVolume(float ratio)
    {
        if (bgSource == null || !bgSource.isPlaying) return;
        float old = this.ratio;
        this.ratio = ratio;
        if (MathF.Abs(bgSource.volume - old * maxMusicVolume) < 1e-4f) StartCoroutine(Glide());
    }

    IEnumerator Glide()
    {
        while (bgSource != null && MathF.Abs(bgSource.volume - ratio * maxMusicVolume) > 1e-5f)
        {
            bgSource.volume = Mathf.MoveTowards(bgSource.volume, ratio * maxMusicVolume, 0.3f * Time.deltaTime);
            yield return null;
        }
    }

    public void DuckBgMusic(float ratio)
    {
        if (bgSource != null) bgSource.volume = maxMusicVolume * ratio;
    }
}
