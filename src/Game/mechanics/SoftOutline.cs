using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// The steps the soft outline components share: placing a spline point with its one retry,
/// the tangents, the spline's point count, and stretching a capsule to bridge two bodies.
/// Nothing here allocates in the per-frame paths.
/// </summary>
public static class SoftOutline
{
    public const string RefusedMessage = "spline points are too close to each other.. recalculate";
    public const float SplineOffset = 0.5f;
    const float Tiny = 0.00001f;

    /// <summary>Next minus previous, and the distances to both neighbours, all from world positions.</summary>
    public static void Measure(Vector2 prev, Vector2 cur, Vector2 next, out Vector2 dir, out float distLeft, out float distRight)
    {
        dir = next - prev;
        distLeft = Vector2.Distance(cur, prev);
        distRight = Vector2.Distance(next, cur);
    }

    /// <summary>
    /// <paramref name="dir"/> turned a quarter counter-clockwise and made unit length (zero when too
    /// short), given in <paramref name="frame"/>'s space so it can move a point expressed there;
    /// <paramref name="unitDir"/> is the direction itself in that space.
    /// </summary>
    public static Vector2 Normal(Vector2 dir, Transform? frame, out Vector2 unitDir)
    {
        float len = dir.Length();
        if (!(len > Tiny)) { unitDir = Vector2.Zero; return Vector2.Zero; }
        unitDir = dir / len;
        if (frame != null)
        {
            var d = frame.InverseTransformDirection(new Vector3(unitDir, 0)).XY();
            float l = d.Length();
            unitDir = l > Tiny ? d / l : Vector2.Zero;
        }
        return new Vector2(-unitDir.Y, unitDir.X);
    }

    /// <summary>
    /// Puts point <paramref name="i"/> at vertex − inward × r; a refused spot is logged and tried
    /// once more 0.5 farther out. False when that too is refused: the frame's pass ends there.
    /// </summary>
    public static bool Place(Spline sp, int i, Vector2 vertex, Vector2 inward, float r)
    {
        if (sp.TrySetPosition(i, new Vector3(vertex - inward * r, 0))) return true;
        Log.Info(RefusedMessage);
        return sp.TrySetPosition(i, new Vector3(vertex - inward * (r + SplineOffset), 0));
    }

    /// <summary>Right tangent along the direction, f × the distance to the next point (at most the cap); left one mirrored.</summary>
    public static void Tangents(Spline sp, int i, Vector2 unitDir, float distLeft, float distRight, float f, float cap, out Vector2 lt, out Vector2 newRt)
    {
        newRt = unitDir * MathF.Min(f * distRight, cap);
        float l = newRt.Length();
        lt = l > Tiny ? -(newRt / l) * MathF.Min(f * distLeft, cap) : Vector2.Zero;
        if (sp.GetTangentMode(i) == ShapeTangentMode.Linear) sp.SetTangentMode(i, ShapeTangentMode.Continuous);
        sp.SetRightTangent(i, new Vector3(newRt, 0));
        sp.SetLeftTangent(i, new Vector3(lt, 0));
    }

    /// <summary>
    /// Gives the spline exactly <paramref name="count"/> points, laid at the given spots (in the
    /// spline's space) when it has to be rebuilt. Runs only when the count is wrong.
    /// </summary>
    public static void MatchCount(Spline sp, int count, Func<int, Vector2> at)
    {
        if (sp.GetPointCount() == count) return;
        sp.Clear();
        sp.isOpenEnded = false;
        for (int i = 0; i < count; i++)
        {
            var p = at(i);
            // Points laid on top of each other are spread a little; the first pass moves them anyway.
            for (int k = 0; k < 8; k++)
            {
                try { sp.InsertPointAt(i, new Vector3(p, 0)); break; }
                catch (ArgumentException) { p += new Vector2(Spline.MinPointDistance * 2, Spline.MinPointDistance); }
            }
            if (sp.GetPointCount() != i + 1) sp.InsertPointAt(i, new Vector3(p + new Vector2(i, 0), 0));
            sp.SetTangentMode(i, ShapeTangentMode.Continuous);
        }
    }

    /// <summary>Position of the body a collider moves with, or of its own object when it has none.</summary>
    public static Vector2 BodyPosition(Collider2D c)
    {
        var rb = c.attachedRigidbody;
        return rb != null ? rb.position : c.transform.position.XY();
    }

    /// <summary>
    /// Sizes <paramref name="cap"/> to (length, thickness) with offset ((length − thickness) / 2, 0)
    /// and turns its transform so its x axis points along <paramref name="w"/>. Changes below 1e-4 in
    /// size or 0.01° in angle are skipped: each real change rebuilds the capsule's fixtures.
    /// </summary>
    public static void Stretch(CapsuleCollider2D cap, Vector2 w, float length, float thickness)
    {
        var size = new Vector2(length, thickness);
        if (cap.direction != CapsuleDirection2D.Horizontal) cap.direction = CapsuleDirection2D.Horizontal;
        if (Vector2.DistanceSquared(cap.size, size) > 1e-8f)
        {
            cap.size = size;
            cap.offset = new Vector2((length - thickness) / 2, 0);
        }
        if (w.LengthSquared() <= 1e-12f) return;
        float angle = MathF.Atan2(w.Y, w.X) * Mathf.Rad2Deg;
        var t = cap.transform;
        if (MathF.Abs(Mathf.DeltaAngle(t.angle, angle)) < 0.01f) return;
        t.angle = angle;
        // Turning the object of the body itself teleports its rotation; a spin it had would
        // carry on from the new angle, so it is stopped with the turn.
        var rb = cap.GetComponent<Rigidbody2D>();
        if (rb != null) rb.angularVelocity = 0f;
    }
}
