/*
 * Wraps one Aether body and the fixtures of its colliders, passing most calls straight through
 * with vectors converted. What it adds is a count of continuous bodies kept in the backend, a
 * gravity scale per body, capsules built from simpler shapes, and AimAt, which picks the velocity
 * that lands on a target in one step. The gravity scale works in two halves: the setter here
 * switches the world's gravity off for the body, and AetherBackend.Step applies the scaled force.
 * A collider piece is an AetherFixture, whose parts share its Tag and get the same settings.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

internal sealed class AetherBody : BackendBody
{
    readonly AetherBackend backend;
    internal readonly Body body;
    internal float gravityScale = 1f;
    bool continuous;

    public AetherBody(AetherBackend backend, Body body) { this.backend = backend; this.body = body; body.Tag = this; }

    public override Vector2 Position { get => body.Position.N(); set => body.Position = value.A(); }
    /// <summary>
    /// Radians, as Aether has them; Transform counts in degrees and nothing is converted here.
    /// </summary>
    public override float Rotation { get => body.Rotation; set => body.Rotation = value; }
    public override void SetTransform(Vector2 position, float angle) => body.SetTransform(position.A(), angle);
    public override Vector2 LinearVelocity { get => body.LinearVelocity.N(); set => body.LinearVelocity = value.A(); }
    public override float AngularVelocity { get => body.AngularVelocity; set => body.AngularVelocity = value; }
    public override bool Awake { get => body.Awake; set => body.Awake = value; }
    public override bool Enabled { get => body.Enabled; set => body.Enabled = value; }
    public override bool SleepingAllowed { get => body.SleepingAllowed; set => body.SleepingAllowed = value; }
    public override RigidbodyType2D Type
    {
        get => body.BodyType switch { BodyType.Kinematic => RigidbodyType2D.Kinematic, BodyType.Static => RigidbodyType2D.Static, _ => RigidbodyType2D.Dynamic };
        set => body.BodyType = AetherBackend.ToAether(value);
    }
    public override float LinearDamping { get => body.LinearDamping; set => body.LinearDamping = value; }
    public override float AngularDamping { get => body.AngularDamping; set => body.AngularDamping = value; }
    public override bool FixedRotation { get => body.FixedRotation; set => body.FixedRotation = value; }

    public override bool Continuous
    {
        get => continuous;
        set
        {
            // Counts only real changes, so setting true twice adds one and RemoveBody can set
            // false without checking.
            if (value != continuous) backend.continuousBodies += value ? 1 : -1;
            continuous = value;
            body.IsBullet = value;
            body.IgnoreCCD = !value;
        }
    }

    /// <summary>Aether knows one gravity: other scales switch it off for the body and the backend applies the scaled force.</summary>
    public override float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            body.IgnoreGravity = value != 1f;
            // Step applies the scaled force to awake bodies only, so a sleeping one would never
            // notice its new scale.
            if (value != 1f) body.Awake = true;
        }
    }

    public override float Mass { get => body.Mass; set => body.Mass = value; }
    public override float Inertia { get => body.Inertia; set => body.Inertia = value; }
    public override Vector2 LocalCenter { get => body.LocalCenter.N(); set => body.LocalCenter = value.A(); }
    public override Vector2 WorldCenter => body.WorldCenter.N();
    public override void ResetMassData() => body.ResetMassData();
    public override void ApplyForce(Vector2 force) => body.ApplyForce(force.A());
    public override void ApplyForce(Vector2 force, Vector2 point) => body.ApplyForce(force.A(), point.A());
    public override void ApplyLinearImpulse(Vector2 impulse) => body.ApplyLinearImpulse(impulse.A());
    public override void ApplyLinearImpulse(Vector2 impulse, Vector2 point) => body.ApplyLinearImpulse(impulse.A(), point.A());
    public override void ApplyTorque(float torque) => body.ApplyTorque(torque);
    public override void ApplyAngularImpulse(float impulse) => body.ApplyAngularImpulse(impulse);
    public override Vector2 GetWorldPoint(Vector2 local) => body.GetWorldPoint(local.A()).N();
    public override Vector2 GetLocalPoint(Vector2 world) => body.GetLocalPoint(world.A()).N();
    public override Vector2 GetWorldVector(Vector2 local) => body.GetWorldVector(local.A()).N();
    public override Vector2 GetLocalVector(Vector2 world) => body.GetLocalVector(world.A()).N();
    public override Vector2 GetLinearVelocityFromWorldPoint(Vector2 world) => body.GetLinearVelocityFromWorldPoint(world.A()).N();

    public override BackendFixture AddFixture(in ShapeDef shape, Collider2D collider)
    {
        var f = new AetherFixture(this) { Collider = collider, Shape = shape };
        if (shape.Kind == ShapeKind.Capsule)
            foreach (var part in SplitCapsule(shape)) f.parts.Add(body.CreateFixture(AetherBackend.ToShape(part)));
        else f.parts.Add(body.CreateFixture(AetherBackend.ToShape(shape)));
        // All parts point to the one wrapper, so contacts and queries lead from any part back to
        // the same collider piece.
        foreach (var p in f.parts) p.Tag = f;
        return f;
    }

    /// <summary>Aether has no capsule: a box between the two centres and a disc at each end.</summary>
    internal static IEnumerable<ShapeDef> SplitCapsule(ShapeDef s)
    {
        Vector2 a = s.Points[0], b = s.Points[1];
        float r = s.Radius;
        var axis = b - a;
        float len = axis.Length();
        // Centres that coincide leave no axis to divide by, so the capsule becomes a single disc.
        if (len < 1e-6f) { yield return ShapeDef.Circle((a + b) / 2, r, s.Density); yield break; }
        // Centres (0, 0) and (0, 2) with radius 0.5 give a side of (-0.5, 0) and a box with
        // corners (0.5, 0), (0.5, 2), (-0.5, 2) and (-0.5, 0), counter-clockwise.
        var side = new Vector2(-axis.Y, axis.X) / len * r;
        yield return ShapeDef.Polygon(new[] { a - side, b - side, b + side, a + side }, s.Density);
        yield return ShapeDef.Circle(b, r, s.Density);
        yield return ShapeDef.Circle(a, r, s.Density);
    }

    public override void RemoveFixture(BackendFixture fixture)
    {
        foreach (var p in ((AetherFixture)fixture).parts) body.Remove(p);
    }

    // A dynamic body's velocity gets gravity and damping in the step; aim so that it lands on the target anyway.
    public override void AimAt(Vector2? target, float? angle, float dt, Vector2 gravity)
    {
        bool dyn = body.BodyType == BodyType.Dynamic;
        if (target.HasValue)
        {
            // dt must be above zero. A missing target leaves the linear velocity alone, and a
            // missing angle the spin.
            var v = (target.Value - body.Position.N()) / dt;
            if (dyn)
            {
                // The step adds gravity and then divides by 1 + dt * damping, so both are undone
                // in reverse order. For 1 unit in 0.02 with damping 0.5, 50 becomes 50.5, and the
                // step brings it back to 50. Gravity of -9.81 at scale 1 is met by 0.1962 upwards.
                v *= 1f + dt * body.LinearDamping;
                v -= dt * gravity * gravityScale;
            }
            body.LinearVelocity = v.A();
        }
        if (angle.HasValue)
        {
            // The difference is not wrapped: from 0.1 to 6.1 the body turns the full 6 radians.
            float w = (angle.Value - body.Rotation) / dt;
            if (dyn) w *= 1f + dt * body.AngularDamping;
            body.AngularVelocity = w;
        }
        body.Awake = true;
    }
}

/// <summary>One collider piece: a single Aether fixture, or three for a capsule.</summary>
internal sealed class AetherFixture : BackendFixture
{
    readonly AetherBody owner;
    internal readonly List<Fixture> parts = new(1);
    public AetherFixture(AetherBody owner) { this.owner = owner; }

    public override BackendBody Body => owner;
    /// <summary>
    /// Setters write to every part, so the first one speaks for all when read. Without parts the
    /// getters return false or 0.
    /// </summary>
    public override bool IsSensor { get => parts.Count > 0 && parts[0].IsSensor; set { foreach (var p in parts) p.IsSensor = value; } }
    public override float Friction { get => parts.Count > 0 ? parts[0].Friction : 0f; set { foreach (var p in parts) p.Friction = value; } }
    public override float Restitution { get => parts.Count > 0 ? parts[0].Restitution : 0f; set { foreach (var p in parts) p.Restitution = value; } }

    public override void Refilter()
    {
        foreach (var f in parts)
        {
            // Changing the group is the public way to make the solver filter a fixture's contacts again.
            short g = f.CollisionGroup;
            // Setting the same value would change nothing, so the group moves by one and back. At
            // 32767 it goes down instead, as 32768 does not fit a short.
            f.CollisionGroup = (short)(g == short.MaxValue ? g - 1 : g + 1);
            f.CollisionGroup = g;
        }
    }

    public override void GetBounds(out Vector2 min, out Vector2 max)
    {
        // The box grows around all parts and their children; without parts both corners stay zero.
        bool any = false; min = max = default;
        foreach (var f in parts)
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.GetAABB(out var bb, i);
                var lo = bb.LowerBound.N(); var hi = bb.UpperBound.N();
                if (!any) { min = lo; max = hi; any = true; }
                else { min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
            }
    }

    public override bool TestPoint(Vector2 point)
    {
        var p = point.A();
        // Edges and chains have no inside, so as in Box2D they never contain a point.
        foreach (var f in parts) if (f.TestPoint(ref p)) return true;
        return false;
    }
}
