using Engine.Core;

namespace Game.Mechanics;

/// <summary>
/// Counts checks; at exactly <see cref="require"/> the play scene is solved: the completion overlay
/// shows, <see cref="completeEvt"/> fires and 2 s later the level finishes the current play.
/// </summary>
public class CompleteChecker : Behaviour
{
    public int require;
    public GameEvent? onFirstCheckEvt = new();
    public GameEvent? completeEvt = new();
    public int current;

    public void _check()
    {
        current++;
        if (current == require)
        {
            MechanicsHooks.Current.showCompleted();
            Invoke(nameof(done), 2f);
            completeEvt?.Invoke();
        }
        if (onFirstCheckEvt != null)
        {
            var first = onFirstCheckEvt;
            onFirstCheckEvt = null;
            first.Invoke();
        }
    }

    void done() => MechanicsHooks.Current.finishCurrentPlay();
}
