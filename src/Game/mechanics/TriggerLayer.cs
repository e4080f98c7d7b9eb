using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>Raises <see cref="triggerEvt"/> when a collider on <see cref="triggerLM"/> enters; with <see cref="checkOnce"/> only the first time.</summary>
public class TriggerLayer : Behaviour
{
    public bool checkOnce;
    public int triggerLM;
    public GameEvent? triggerEvt = new();
    public bool wasChecked;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (checkOnce && wasChecked) return;
        if (!Extension.Contains(triggerLM, collision.gameObject.layer)) return;
        if (checkOnce) wasChecked = true;
        triggerEvt?.Invoke();
    }
}
