using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A zone that sounds like pouring while drops arrive: the first drop starts a looping sound at
/// 0.55, each further one adds 0.05 (at most 1), and every frame the loudness fades toward silence.
/// </summary>
public class PouringTrigger : Behaviour
{
    public int lm;
    public AudioClip? pourClip;
    public float currentVolume;
    public HeldSound pourAS;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!Extension.Contains(lm, collision.gameObject.layer)) return;
        float loudness;
        if (pourAS.IsLive) loudness = currentVolume + 0.05f;
        else
        {
            // Also after a disable stopped it, or its source went to another sound: start afresh.
            pourAS = PropSpawn.Play(pourClip);
            loudness = 0.55f;
        }
        currentVolume = MathF.Min(loudness, 1f);
        pourAS.SetLoop(true);
        pourAS.SetVolume(currentVolume);
    }

    protected override void Update()
    {
        currentVolume += (0f - currentVolume) * Mathf.Clamp01(Time.deltaTime * 3f);
        pourAS.SetVolume(currentVolume);
    }

    protected override void OnDisable() => pourAS.Stop();
}
