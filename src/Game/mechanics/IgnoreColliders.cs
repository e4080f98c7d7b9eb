using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>On the first frame the active colliders of this object and its children stop colliding with each other.</summary>
public class IgnoreColliders : Behaviour
{
    protected override void Start() => IgnoreColliderGroup.IgnoreAll(GetComponentsInChildren<Collider2D>());
}
