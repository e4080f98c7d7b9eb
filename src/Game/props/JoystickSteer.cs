using System.Numerics;
using Engine.Core;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// Steers a prop with the on-screen stick: each move of the stick sets the target's velocity to the
/// stick's direction times <see cref="speed"/>, and letting go of the stick stops it. The stick tells
/// its direction through a code callback, not a designer event, so a level needs this small link.
/// </summary>
public class JoystickSteer : Behaviour
{
    public VJoystick? joystick;
    public QUADEO? target;
    public float speed = 3f;

    protected override void OnEnable()
    {
        if (joystick == null) return;
        joystick.OnMove += Move;
        joystick.OnStop += Stop;
    }

    protected override void OnDisable()
    {
        if (joystick == null) return;
        joystick.OnMove -= Move;
        joystick.OnStop -= Stop;
    }

    void Move(Vector2 direction) { if (target != null) target.SetVel(direction * speed); }
    void Stop() { if (target != null) target.SetVel(Vector2.Zero); }
}
