using System.Numerics;
using Engine.Core;

namespace Game.Mechanics;

/// <summary>
/// A point mass for a small integrator of its own (explicit Euler), kept within ±5.4 on each axis.
/// Nothing in the game steps it; a driver calls the operations. Dragging its collider pins it to
/// the pointer.
/// </summary>
public class MassPoint : Behaviour
{
    public const float Bound = 5.4f;

    public float mass = 1f;
    public Vector2 position;
    public Vector2 oldPos;
    public Vector2 velocity;
    public Vector2 totalForce;
    public Vector2 acceleration;

    public void Init()
    {
        position = transform.position.XY();
        oldPos = position;
    }

    public void ApplyForce(Vector2 force, float deltaTime) => totalForce += force;

    public void ApplyG(Vector2 gravity) => totalForce += gravity;

    public void Calculate(float deltaTime)
    {
        acceleration = mass != 0 ? totalForce / mass : Vector2.Zero;
        velocity += acceleration * deltaTime;
        position += velocity * deltaTime;
        if (position.X * position.X > Bound * Bound) { position.X = MathF.Sign(position.X) * Bound; velocity.X = 0; }
        if (position.Y * position.Y > Bound * Bound) { position.Y = MathF.Sign(position.Y) * Bound; velocity.Y = 0; }
        transform.position = new Vector3(position, 0);
        totalForce = Vector2.Zero;
    }

    public void UpdateOldPos() => oldPos = position;

    public void Move(Vector2 pos, float deltaTime)
    {
        if (deltaTime > 0) velocity = (pos - position) / deltaTime;
        position = pos;
        transform.position = new Vector3(position, 0);
    }

    protected override void OnMouseDrag()
    {
        var cam = Engine.Rendering.Camera.main;
        if (cam == null) return;
        position = cam.ScreenToWorldPoint(Input.mousePosition).XY();
        transform.position = new Vector3(position, 0);
        velocity = Vector2.Zero;
    }
}
