using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A polyline with a width and colour blended from start to end. Points are in world space, or
/// in the object's local space when <see cref="useWorldSpace"/> is off. Corner and cap vertices
/// above zero round the joins and the ends.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];
    int count = 2;
    public float startWidth = 0.1f, endWidth = 0.1f, widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool loop;
    public bool useWorldSpace = true;
    public int numCornerVertices = 4, numCapVertices = 4;

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (int i = count; i < value; i++) points[i] = default;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) { Log.Error($"line '{name}': point {index} is outside its {count} points"); return; }
        points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : default;

    public void SetPositions(Vector3[] positions)
    {
        positionCount = positions.Length;
        Array.Copy(positions, points, positions.Length);
    }

    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(points, into, n);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector2 WorldPoint(int index)
    {
        var p = points[index];
        return useWorldSpace ? new Vector2(p.X, p.Y) : transform.TransformPoint(p).XY();
    }

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * t) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(new Vector3(WorldPoint(0), 0), Vector3.Zero);
            for (int i = 1; i < count; i++) b.Encapsulate(new Vector3(WorldPoint(i), 0));
            float w = Math.Max(startWidth, endWidth) * widthMultiplier;
            b.size += new Vector3(w, w, 0);
            return b;
        }
    }
}
