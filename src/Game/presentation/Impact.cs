/*
 * Knocks on collision: Start finds the body if none was set, and the collision callback filters by
 * layer and speed before asking SoundManager for a sound.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Presentation;

/// <summary>A knock whose loudness follows the body's speed on hitting certain layers.</summary>
public sealed class Impact : Behaviour
{
    public int lm = -1;
    public float minForce = 1f, maxForce = 10f;
    public AudioClip? clip;
    public Rigidbody2D? rb;

    protected override void Start() { if (rb == null) rb = GetComponent<Rigidbody2D>(); }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (rb == null || other == null || !Extension.Contains(lm, other.layer)) return;
        float speed = rb.velocity.Length();
        if (speed < minForce) return;
        var s = SoundManager.instance?.PlaySfx(clip, 0, 1, false);
        // The source comes back null when effects are off or the clip is missing; speed 5 against
        // maxForce 10 gives volume 0.5.
        if (s != null) s.volume = maxForce > 0 ? speed / maxForce : 1f;
    }
}
