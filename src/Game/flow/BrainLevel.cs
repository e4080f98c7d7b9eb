using Engine.Core;
using Game.Mechanics;

namespace Game.Flow;

/// <summary>Raises its event when every distance check passes, checked in order.</summary>
public sealed class BrainLevel : Behaviour
{
    public List<DistanceCheck> distanceChecks = new();
    public GameEvent allPassedEvt = new();
    bool raising;

    public void _checkWin()
    {
        // A listener that lets go of the drag makes the release check again from inside this
        // call; without the guard that recursion never ends and takes the game down.
        if (raising) return;
        foreach (var d in distanceChecks)
            if (!d || !d.Check()) return;
        raising = true;
        try { allPassedEvt?.Invoke(); }
        finally { raising = false; }
    }
}
