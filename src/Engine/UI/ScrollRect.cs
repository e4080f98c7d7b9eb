/*
 * Turns pointer drags, wheel notches and leftover speed into moves of the content's anchored
 * position. The drag handlers place the content relative to where the drag began, while LateUpdate
 * applies the wheel, then glides or springs the content when nobody drags it, or samples its speed
 * when somebody does. These paths share CalculateOffset, which tells how far a proposed move would
 * leave the content past the view's edges, and SetContentPosition, which keeps locked axes still
 * and reports changes. The normalized properties express the same position as a fraction of the
 * hidden length, and their setters write it directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/>; on release
/// it keeps gliding with <see cref="velocity"/> (content units per second) that decays by
/// <see cref="decelerationRate"/> per second, and springs back over the edges in about
/// <see cref="elasticity"/> seconds. Past an edge a drag is damped like a rubber band.
/// Runs on unscaled time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public RectTransform? content, viewport;
    public bool horizontal = true, vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units the content moves per notch of the mouse wheel over the view.</summary>
    public float scrollSensitivity = 120f;
    public Vector2 velocity;
    public GameEvent<Vector2> onValueChanged = new();

    bool dragging;
    Vector2 pointerStart, contentStart, prevPosition;
    /// <summary>
    /// False until LateUpdate has stored a first prevPosition; without it the first speed sample
    /// would be measured from zero and could be huge.
    /// </summary>
    bool hasPrev;

    RectTransform View => viewport ?? RectTransform.Of(gameObject);
    public bool isDragging => dragging;

    (Vector2 min, Vector2 max) ViewBounds() { var r = View.rect; return (r.min, r.max); }

    /// <summary>Content rectangle in view space, widened to the view when smaller (kept at the content's pivot).</summary>
    (Vector2 min, Vector2 max) ContentBounds()
    {
        if (content == null) return default;
        var r = content.rect;
        var m = content.transform; var v = View.transform;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        // Four corners are needed because the content may be rotated against the view, and two
        // opposite ones would not then give its bounding box.
        foreach (var c in new[] { r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin) })
        {
            var p = v.InverseTransformPoint(m.TransformPoint(new Vector3(c, 0))).XY();
            lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p);
        }
        var (vlo, vhi) = ViewBounds();
        var size = hi - lo; var vsize = vhi - vlo;
        var centre = (lo + hi) * 0.5f;
        var excess = vsize - size;
        var pivot = content.pivot;
        // The widening keeps the pivot's side in place. With content 0..200, a view 300 wide and
        // pivot 0, the centre goes from 100 to 150 and the bounds become 0..300, so the left edge
        // stays at 0; with pivot 1 they become -100..200.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = vsize.X; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = vsize.Y; }
        return (centre - size * 0.5f, centre + size * 0.5f);
    }

    /// <summary>
    /// Returns the correction to add after a move of delta that has not been applied yet; zero
    /// means no gap opens at an edge. With the view's left edge at 0 and the content's at 0, a
    /// delta of 30 gives -30. ContentBounds is at least as large as the view, so gaps on two
    /// opposite sides cannot occur together.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted || content == null) return offset;
        var (min, max) = ContentBounds();
        var (vmin, vmax) = ViewBounds();
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = vmax.X - max.X, minOffset = vmin.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset; else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = vmax.Y - max.Y, minOffset = vmin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset; else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Maps an overshoot to a smaller one that approaches viewSize but does not reach it, keeping
    /// the sign. For 100 units past the edge of a 1000-unit view: 1 - 1 / 1.055 is about 0.052, so
    /// the content shows about 52 units past it.
    /// </summary>
    static float RubberDelta(float over, float viewSize) => (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    Vector2 LocalCursor(Vector2 screen) => View.transform.InverseTransformPoint(new Vector3(screen, 0)).XY();

    /// <summary>
    /// Sent at the press itself, so touching a gliding view halts the glide even if no drag
    /// follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        // Measured in the view's space, which does not move with the content, so moving the
        // content does not disturb the measurement.
        pointerStart = LocalCursor(e.position);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var delta = LocalCursor(e.position) - pointerStart;
        // Built from the start of the drag and not from the last frame, so the damping below does
        // not add up, and returning the pointer returns the content.
        var pos = contentStart + delta;
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var vs = ViewBounds(); var size = vs.max - vs.min;
            // The content is at the edge by now, and subtracting the damped offset lets it out
            // again. An offset of -100 in a 1000-unit view becomes about -52, leaving the content
            // 52 units past the edge. Clamped movement skips this and stays at the edge.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, size.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    void SetContentPosition(Vector2 pos)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        // Keeps listeners from being called when nothing moved, for instance when only a locked
        // axis was asked to change.
        if (pos == cur) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>The wheel over the view scrolls it, within the content's ends.</summary>
    void Wheel()
    {
        float notches = Input.mouseScrollDelta.Y;
        if (notches == 0 || dragging || scrollSensitivity == 0 || !View.ContainsScreenPoint(Input.mousePosition.XY())) return;
        // Wheel "up" shows what is above: the content moves down (or right, in a sideways list).
        var step = new Vector2(horizontal && !vertical ? notches : 0, vertical ? -notches : 0) * scrollSensitivity;
        // Content is known to be set here because LateUpdate returns early without it.
        var pos = content!.anchoredPosition + step;
        pos += CalculateOffset(pos - content.anchoredPosition);
        // Drops any glide, which would otherwise carry on from the new position.
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        Wheel();
        float dt = Time.unscaledDeltaTime;
        // The speed sample below divides by dt.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The target is the edge itself. The glide speed is passed in and updated, so
                    // a fling that crosses the edge flows into the spring without a jump.
                    p = Mathf.SmoothDamp(p, p + off, ref vel, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second however many frames it took.
                    // Speeds under 1 are cut to zero, since the decay alone would only approach
                    // it.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; velocity.X = vel; } else { pos.Y = p; velocity.Y = vel; }
            }
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (dragging && inertia && hasPrev)
        {
            var now = (content.anchoredPosition - prevPosition) / dt;
            // Blends in about a tenth of the new speed per hundredth of a second, so one jerky
            // frame does not decide the fling, and holding still before release lets the speed
            // fade.
            velocity = Vector2.Lerp(velocity, now, Math.Min(1f, dt * 10));
        }
        // Stored outside drags too, so the first sample of a drag compares with the previous
        // update.
        prevPosition = content.anchoredPosition; hasPrev = true;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    /// <summary>
    /// Gives 0 when the left or bottom edges meet and 1 when the right or top ones do. With 300
    /// units of content in a view of 100, and its edge 50 before the view's, the result is 50 / 200
    /// = 0.25. It can leave 0..1 while the content is past an edge.
    /// </summary>
    float GetNormalized(int axis)
    {
        if (content == null) return 0;
        var (min, max) = ContentBounds(); var (vmin, vmax) = ViewBounds();
        float cs = Axis(max - min, axis), vs = Axis(vmax - vmin, axis);
        // Nothing is hidden, so the division would be by zero or nearly so; the answer is just one
        // end or the other.
        if (cs <= vs + 0.001f) return Axis(vmin, axis) > Axis(min, axis) ? 1 : 0;
        return (Axis(vmin, axis) - Axis(min, axis)) / (cs - vs);
    }

    /// <summary>
    /// The inverse of GetNormalized: 0.25 with 200 units hidden puts the content's edge 50 units
    /// before the view's. It does not consult the horizontal and vertical switches and leaves
    /// velocity as it is.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        var (min, max) = ContentBounds(); var (vmin, vmax) = ViewBounds();
        float hidden = Axis(max - min, axis) - Axis(vmax - vmin, axis);
        float want = Axis(vmin, axis) - value * hidden;
        float move = want - Axis(min, axis);
        if (MathF.Abs(move) < 0.01f) return;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public void StopMovement() => velocity = Vector2.Zero;
}
