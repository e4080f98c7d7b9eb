using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>A hair plug: the first collider on <see cref="lm"/> entering its trigger gets it planted by <see cref="joint"/>.</summary>
public class PlantHair : Behaviour
{
    public int lm;
    public SpringJoint2D? joint;
    public GameEvent? plantEvt = new();
    public bool planted;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (planted || !Extension.Contains(lm, other.gameObject.layer)) return;
        planted = true;
        if (joint != null)
        {
            joint.autoConfigureConnectedAnchor = false;
            joint.connectedBody = other.attachedRigidbody;
            joint.connectedAnchor = System.Numerics.Vector2.Zero;
            joint.enabled = true;
        }
        plantEvt?.Invoke();
    }
}
