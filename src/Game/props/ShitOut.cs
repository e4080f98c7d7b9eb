using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A plop for each thing that falls into its trigger: one random clip per collider, never two at
/// once. A collider that arrives while a plop still sounds is not noted, so it may plop on a later entry.
/// </summary>
public class ShitOut : Behaviour
{
    public int lm;
    public List<AudioClip> clips = new();
    public HeldSound audioSource;
    public List<Collider2D> triggered = new();

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!Extension.Contains(lm, collision.gameObject.layer)) return;
        if (audioSource.IsLive || triggered.Contains(collision)) return;
        triggered.Add(collision);
        audioSource = SoundManager.instance?.PlayRndSfx(clips);
    }
}
