using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>On its first frame gives every spring joint in its children one damping ratio and frequency.</summary>
public class SpringJointsEdit : Behaviour
{
    public float damping;
    public float frequency;

    protected override void Start()
    {
        foreach (var j in GetComponentsInChildren<SpringJoint2D>(includeInactive: true))
        {
            j.dampingRatio = damping;
            j.frequency = frequency;
        }
    }
}
