using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A wooden piece that knocks when it lands, louder the harder it hits, once <see cref="_active"/>
/// has armed it (so pieces settling at the start of a scene stay quiet).
/// </summary>
public class WoodDrop : Behaviour
{
    public bool active;
    public int collisionLM;
    /// <summary>x: the least impact speed that sounds; y: the impact speed of full loudness (0 or less: always full).</summary>
    public Vector2 collisionVelRange;
    public List<AudioClip> dropClips = new();
    public AudioSource? collideAS;
    public float collideVel;

    public void _active() => active = true;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!active) return;
        var other = collision.gameObject;
        if (!other || !Extension.Contains(collisionLM, other!.layer)) return;
        collideVel = collision.relativeVelocity.Length();
        if (collideVel < collisionVelRange.X) return;
        collideAS = SoundManager.instance?.PlayRndSfx(dropClips);
        if (collideAS) collideAS!.volume = Loudness(collideVel, collisionVelRange.Y);
    }

    /// <summary>Speed over the speed of full loudness; a scale of 0 or less means always full, never 0/0.</summary>
    public static float Loudness(float value, float full) => full > 0 ? value / full : 1f;
}
