using Engine.Audio;
using Engine.Core;

namespace Game.Presentation;

/// <summary>Plays a random one of its clips when told to.</summary>
public sealed class SoundEvent : Behaviour
{
    public List<AudioClip> clips = new();
    public void Play() => SoundManager.instance?.PlayRndSfx(clips);
}
