using Engine.Core;

namespace Game.Mechanics;

/// <summary>Raises <see cref="onCompletedEvt"/> when <see cref="_count"/> was called exactly <see cref="maxCount"/> times since it was last enabled.</summary>
public class EventCounter : Behaviour
{
    public int maxCount;
    public GameEvent? onCompletedEvt = new();
    public int current;

    protected override void OnEnable() => current = 0;

    public void _count()
    {
        current++;
        if (current == maxCount) onCompletedEvt?.Invoke();
    }
}
