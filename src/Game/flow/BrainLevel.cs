using Engine.Core;
using Game.Mechanics;

namespace Game.Flow;

/// <summary>Raises its event when every distance check passes, checked in order.</summary>
public sealed class BrainLevel : Behaviour
{
    public List<DistanceCheck> distanceChecks = new();
    public GameEvent allPassedEvt = new();

    public void _checkWin()
    {
        foreach (var d in distanceChecks)
            if (!d || !d.Check()) return;
        allPassedEvt?.Invoke();
    }
}
