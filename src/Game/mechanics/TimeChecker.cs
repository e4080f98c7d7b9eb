using Engine.Core;

namespace Game.Mechanics;

/// <summary>Once started, finishes the current play after <see cref="duration"/> seconds of game time; a duration of 0 or less never does.</summary>
public class TimeChecker : Behaviour
{
    public float duration;
    public bool check;

    public void _check() { if (!check) check = true; }

    protected override void Update()
    {
        if (!check || duration <= 0f) return;
        duration -= Time.deltaTime;
        if (duration <= 0f) MechanicsHooks.Current.finishCurrentPlay();
    }
}
