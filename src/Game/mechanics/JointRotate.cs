using System.Collections;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Swings a hinge back and forth: after <see cref="delay"/> and then <see cref="duration"/> seconds
/// of game time it reverses the motor, and again every <see cref="duration"/> seconds. The first
/// turn runs at minus <see cref="motorSpeed"/>.
/// </summary>
public class JointRotate : Behaviour
{
    public float delay;
    public float duration;
    public float motorSpeed = 180f;
    public HingeJoint2D? joint;
    public JointMotor2D motor;
    public int rotateDir = 1;

    protected override void Start() => StartCoroutine(Swing());

    IEnumerator Swing()
    {
        yield return new WaitForSeconds(delay);
        yield return new WaitForSeconds(duration);
        while (true)
        {
            ChangeDir();
            yield return new WaitForSeconds(duration);
        }
    }

    public void ChangeDir()
    {
        if (!joint) return;
        joint!.useMotor = true;
        rotateDir = -rotateDir;
        motor = joint.motor;
        motor.motorSpeed = motorSpeed * rotateDir;
        joint.motor = motor;
    }
}
