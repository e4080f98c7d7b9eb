using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Props;

/// <summary>A fishing line drawn through its segments; each segment hangs from a centre of mass one unit below it.</summary>
public class FishingString : Behaviour
{
    public List<Rigidbody2D> points = new();
    public LineRenderer? line;

    protected override void Start()
    {
        line ??= GetComponent<LineRenderer>();
        if (line != null) line.positionCount = points.Count;
        foreach (var p in points) if (p) p.centerOfMass = new Vector2(0, -1);
        Draw();
    }

    protected override void FixedUpdate() => Draw();

    void Draw()
    {
        if (line == null) return;
        for (int i = 0; i < points.Count && i < line.positionCount; i++)
            if (points[i]) line.SetPosition(i, new Vector3(points[i].position, 0));
    }
}
