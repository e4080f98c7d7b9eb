using System.Numerics;
using Engine.Core;

namespace Game.Mechanics;

/// <summary>Each frame moves its object to the mean world position of <see cref="points"/>.</summary>
public class CenterPoint : Behaviour
{
    public List<GameObject> points = new();
    public Vector3 center;

    protected override void Update()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var p in points)
        {
            if (!p) continue;
            sum += p.transform.position;
            n++;
        }
        // With nothing left to follow the object stays where it is instead of jumping to a division by zero.
        if (n == 0) return;
        center = sum / n;
        transform.position = center;
    }
}
