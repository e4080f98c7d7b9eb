using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Each physics step stretches and turns every capsule of a chain so it reaches the next body,
/// which gives a soft object a skin without gaps; with <see cref="isClosedShape"/> the last
/// capsule reaches back to the first. The capsules are those of its children, collected when
/// content loads.
/// </summary>
public class SurfaceColsUpdater : Behaviour, IContentBuilder
{
    public bool isClosedShape = true;
    public CapsuleCollider2D[] cols = Array.Empty<CapsuleCollider2D>();
    public Vector2 size;
    public Vector2 dir;

    public void Build()
    {
        cols = GetComponentsInChildren<CapsuleCollider2D>(includeInactive: true).Where(c => c.gameObject != gameObject).ToArray();
        if (cols.Length > 0) size.Y = cols[0].size.Y;
        Pass();
    }

    protected override void Start()
    {
        if (cols.Length > 0 && cols[0]) size.Y = cols[0].size.Y;
    }

    protected override void FixedUpdate() => Pass();

    public void Pass()
    {
        int n = cols.Length;
        if (n < 2) return;
        float scaleX = transform.localScale.X;
        if (scaleX == 0f) return;
        for (int i = 0; i < n - 1; i++) Bridge(cols[i], cols[i + 1], scaleX);
        if (isClosedShape) Bridge(cols[n - 1], cols[0], scaleX);
    }

    void Bridge(CapsuleCollider2D? from, CapsuleCollider2D? to, float scaleX)
    {
        if (!from || !to) return;
        dir = SoftOutline.BodyPosition(to!) - SoftOutline.BodyPosition(from!);
        size.X = size.Y + dir.Length() / scaleX;
        SoftOutline.Stretch(from!, dir, size.X, size.Y);
    }
}
