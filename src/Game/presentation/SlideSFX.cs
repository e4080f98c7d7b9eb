using Engine.Audio;
using Engine.Core;

namespace Game.Presentation;

/// <summary>
/// A sliding or scraping sound kept up by repeated contacts: each contact raises a target volume
/// (less as it nears full), the heard volume follows it, and the target sinks on its own, so the
/// sound fades out within a fraction of a second once the contacts stop.
/// </summary>
public sealed class SlideSFX : Behaviour, Game.Mechanics.ISlideSound
{
    public int sfxId;
    public bool powerVolume = true;
    public float volumeDownSpeed = 4f;
    public AudioClip? clip;
    public AudioSource? audioSource;
    public float targetVolume;
    public float plus;

    public void Play(float volume) => Play(volume, 0.05f);

    public void Play(float volume, float reduceRatio)
    {
        float room = 1f - targetVolume;
        float inc = (powerVolume ? volume * volume : volume) * reduceRatio * room * room * room * room;
        targetVolume = Math.Min(targetVolume + inc, 1f);
        plus = inc;
        if (audioSource == null) audioSource = SoundManager.instance?.PlaySfx(clip, 0, volume, true);
    }

    protected override void LateUpdate()
    {
        if (audioSource == null) return;
        float dt = Time.deltaTime;
        float goal = targetVolume <= 0.1f ? 0f : targetVolume;
        audioSource.volume = Mathf.MoveTowards(audioSource.volume, goal, 8f * dt);
        targetVolume = Mathf.MoveTowards(targetVolume, 0f, volumeDownSpeed * dt);
    }

    protected override void OnDisable()
    {
        if (audioSource != null) audioSource.Stop();
        audioSource = null;
    }
}
