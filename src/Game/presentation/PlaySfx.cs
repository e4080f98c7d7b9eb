/*
 * Plays clips through SoundManager, either from the Auto coroutine started on enable or by a
 * direct playSfx call; both keep the latest source in audioSource.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace Game.Presentation;

/// <summary>Plays its clips by itself when shown: one clip (optionally looping), or a random sequence.</summary>
public sealed class PlaySfx : Behaviour
{
    public bool autoPlay;
    public bool loop;
    public float delay;
    public float offset;
    public List<AudioClip> sfxs = new();
    public AudioSource? audioSource;

    protected override void OnEnable() { if (autoPlay) StartCoroutine(Auto()); }

    IEnumerator Auto()
    {
        // A delay of 0 still waits 0.3 seconds.
        yield return new WaitForSeconds(delay + 0.3f);
        var sm = SoundManager.instance;
        if (sm == null) yield break;
        audioSource = sm.PlayRndSfx(sfxs);
        if (sfxs.Count == 1)
        {
            if (audioSource != null) audioSource.loop = loop;
            yield break;
        }
        // The sequence ends when no source comes back, as when effects are switched off or the
        // list is empty.
        while (audioSource != null)
        {
            while (audioSource.isPlaying) yield return null;
            yield return new WaitForSeconds(offset);
            audioSource = sm.PlayRndSfx(sfxs);
        }
    }

    public void playSfx(float delay) => audioSource = SoundManager.instance?.PlayRndSfx(delay, 1f, sfxs);

    protected override void OnDisable()
    {
        // Without loop, a clip already started is left to play out.
        if (loop && audioSource != null) audioSource.Stop();
    }
}
