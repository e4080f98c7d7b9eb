using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>A lock that cracks a little with each hard hit and breaks on the third.</summary>
public sealed class CollideSfx : Behaviour
{
    public List<Sprite> lockSprs = new();
    public SpriteRenderer? lockSR;
    public float minForce = 1f;
    public int lm = -1;
    public AudioClip? collideClip;
    public GameEvent? okEvt;
    public int hitCount;
    public float delayTime;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other == null || !Extension.Contains(lm, other.layer) || collision.contactCount == 0) return;
        if (Time.time < delayTime) return;
        if (collision.GetContact(0).normalImpulse < minForce) return;
        Hit();
    }

    /// <summary>Counts one hard hit (the collision has already passed the layer, timing and force checks).</summary>
    internal void Hit()
    {
        var sm = SoundManager.instance;
        sm?.PlaySfx(collideClip, 0, 1, false);
        sm?.Vibrate(15);
        if (hitCount < lockSprs.Count && lockSR != null) lockSR.sprite = lockSprs[hitCount];
        int before = hitCount;
        hitCount++;
        if (before == 2) okEvt?.Invoke();
        delayTime = Time.time + 0.5f;
    }
}
