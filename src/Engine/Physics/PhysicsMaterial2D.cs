using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Friction and bounciness shared by the colliders and bodies that use it. Changing a value after it
/// is assigned reaches those colliders before the next physics step (on the engine's own solver, the
/// colliders of sleeping bodies take it when they are next woken or moved; assigning a material
/// reaches them at once).
/// </summary>
public sealed class PhysicsMaterial2D : EngineObject
{
    /// <summary>Coulomb friction coefficient, default 0.4; two touching materials combine as the square root of the product.</summary>
    public float friction = 0.4f;
    /// <summary>Restitution 0 (no bounce, the default) to 1; two touching materials take the larger.</summary>
    public float bounciness;

    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(string name) { this.name = name; }
}
