using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays a clip. Its state (playing, waiting out a delay, position, looping) advances with the
/// engine clock whether or not a sound device exists, so game logic that seeks, waits for the end
/// or checks <see cref="isPlaying"/> behaves the same on a silent machine. A source waiting out
/// <see cref="PlayDelayed"/> already counts as playing. Sound plays in real time: the game's time
/// scale does not slow it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    float vol = 1f;
    public float pitch = 1f;
    public bool loop, mute;
    public bool playOnAwake;
    /// <summary>0 plays flat (2D); 1 is heard from the source's position (3D).</summary>
    public float spatialBlend;
    public float minDistance = 1f, maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    bool playing, paused;
    double position, delay;
    /// <summary>Bumped when playback jumps (play, seek, stop), so the mixer rereads the position.</summary>
    internal int version;
    internal readonly List<OneShot> oneShots = new();

    /// <summary>A clip started over the source's own sound; it runs out on its own.</summary>
    internal sealed class OneShot
    {
        public readonly AudioClip clip;
        public readonly float volume;
        public double pos;
        public OneShot(AudioClip clip, float volume) { this.clip = clip; this.volume = volume; }
    }

    /// <summary>0..1; a value that is not a number reads as 0 (silence) rather than reaching the mixer.</summary>
    public float volume { get => vol; set => vol = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    /// <summary>The player's level for the kind of sound this source plays (music, effects), on top of <see cref="volume"/>.</summary>
    public float channelGain { get => gainLevel; set => gainLevel = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    float gainLevel = 1f;

    /// <summary>Bumped each time the source starts playing a clip, so a holder can tell whether it is still its sound.</summary>
    public int playGeneration { get; private set; }
    public bool isPlaying => playing && !paused;
    public bool isWaiting => playing && delay > 0;

    /// <summary>Playback position in seconds; setting it seeks (clamped into the clip).</summary>
    public float time
    {
        get => (float)position;
        set
        {
            double len = clip?.length ?? 0;
            position = Math.Clamp((double)value, 0, Math.Max(0, len - 1e-6));
            version++;
        }
    }

    public int timeSamples
    {
        get => clip == null ? 0 : (int)(position * clip.frequency);
        set => time = clip == null ? 0 : value / (float)clip.frequency;
    }

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(float seconds)
    {
        if (clip == null) { Log.Warning($"audio source '{(owner != null ? name : "?")}' has no clip to play"); return; }
        if (owner == null || !isActiveAndEnabled) { Log.Warning($"cannot play audio source '{(owner != null ? name : "?")}': it is not active"); return; }
        playing = true; paused = false;
        position = 0; delay = Math.Max(0, seconds);
        playGeneration++;
        version++;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled) return;
        oneShots.Add(new OneShot(shot, float.IsNaN(volumeScale) ? 0f : Mathf.Clamp01(volumeScale)));
    }

    public void Stop() { playing = false; paused = false; position = 0; delay = 0; oneShots.Clear(); version++; }
    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    internal override void EngineEnable()
    {
        Runtime.Current.Service<AudioSystem>().Add(this);
    }

    internal override void EngineDisable()
    {
        Stop();
        Runtime.CurrentOrNull?.Service<AudioSystem>().Remove(this);
    }

    protected internal override void OnEnable() { if (playOnAwake && clip != null) Play(); }

    /// <summary>Moves playback on by <paramref name="dt"/> seconds of real time.</summary>
    internal void Advance(double dt)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.pos += dt;
            if (s.pos >= s.clip.length) oneShots.RemoveAt(i);
        }
        if (!playing || paused || clip == null) return;
        if (delay > 0)
        {
            delay -= dt;
            if (delay > 0) return;
            dt = -delay; delay = 0;
        }
        position += dt * Math.Max(0, pitch);
        double len = clip.length;
        if (position >= len)
        {
            if (loop && len > 0) position %= len;
            else { playing = false; position = 0; }
        }
    }

    /// <summary>
    /// How loud this source is heard and where (pan -1 left .. 1 right), from its volume and, as it
    /// becomes positional, its distance to the listener.
    /// </summary>
    public (float gain, float pan) Heard(Vector2 listener)
    {
        float g = mute ? 0 : vol * Mathf.Clamp01(channelGain);
        float blend = Mathf.Clamp01(spatialBlend);
        if (blend <= 0 || owner == null) return (g, 0);
        var offset = transform.position.XY() - listener;
        float d = offset.Length();
        float att;
        float min = Math.Max(0.0001f, minDistance), max = Math.Max(min + 0.0001f, maxDistance);
        if (rolloffMode == AudioRolloffMode.Linear) att = 1 - Mathf.Clamp01((d - min) / (max - min));
        else att = d <= min ? 1 : d >= max ? 0 : min / d;
        float pan = Mathf.Clamp(offset.X / max, -1, 1) * blend;
        return (g * Mathf.Lerp(1, att, blend), pan);
    }
}

/// <summary>Where positional sounds are heard from; the camera's position when there is no listener.</summary>
public sealed class AudioListener : Behaviour
{
    public static float volume = 1f;
    public static bool pause;
}
