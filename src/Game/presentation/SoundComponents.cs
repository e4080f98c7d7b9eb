/*
 * Small components that turn clicks, collisions and enabling into sounds, plus the settings switch
 * that turns those sounds on and off. They do not call one another; what they share is
 * SoundManager, looked up at the moment of use and allowed to be missing. It returns a pooled
 * source, or null when effects are off or there is no clip, so callers check before adjusting it.
 * A source that has finished can be handed to another sound, which is why some components forget
 * theirs or check its clip.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Presentation;

/// <summary>A settings switch (sound, music, vibration) shown as a pair of pictures.</summary>
public sealed class OnOffSetting : Behaviour
{
    public ESetting setting;
    public GameObject? onObj, offObj;
    public bool on;

    protected override void OnEnable()
    {
        var sm = SoundManager.instance;
        // BACKGROUND is stored outside the sound manager, so it is read even when there is none;
        // NOTIFI keeps whatever the field already holds.
        if (setting == ESetting.BACKGROUND) on = BackgroundPause.enabled;
        else if (sm != null)
            on = setting switch { ESetting.SOUND => sm.sfx, ESetting.MUSIC => sm.music, ESetting.HAPTIC => sm.vibration, _ => on };
        Show();
    }

    public void _click()
    {
        on = !on;
        var sm = SoundManager.instance;
        // With no manager the pictures still flip, but nothing is stored, and NOTIFI takes that
        // path without a warning.
        if (setting == ESetting.BACKGROUND) BackgroundPause.enabled = on;
        else if (sm == null && setting != ESetting.NOTIFI) Log.Warning("no sound manager: the switch only changes its pictures");
        else switch (setting)
        {
            // The manager cannot be null in these cases: a null one gets past the warning only for
            // NOTIFI, which has no case.
            case ESetting.HAPTIC: sm!.vibration = on; sm.vibrationOnOff?.Invoke(); break;
            case ESetting.MUSIC: sm!.SetMusic(on); break;
            case ESetting.SOUND: sm!.sfx = on; sm.sfxOnOff?.Invoke(); break;
        }
        Show();
    }

    void Show()
    {
        if (onObj != null) onObj.SetActive(on);
        if (offObj != null) offObj.SetActive(!on);
    }
}

/// <summary>Plays a click (its own, or the default) when the element is clicked.</summary>
public sealed class ButtonClick : Behaviour, IPointerClickHandler
{
    public AudioClip? sfxClip;

    public void OnPointerClick(PointerEventData e)
    {
        var sm = SoundManager.instance;
        if (sm == null) return;
        if (sfxClip != null) sm.PlaySfx(sfxClip, 0, 1, false);
        else sm.PlayBtnClick();
    }
}

/// <summary>Plays a random one of its clips when told to.</summary>
public sealed class SoundEvent : Behaviour
{
    public List<AudioClip> clips = new();
    public void Play() => SoundManager.instance?.PlayRndSfx(clips);
}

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
        // The fixed 0.3 seconds is added to the authored delay, so a delay of 0.5 starts the sound
        // after 0.8.
        yield return new WaitForSeconds(delay + 0.3f);
        var sm = SoundManager.instance;
        if (sm == null) yield break;
        audioSource = sm.PlayRndSfx(sfxs);
        if (sfxs.Count == 1)
        {
            // PlayRndSfx starts its clip unlooped, so looping is turned on afterwards on the
            // source it returned.
            if (audioSource != null) audioSource.loop = loop;
            yield break;
        }
        // Each round waits for the clip to end, then for offset, then picks again; a null source
        // ends the sequence.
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
        // Only a looping component silences its source here; otherwise the current clip finishes
        // by itself.
        if (loop && audioSource != null) audioSource.Stop();
    }
}

/// <summary>A looping sound that, when stopped, plays out its last second instead of cutting off.</summary>
public sealed class LoopSource : Behaviour
{
    public AudioClip? clip;
    public AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = SoundManager.instance?.PlaySfx(clip, 0, 1, false);
        // Looping is set on the live source; if effects are off there is none, and stop then has
        // nothing to do.
        if (audioSource != null) audioSource.loop = true;
    }

    public void stop()
    {
        if (audioSource == null) return;
        audioSource.loop = false;
        // A 3 second clip jumps to second 2, while one shorter than a second starts again from 0.
        // Looping is already off, so it ends there.
        if (audioSource.clip != null) audioSource.time = Math.Max(0f, audioSource.clip.length - 1f);
        // The pool may give this source to another sound once it ends, so a second stop must not
        // reach it.
        audioSource = null;
    }

    protected override void OnDisable() => stop();
}

/// <summary>A scream that never talks over itself.</summary>
public sealed class ManScream : Behaviour
{
    public List<AudioClip> screamClips = new();
    public AudioSource? audioSource;

    public void scream()
    {
        // The source alone is not enough: it may have been reused, so its clip must belong to this
        // list to block a new scream.
        if (audioSource != null && audioSource.isPlaying && audioSource.clip != null && screamClips.Contains(audioSource.clip)) return;
        audioSource = SoundManager.instance?.PlayRndSfx(screamClips);
    }
}

/// <summary>A knock whose loudness follows the body's speed on hitting certain layers.</summary>
public sealed class Impact : Behaviour
{
    /// <summary>
    /// A layer mask; -1 has every bit set.
    /// </summary>
    public int lm = -1;
    public float minForce = 1f, maxForce = 10f;
    public AudioClip? clip;
    public Rigidbody2D? rb;

    protected override void Start() { if (rb == null) rb = GetComponent<Rigidbody2D>(); }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (rb == null || other == null || !Extension.Contains(lm, other.layer)) return;
        // This is the body's own speed, unlike Glass, which measures the speed between the two
        // bodies at the contact.
        float speed = rb.velocity.Length();
        if (speed < minForce) return;
        var s = SoundManager.instance?.PlaySfx(clip, 0, 1, false);
        if (s != null) s.volume = maxForce > 0 ? speed / maxForce : 1f;
    }
}

/// <summary>Glass that clinks when hit hard enough, louder for harder hits.</summary>
public sealed class Glass : Behaviour
{
    public float minVel = 3f;
    public int lm = -1;
    public List<AudioClip> contactClips = new();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        // The contact count is checked first because the next line reads contact 0.
        if (other == null || !Extension.Contains(lm, other.layer) || collision.contactCount == 0) return;
        float speed = collision.GetContact(0).relativeVelocity.Length();
        // Exactly minVel stays silent; a speed of 10 plays at volume 0.5.
        if (speed > minVel) SoundManager.instance?.PlayRndSfx(0f, speed / 20f, contactClips);
    }
}

/// <summary>A lock that cracks a little with each hard hit and breaks on the third.</summary>
public sealed class CollideSfx : Behaviour
{
    /// <summary>
    /// One picture per hit, in order: the first hit shows index 0.
    /// </summary>
    public List<Sprite> lockSprs = new();
    public SpriteRenderer? lockSR;
    public float minForce = 1f;
    public int lm = -1;
    public AudioClip? collideClip;
    public GameEvent? okEvt;
    public int hitCount;
    /// <summary>
    /// The game time before which further collisions are ignored.
    /// </summary>
    public float delayTime;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other == null || !Extension.Contains(lm, other.layer) || collision.contactCount == 0) return;
        if (Time.time < delayTime) return;
        // Measured by the contact's impulse, not by speed; a weak contact returns before Hit and
        // so does not restart the pause.
        if (collision.GetContact(0).normalImpulse < minForce) return;
        Hit();
    }

    /// <summary>Counts one hard hit (the collision has already passed the layer, timing and force checks).</summary>
    internal void Hit()
    {
        var sm = SoundManager.instance;
        sm?.PlaySfx(collideClip, 0, 1, false);
        sm?.Vibrate(15);
        // Hits past the end of the list keep the last picture but are still counted.
        if (hitCount < lockSprs.Count && lockSR != null) lockSR.sprite = lockSprs[hitCount];
        int before = hitCount;
        hitCount++;
        // The count before this hit is 2 on the third one, so the event fires then and not again
        // on the fourth, when it is 3.
        if (before == 2) okEvt?.Invoke();
        // Half a second of pause keeps one bouncing impact from counting as several hits.
        delayTime = Time.time + 0.5f;
    }
}
