using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>Moves its own body rigidly with the pointer pressed on its collider, and leaves it still when let go.</summary>
public class DragObj : Behaviour
{
    public Rigidbody2D? rb;
    public Collider2D? col;
    public Collider2D[]? raus;
    public Vector2 offset;

    protected override void Awake()
    {
        // The level editor filled these from the object itself; objects built in code get the same.
        if (rb == null) rb = GetComponent<Rigidbody2D>();
        if (col == null) col = GetComponent<Collider2D>();
    }

    static Vector2? PointerWorld()
    {
        var cam = Camera.main;
        return cam != null ? cam.ScreenToWorldPoint(Input.mousePosition).XY() : null;
    }

    protected override void OnMouseDown()
    {
        if (rb == null || PointerWorld() is not { } p) return;
        offset = p - rb.position;
    }

    protected override void OnMouseDrag()
    {
        if (rb == null || !Input.GetMouseButton(0) || PointerWorld() is not { } p) return;
        rb.MovePosition(p - offset);
        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0f;
    }
}
