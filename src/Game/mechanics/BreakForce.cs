using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>Each physics step until it fires: once <see cref="joint"/> pulls with at least <see cref="breakForce"/> newtons, it is disconnected and disabled.</summary>
public class BreakForce : Behaviour
{
    public float breakForce;
    public Joint2D? joint;
    public GameEvent? onBreakEvt = new();
    public bool broken;

    protected override void FixedUpdate()
    {
        if (broken || !joint) return;
        if (joint!.reactionForce.Length() < breakForce) return;
        joint.connectedBody = null;
        joint.enabled = false;
        broken = true;
        onBreakEvt?.Invoke();
    }
}
