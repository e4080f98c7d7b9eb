using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of every collider; the physics layer fills in the shapes.</summary>
public abstract class Collider2D : Behaviour { }

/// <summary>Base of every joint.</summary>
public abstract class Joint2D : Behaviour { }

/// <summary>What a collision callback is told.</summary>
public sealed class Collision2D
{
    public Collider2D? collider;
    public Collider2D? otherCollider;
    public GameObject? gameObject => collider ? collider!.gameObject : null;
}
