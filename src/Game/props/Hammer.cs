using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>Strikes: a collision with a collider whose own object carries a <see cref="HammerTarget"/> hits that target.</summary>
public class Hammer : Behaviour
{
    public HammerTarget? hit;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var target = collision.collider != null ? collision.collider.GetComponent<HammerTarget>() : null;
        if (target == null) return;
        hit = target;
        target.Hit();
    }
}
