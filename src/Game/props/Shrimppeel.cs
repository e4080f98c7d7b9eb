using Engine.Core;

namespace Game.Props;

/// <summary>A shrimp peeled in two steps: the first call raises <see cref="peelEvt1"/>, the second <see cref="peelEvt2"/>.</summary>
public class Shrimppeel : Behaviour
{
    public GameEvent? peelEvt1 = new();
    public GameEvent? peelEvt2 = new();
    public int peelHeadId;

    public void _peelHead()
    {
        if (peelHeadId >= 2) return;
        peelHeadId++;
        (peelHeadId == 1 ? peelEvt1 : peelEvt2)?.Invoke();
    }
}
