using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A flexible hose as one capsule stretched every physics step from this object to
/// <see cref="target"/>, round ends included: its length is the distance plus its width, its
/// offset half the distance, and its object turned so that its right axis points at the target.
/// </summary>
public class PipeCol : Behaviour
{
    public GameObject? target;
    public CapsuleCollider2D? capCol;
    public Vector2 size;
    public Vector2 dir;

    protected override void Start()
    {
        if (capCol == null && transform.childCount > 0) capCol = transform.GetChild(0).GetComponent<CapsuleCollider2D>();
        if (capCol != null) size = capCol.size;
    }

    protected override void FixedUpdate()
    {
        if (target == null || capCol == null) return;
        dir = target.transform.position.XY() - transform.position.XY();
        size.X = dir.Length() + size.Y;
        capCol.direction = CapsuleDirection2D.Horizontal; // its length lies along the right axis
        capCol.size = size;
        capCol.offset = new Vector2((size.X - size.Y) / 2f, 0f);
        if (dir.LengthSquared() > 1e-12f) capCol.transform.angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
    }
}
