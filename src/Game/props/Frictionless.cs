using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>Gives every rigid body under an object one new "no friction" material.</summary>
public static class Frictionless
{
    public static void Apply(Component c)
    {
        var mat = new PhysicsMaterial2D { name = "no friction", friction = 0f, bounciness = 0f };
        foreach (var rb in c.GetComponentsInChildren<Rigidbody2D>()) rb.sharedMaterial = mat;
    }
}
