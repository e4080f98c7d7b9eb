using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A needle's plunger that only goes down, and never faster than <see cref="maxSpeed"/>: every
/// physics step it undoes an upward move and shortens a fast downward one.
/// </summary>
public class KimTiem : Behaviour
{
    /// <summary>Fastest the plunger may go down, units per second.</summary>
    public float maxSpeed = 0.5f;
    public Rigidbody2D? pitong;
    public Vector2 oldPos;
    public Vector2 vel;
    /// <summary>While set the component does nothing.</summary>
    public bool done;

    // A component enabled in the design from the start has no recorded position yet: take the
    // plunger's own, so the first step does not pull it to the origin.
    protected override void Start() { if (pitong) oldPos = pitong!.position; }

    /// <summary>Records where the plunger is and starts guarding it.</summary>
    public void _enable()
    {
        if (pitong) oldPos = pitong!.position;
        enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (done || !pitong) return;
        float dt = Time.fixedDeltaTime;
        vel = (pitong!.position - oldPos) / dt;
        if (vel.Y > 0)
        {
            pitong.position = oldPos;
            return;
        }
        if (vel.Length() > maxSpeed) pitong.position = oldPos + Vector2.Normalize(vel) * maxSpeed * dt;
        oldPos = pitong.position;
    }
}
