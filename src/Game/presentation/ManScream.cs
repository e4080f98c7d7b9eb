/*
 * Plays a random scream unless the remembered source is still sounding one.
 */
using Engine.Audio;
using Engine.Core;

namespace Game.Presentation;

/// <summary>A scream that never talks over itself.</summary>
public sealed class ManScream : Behaviour
{
    public List<AudioClip> screamClips = new();
    public AudioSource? audioSource;

    public void scream()
    {
        // Pooled sources get reused for other sounds, so the clip must also be a scream.
        if (audioSource != null && audioSource.isPlaying && audioSource.clip != null && screamClips.Contains(audioSource.clip)) return;
        audioSource = SoundManager.instance?.PlayRndSfx(screamClips);
    }
}
