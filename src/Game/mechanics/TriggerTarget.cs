using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>Raises <see cref="triggerEnterEvt"/> when one of <see cref="targets"/> enters; with <see cref="triggerOnce"/> only the first time.</summary>
public class TriggerTarget : Behaviour
{
    public bool triggerOnce;
    public Collider2D[]? targets;
    public GameEvent? triggerEnterEvt = new();
    public bool firstTriggered;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!Extension.Contains(targets, collision) || (triggerOnce && firstTriggered)) return;
        firstTriggered = true;
        triggerEnterEvt?.Invoke();
    }
}
