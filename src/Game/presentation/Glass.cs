/*
 * Turns collisions on accepted layers into a random clip from contactClips, judged by the relative
 * speed at the first contact point.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Presentation;

/// <summary>Glass that clinks when hit hard enough, louder for harder hits.</summary>
public sealed class Glass : Behaviour
{
    public float minVel = 3f;
    public int lm = -1;
    public List<AudioClip> contactClips = new();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other == null || !Extension.Contains(lm, other.layer) || collision.contactCount == 0) return;
        float speed = collision.GetContact(0).relativeVelocity.Length();
        // The speed must exceed minVel, so exactly 3 stays silent by default; a speed of 10 passes
        // 0.5 as the loudness.
        if (speed > minVel) SoundManager.instance?.PlayRndSfx(0f, speed / 20f, contactClips);
    }
}
