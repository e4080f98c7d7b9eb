using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>A liquid blob whose up axis points against the mean flow of its bodies plus gravity.</summary>
public class Water : Behaviour
{
    public List<Rigidbody2D> rbs = new();
    public Vector2 vel;

    protected override void FixedUpdate()
    {
        // Only live bodies count: absorbers destroy drops, and a mean over none would be 0/0.
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var rb in rbs)
        {
            if (!rb || !rb.gameObject.activeInHierarchy) continue;
            sum += rb.velocity;
            n++;
        }
        if (n == 0) return;
        vel = sum / n;
        var up = -(vel + Physics2D.gravity);
        if (up.LengthSquared() < 1e-12f) return;
        transform.angle = MathF.Atan2(up.Y, up.X) * Mathf.Rad2Deg - 90f;
    }
}
