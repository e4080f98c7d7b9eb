using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Props;

/// <summary>
/// A slack hose drawn between two points that move with whatever they belong to (a spray gun and
/// the reel it comes off). It leaves each end along that end's right direction and sags under its
/// own weight by as much as its length allows, straightening as the ends are pulled apart. Only a
/// drawing: it pulls on nothing.
/// </summary>
public class HoseLine : Behaviour
{
    public GameObject? start, end;
    /// <summary>The hose's length; ends further apart than this draw it taut.</summary>
    public float length = 4f;
    /// <summary>How far along each end's direction the hose keeps that direction, as a share of the span.</summary>
    public float stiffness = 0.3f;
    public int segments = 20;
    public LineRenderer? line, line2;

    protected override void Start()
    {
        segments = Math.Max(2, segments);
        if (line) line!.positionCount = segments + 1;
        if (line2) line2!.positionCount = segments + 1;
        Draw();
    }

    protected override void LateUpdate() => Draw();

    void Draw()
    {
        if (!start || !end) return;
        var a = start!.transform;
        var b = end!.transform;
        Vector2 p0 = a.position.XY(), p3 = b.position.XY();
        float reach = stiffness * Vector2.Distance(p0, p3);
        Vector2 h0 = p0 + a.right.XY() * reach, h3 = p3 + b.right.XY() * reach;
        // Pull both handles down until the curve is as long as the hose; pulled taut, it hangs straight.
        float lo = 0, hi = 0;
        if (Length(p0, h0, h3, p3, 0) < length)
        {
            hi = length;
            for (int k = 0; k < 24; k++)
            {
                float mid = 0.5f * (lo + hi);
                if (Length(p0, h0, h3, p3, mid) < length) lo = mid; else hi = mid;
            }
        }
        var down = new Vector2(0, -lo);
        for (int i = 0; i <= segments; i++)
        {
            var p = Point(p0, h0 + down, h3 + down, p3, (float)i / segments);
            if (line) line!.SetPosition(i, new Vector3(p, 0));
            if (line2) line2!.SetPosition(i, new Vector3(p, 0));
        }
    }

    float Length(Vector2 p0, Vector2 h0, Vector2 h3, Vector2 p3, float drop)
    {
        var down = new Vector2(0, -drop);
        float sum = 0;
        var prev = p0;
        for (int i = 1; i <= segments; i++)
        {
            var p = Point(p0, h0 + down, h3 + down, p3, (float)i / segments);
            sum += Vector2.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
