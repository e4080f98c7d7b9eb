using System.Numerics;
using Engine.Core;

namespace Game.Mechanics;

/// <summary>Whether two points are at most <see cref="maxDist"/> apart in the plane.</summary>
public class DistanceCheck : Behaviour
{
    public float maxDist;
    public Transform? p1;
    public Transform? p2;

    public bool Check() => p1 && p2 && Vector2.Distance(p1!.position.XY(), p2!.position.XY()) <= maxDist;
}
