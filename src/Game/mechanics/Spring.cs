/*
 * Pulls two points toward a rest length measured at construction, once Init has run on both. Each
 * Update turns the stretch and its change since the last call into equal and opposite forces,
 * added to the points' running totals so several springs can share a point.
 */
using System.Numerics;

namespace Game.Mechanics;

/// <summary>A damped spring between two <see cref="MassPoint"/>s of the small integrator.</summary>
public class Spring
{
    public float k;
    public float damping;
    public MassPoint p1, p2;
    public float restDist;
    public float dx, oldDx;
    public Vector2 springForce, dampingForce, springVel, dir, normalDir, totalForce;

    public Spring(MassPoint p1, MassPoint p2)
    {
        this.p1 = p1;
        this.p2 = p2;
        p1.Init();
        p2.Init();
        restDist = Vector2.Distance(p1.position, p2.position);
        k = 150f;
        damping = 1f;
    }

    public void Update(float deltaTime)
    {
        if (k == 0 || deltaTime <= 0) return;
        dir = p2.position - p1.position;
        float len = dir.Length();
        normalDir = len > 0.00001f ? dir / len : Vector2.Zero;
        dx = len - restDist;
        // Half the stretch gained per second, positive while lengthening, so damping then pulls
        // the same way as a stretched spring.
        springVel = normalDir * (dx - oldDx) * 0.5f / deltaTime;
        oldDx = dx;
        dampingForce = normalDir * Vector2.Dot(normalDir, springVel) * damping;
        springForce = normalDir * dx * k;
        totalForce = springForce + dampingForce;
        p1.totalForce += totalForce;
        p2.totalForce -= totalForce;
    }
}
