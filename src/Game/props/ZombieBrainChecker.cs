using Engine.Core;
using Game.Mechanics;

namespace Game.Props;

/// <summary>Every 0.5 s of game time: once all its position checks hold, raises <see cref="onCheckOk"/> (once).</summary>
public class ZombieBrainChecker : Behaviour
{
    public List<PositionChecker> brainCheckers = new();
    public GameEvent? onCheckOk = new();
    public bool pass;
    public float checkTIme;

    protected override void FixedUpdate()
    {
        if (Time.time <= checkTIme) return;
        checkTIme = Time.time + 0.5f;
        if (pass) return;
        foreach (var c in brainCheckers) if (!c || !c.Check()) return;
        pass = true;
        onCheckOk?.Invoke();
    }
}
