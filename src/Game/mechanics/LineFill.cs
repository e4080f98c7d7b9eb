using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Mechanics;

/// <summary>
/// Draws <see cref="line"/> along <see cref="points"/> only up to <see cref="fillValue"/> (0 to 1),
/// so a pipe or a wire can be shown filling. The points are expected <see cref="lengthSegment"/>
/// apart, each one's down direction leading to the next; the partial last piece hangs below the
/// last whole point.
/// </summary>
public class LineFill : Behaviour
{
    public float lengthSegment;
    public LineRenderer? line;
    public Transform[] points = Array.Empty<Transform>();
    public float fillValue;
    public float lineLenght;
    public int fillPoint;
    public float fillOffset;
    public int i;

    protected override void Start() => lineLenght = lengthSegment * points.Length;

    protected override void LateUpdate() => fill(fillValue);

    /// <summary>Animates <see cref="fillValue"/> to 1 over <paramref name="duration"/> seconds of game time.</summary>
    public void Fill(float duration)
        => Tweens.To(() => fillValue, v => fillValue = v, 1f, duration).SetTarget(this);

    /// <summary>Lays the line for the fraction <paramref name="value"/> at once.</summary>
    public void fill(float value)
    {
        if (line == null) return;
        int n = points.Length;
        if (n == 0) { line.positionCount = 0; return; }
        // Sums of floats overshoot 1 (1.0001), and props may pass any number: past the last point
        // there is nothing to index, and below 0 nothing to draw but the first point.
        if (!(value > 0f)) value = 0f;
        if (value >= 1f)
        {
            fillPoint = n;
            fillOffset = lengthSegment;
        }
        else
        {
            fillPoint = (int)(n * value) + 1;
            fillOffset = lengthSegment > 0 ? (lineLenght * value) % lengthSegment : 0f;
        }
        line.positionCount = fillPoint + (fillOffset > 0 ? 1 : 0);
        for (i = 0; i < fillPoint; i++) line.SetPosition(i, points[i] ? points[i].position : Vector3.Zero);
        if (fillOffset > 0)
        {
            var last = points[fillPoint - 1];
            var at = last ? last.position - last.up * fillOffset : Vector3.Zero;
            line.SetPosition(fillPoint, at);
        }
    }
}
