using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>When a joint on this object breaks: a 30 ms vibration and <see cref="breakCallback"/>.</summary>
public class JointBreakCheck : Behaviour
{
    public GameEvent? breakCallback = new();

    protected override void OnJointBreak2D(Joint2D joint)
    {
        MechanicsHooks.Current.vibrate(30);
        breakCallback?.Invoke();
    }
}
