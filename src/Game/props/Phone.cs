using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>A phone that tells when something dirty (on <see cref="shitLM"/>) lands on it.</summary>
public class Phone : QUADEO
{
    public int shitLM;
    public GameEvent? onShitCollideEvt = new();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other && Extension.Contains(shitLM, other!.layer)) onShitCollideEvt?.Invoke();
    }
}
