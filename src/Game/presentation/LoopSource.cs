using Engine.Audio;
using Engine.Core;

namespace Game.Presentation;

/// <summary>A looping sound that, when stopped, plays out its last second instead of cutting off.</summary>
public sealed class LoopSource : Behaviour
{
    public AudioClip? clip;
    public AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = SoundManager.instance?.PlaySfx(clip, 0, 1, false);
        if (audioSource != null) audioSource.loop = true;
    }

    public void stop()
    {
        if (audioSource == null) return;
        audioSource.loop = false;
        if (audioSource.clip != null) audioSource.time = Math.Max(0f, audioSource.clip.length - 1f);
        audioSource = null;
    }

    protected override void OnDisable() => stop();
}
