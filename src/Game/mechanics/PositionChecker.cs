using System.Numerics;
using Engine.Core;

namespace Game.Mechanics;

/// <summary>Whether two objects are within <see cref="maxDistance"/> of each other in the plane (or, with <see cref="inrangeCheck"/> off, farther apart).</summary>
public class PositionChecker : Behaviour
{
    public bool inrangeCheck;
    public float maxDistance;
    public Transform? obj1;
    public Transform? obj2;

    public bool Check()
    {
        if (!obj1 || !obj2) return false;
        float d = Vector2.Distance(obj1!.position.XY(), obj2!.position.XY());
        return inrangeCheck ? d <= maxDistance : d > maxDistance;
    }
}
