/*
 * Raises onActiveEvt from Start, so listeners must be attached before then.
 */
using Engine.Core;

namespace Game.Flow;

public sealed class ItemReward : Behaviour
{
    public GameEvent onActiveEvt = new();
    protected override void Start() => onActiveEvt?.Invoke();
}
