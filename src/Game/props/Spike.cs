using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>A pin that stays where it is pushed in: on release its spring is re-anchored under it.</summary>
public class Spike : QUADEO
{
    public SpringJoint2D? springJoint;

    public override void OnRelease()
    {
        base.OnRelease();
        if (springJoint == null) return;
        var at = springJoint.WorldAnchor;
        var other = springJoint.connectedBody;
        springJoint.connectedAnchor = other != null ? other.transform.InverseTransformPoint(new Vector3(at, 0)).XY() : at;
    }
}
