using Engine.Core;

namespace Game.Props;

/// <summary>Something a <see cref="Hammer"/> can strike.</summary>
public class HammerTarget : Behaviour
{
    public GameEvent? hitEvt = new();
    public GameEvent? hitHardEvt = new();

    public void Hit() => hitEvt?.Invoke();

    /// <summary>Removes this target: the hammer no longer finds it.</summary>
    public void _Destroyed() => Destroy(this);

    public void _hitHard()
    {
        if (enabled) hitHardEvt?.Invoke();
    }
}
