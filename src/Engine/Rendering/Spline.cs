using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ShapeTangentMode { Linear, Continuous, Broken }

/// <summary>
/// Control points of a spline shape, each with a left and a right tangent (offsets from the point).
/// Moving or inserting a point closer than <see cref="MinPointDistance"/> to a neighbour is refused
/// with an <see cref="ArgumentException"/>: a zero-length segment has no direction and would fold
/// the outline, and callers rely on the refusal to nudge the point and retry.
/// </summary>
public sealed class Spline
{
    public const float MinPointDistance = 0.01f;

    struct Point { public Vector3 position, left, right; public ShapeTangentMode mode; public float height; }
    readonly List<Point> points = new();
    public bool isOpenEnded;
    /// <summary>Bumped on every change; the shape rebuilds its outline when it differs.</summary>
    public int version { get; private set; }

    public int GetPointCount() => points.Count;

    public void Clear() { points.Clear(); version++; }

    public void InsertPointAt(int index, Vector3 point)
    {
        if (index < 0 || index > points.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (!Valid(index - 1, index, point)) throw new ArgumentException("Point too close to neighbor");
        points.Insert(index, new Point { position = point, height = 1f });
        version++;
    }

    public void RemovePointAt(int index) { points.RemoveAt(index); version++; }

    public Vector3 GetPosition(int index) => points[index].position;

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (!TrySetPosition(index, point)) throw new ArgumentException("Point too close to neighbor");
    }

    /// <summary>
    /// Moves point <paramref name="index"/> unless that would put it within
    /// <see cref="MinPointDistance"/> of a neighbour (or the index is out of range); returns whether it
    /// moved. Throws nothing and allocates nothing, for callers that move every point every frame and
    /// expect refusals.
    /// </summary>
    public bool TrySetPosition(int index, Vector3 point)
    {
        if ((uint)index >= (uint)points.Count || !Valid(index - 1, index + 1, point)) return false;
        var p = points[index]; p.position = point; points[index] = p;
        version++;
        return true;
    }

    bool Valid(int prev, int next, Vector3 point)
    {
        int n = points.Count;
        if (n == 0) return true;
        if (prev < 0) prev = isOpenEnded ? -1 : n - 1;
        if (next >= n) next = isOpenEnded ? -1 : 0;
        if (prev >= 0 && prev < n && Close(points[prev].position, point)) return false;
        if (next >= 0 && next < n && next != prev && Close(points[next].position, point)) return false;
        return true;

        static bool Close(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) < MinPointDistance;
    }

    public Vector3 GetLeftTangent(int index) => points[index].left;
    public Vector3 GetRightTangent(int index) => points[index].right;
    public void SetLeftTangent(int index, Vector3 t) { var p = points[index]; p.left = t; points[index] = p; version++; }
    public void SetRightTangent(int index, Vector3 t) { var p = points[index]; p.right = t; points[index] = p; version++; }
    public ShapeTangentMode GetTangentMode(int index) => points[index].mode;
    public void SetTangentMode(int index, ShapeTangentMode m) { var p = points[index]; p.mode = m; points[index] = p; version++; }
    public float GetHeight(int index) => points[index].height;
    public void SetHeight(int index, float h) { var p = points[index]; p.height = h; points[index] = p; version++; }

    /// <summary>
    /// Appends the outline to <paramref name="into"/>: each segment is a cubic Bézier from a point
    /// through its right tangent and the next point's left tangent; a linear point ignores its tangents.
    /// </summary>
    public void Sample(List<Vector2> into, int detail, float samplesPerUnit = 0f)
    {
        into.Clear();
        int n = points.Count;
        if (n == 0) return;
        detail = Math.Max(1, detail);
        int segs = isOpenEnded ? n - 1 : n;
        if (segs <= 0) { into.Add(points[0].position.XY()); return; }
        for (int s = 0; s < segs; s++)
        {
            var a = points[s]; var b = points[(s + 1) % n];
            Vector2 p0 = a.position.XY(), p3 = b.position.XY();
            bool straight = (a.mode == ShapeTangentMode.Linear || a.right == Vector3.Zero) && (b.mode == ShapeTangentMode.Linear || b.left == Vector3.Zero);
            if (straight) { into.Add(p0); continue; }
            Vector2 p1 = p0 + (a.mode == ShapeTangentMode.Linear ? Vector2.Zero : a.right.XY());
            Vector2 p2 = p3 + (b.mode == ShapeTangentMode.Linear ? Vector2.Zero : b.left.XY());
            int steps = detail;
            if (samplesPerUnit > 0)
            {
                // Short segments need fewer samples: the control polygon's length bounds the curve's.
                float len = Vector2.Distance(p0, p1) + Vector2.Distance(p1, p2) + Vector2.Distance(p2, p3);
                steps = Math.Clamp((int)MathF.Ceiling(len * samplesPerUnit), 2, detail);
            }
            for (int i = 0; i < steps; i++)
            {
                float t = i / (float)steps, u = 1 - t;
                into.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
            }
        }
        if (isOpenEnded) into.Add(points[n - 1].position.XY());
    }
}
