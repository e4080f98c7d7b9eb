using Engine.Core;

namespace Game.Props;

/// <summary>Raises <see cref="pressEvt"/> when the player presses this object's collider (a statue to tap, a button on a prop).</summary>
public class PressEvent : Behaviour
{
    public GameEvent? pressEvt = new();

    protected override void OnMouseDown() => pressEvt?.Invoke();
}
