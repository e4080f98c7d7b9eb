using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound kept by whoever started it on a pooled source. Once its clip ends the pool may hand the
/// same source to another sound, so the holder's later volume changes, loops and stops apply only
/// while the source still plays this very start (same source, same clip, same play generation).
/// </summary>
public readonly struct HeldSound
{
    public readonly AudioSource? source;
    public readonly AudioClip? clip;
    public readonly int generation;

    public HeldSound(AudioSource? source)
    {
        this.source = source;
        clip = source != null ? source.clip : null;
        generation = source != null ? source.playGeneration : 0;
    }

    /// <summary>Still this holder's sound and playing (or waiting out its delay): a live source.</summary>
    public bool IsLive => IsOurs && source!.isPlaying;

    /// <summary>The source has not been started again for someone else since this holder took it.</summary>
    public bool IsOurs => source != null && EngineObject.IsAlive(source) && source.playGeneration == generation && ReferenceEquals(source.clip, clip);

    public bool SetVolume(float volume) { if (!IsLive) return false; source!.volume = volume; return true; }
    public float Volume => IsLive ? source!.volume : 0f;
    public bool SetLoop(bool loop) { if (!IsLive) return false; source!.loop = loop; return true; }
    public bool Seek(float seconds) { if (!IsLive) return false; source!.time = seconds; return true; }

    /// <summary>Stops the sound if it is still ours; a source since handed to another sound is left alone.</summary>
    public bool Stop() { if (!IsLive) return false; source!.Stop(); return true; }

    public static implicit operator HeldSound(AudioSource? source) => new(source);
}
