using System.Numerics;

namespace Engine.Physics.Solver;

/// <summary>
/// Joints in the same soft-step scheme as contacts: prepared once per step, warm started and solved
/// each sub-step, with the position error fed back softly (or, for a spring, by the spring's own
/// frequency and damping) while biased and left out while relaxing. Impulses are per sub-step.
/// </summary>
internal abstract class SolverJoint : BackendJoint
{
    internal readonly SolverBody a, b;
    internal int index = -1;
    /// <summary>The step that last listed this joint among the awake ones.</summary>
    internal int listedAt = -1;
    protected int ia, ib;
    protected float mA, iA, mB, iB;
    /// <summary>Anchors from each centre of mass, world orientation, at the start of the step.</summary>
    protected Vector2 rA0, rB0, deltaCenter;
    protected float deltaAngle;
    protected SolverBackend world = null!;

    protected SolverJoint(SolverBody a, SolverBody b, in JointDef def) { this.a = a; this.b = b; Def = def; }

    public static SolverJoint Make(in JointDef def, SolverBody a, SolverBody b) => def.Kind switch
    {
        JointKind.Distance => new DistanceSolverJoint(a, b, def),
        JointKind.Rope => new DistanceSolverJoint(a, b, def),
        JointKind.Hinge => new HingeSolverJoint(a, b, def),
        JointKind.Slider => new SliderSolverJoint(a, b, def),
        _ => new WeldSolverJoint(a, b, def),
    };

    public override BackendBody BodyA => a;
    public override BackendBody BodyB => b;

    public override void Apply(in JointDef def)
    {
        bool collide = def.CollideConnected != Def.CollideConnected;
        Def = def;
        if (collide) a.World.Refilter(a, b);
    }

    protected bool Active => a.enabled && b.enabled;

    internal void Prepare(SolverBackend w)
    {
        world = w;
        ia = a.state; ib = b.state;
        ref var sa = ref w.State(ia); ref var sb = ref w.State(ib);
        mA = sa.invMass; iA = sa.invI; mB = sb.invMass; iB = sb.invI;
        rA0 = a.q.Apply(Def.AnchorA - a.localCenter);
        rB0 = b.q.Apply(Def.AnchorB - b.localCenter);
        deltaCenter = b.center - a.center;
        deltaAngle = b.angle - a.angle - Def.ReferenceAngle;
        totalForce = Vector2.Zero; totalTorque = 0f;
        if (Active) PrepareJoint();
    }

    protected abstract void PrepareJoint();

    // What the joint applied over the whole step: each sub-step applies its accumulated impulses once.
    protected Vector2 totalForce;
    protected float totalTorque;

    /// <summary>Adds this sub-step's accumulated impulses to the step's totals.</summary>
    internal void Accumulate() { if (Active) { var (f, t) = Current(); totalForce += f; totalTorque += t; } }

    /// <summary>The accumulated linear impulse (on body B) and angular impulse now.</summary>
    protected abstract (Vector2 force, float torque) Current();

    public override Vector2 ReactionForce(float invDt) => totalForce * invDt;
    public override float ReactionTorque(float invDt) => totalTorque * invDt;
    internal void WarmStart(SolverBackend w) { if (Active) WarmStartJoint(); }
    internal void Solve(SolverBackend w, bool useBias) { if (Active) SolveJoint(useBias); }
    protected abstract void WarmStartJoint();
    protected abstract void SolveJoint(bool useBias);

    protected ref BodyState SA => ref world.State(ia);
    protected ref BodyState SB => ref world.State(ib);

    /// <summary>Applies a linear impulse at the anchors (and an extra angular one) to both bodies.</summary>
    protected void Push(Vector2 P, float angular, Vector2 rA, Vector2 rB)
    {
        if (ia != 0) { ref var s = ref SA; s.v -= mA * P; s.w -= iA * (Hull.Cross(rA, P) + angular); }
        if (ib != 0) { ref var s = ref SB; s.v += mB * P; s.w += iB * (Hull.Cross(rB, P) + angular); }
    }

    protected void CurrentAnchors(out Vector2 rA, out Vector2 rB, out Vector2 d)
    {
        ref var sa = ref SA; ref var sb = ref SB;
        rA = sa.dq.Apply(rA0);
        rB = sb.dq.Apply(rB0);
        d = deltaCenter + (sb.dp - sa.dp) + rB - rA;
    }

    protected float CurrentAngle()
    {
        var qa = SA.dq; var qb = SB.dq;
        return deltaAngle + Rot.Between(qa, qb);
    }

    protected Vector2 RelativeVelocity(Vector2 rA, Vector2 rB)
    {
        ref var sa = ref SA; ref var sb = ref SB;
        return sb.v + Hull.Cross(sb.w, rB) - sa.v - Hull.Cross(sa.w, rA);
    }

    protected void Soft(bool useBias, out Softness s)
    {
        s = useBias ? world.jointSoft : new Softness { biasRate = 0f, massScale = 1f, impulseScale = 0f };
    }

    protected static Vector2 Solve22(float k11, float k12, float k22, Vector2 b)
    {
        float det = k11 * k22 - k12 * k12;
        if (det != 0f) det = 1f / det;
        return new Vector2(det * (k22 * b.X - k12 * b.Y), det * (k11 * b.Y - k12 * b.X));
    }

    protected float PerStep(float invDt) => world != null ? world.SubSteps * invDt : invDt;

    /// <summary>
    /// A one-sided limit on a scalar with the given effective mass: C ≥ 0 is allowed. Past the limit
    /// the error is fed back at the joint rate but without softening the impulse, so a strong motor
    /// pressing on a limit holds it instead of sinking in by its torque over the stiffness.
    /// </summary>
    protected float Limit(float C, float Cdot, float mass, ref float accumulated, bool useBias)
    {
        float bias = 0f;
        if (C > 0f) bias = C * world.InvH;
        else if (useBias) bias = MathF.Max(world.jointSoft.biasRate * C, -world.MaxPushSpeed);
        float impulse = -mass * (Cdot + bias);
        float next = MathF.Max(accumulated + impulse, 0f);
        impulse = next - accumulated;
        accumulated = next;
        return impulse;
    }

    public override float MotorTorque(float invDt) => 0f;
    public override float JointValue => 0f;
    public override float JointSpeed => 0f;
}

/// <summary>A rod (rigid), a spring (frequency above 0) or a rope (at most the length apart).</summary>
internal sealed class DistanceSolverJoint : SolverJoint
{
    float impulse, upperImpulse, axialMass;
    Softness spring;
    Vector2 axis;

    public DistanceSolverJoint(SolverBody a, SolverBody b, in JointDef def) : base(a, b, def) { }

    bool Rope => Def.Kind == JointKind.Rope;

    /// <summary>Anchors that (nearly) coincide have no direction to push along, and are left alone.</summary>
    static Vector2 Direction(Vector2 d)
    {
        float len = d.Length();
        return len > SolverBackend.LinearSlop ? d / len : Vector2.Zero;
    }
    bool Spring => !Rope && Def.Frequency > 0f;

    protected override void PrepareJoint()
    {
        var d = deltaCenter + rB0 - rA0;
        axis = Direction(d);
        float crA = Hull.Cross(rA0, axis), crB = Hull.Cross(rB0, axis);
        float k = mA + mB + iA * crA * crA + iB * crB * crB;
        axialMass = k > 0f ? 1f / k : 0f;
        spring = Spring ? Softness.Make(Def.Frequency, Def.DampingRatio, world.InvH > 0 ? 1f / world.InvH : 0f) : default;
        if (Rope) impulse = 0f; else upperImpulse = 0f;
    }

    protected override void WarmStartJoint()
    {
        CurrentAnchors(out var rA, out var rB, out var d);
        Push((impulse - upperImpulse) * Direction(d), 0f, rA, rB);
    }

    protected override void SolveJoint(bool useBias)
    {
        CurrentAnchors(out var rA, out var rB, out var d);
        float len = d.Length();
        var ax = Direction(d);
        axis = ax;
        float Cdot = Vector2.Dot(ax, RelativeVelocity(rA, rB));
        if (Rope)
        {
            float lambda = Limit(Def.Length - len, -Cdot, axialMass, ref upperImpulse, useBias);
            Push(-lambda * ax, 0f, rA, rB);
            return;
        }
        float C = len - Def.Length;
        Softness s;
        if (Spring) s = spring; else Soft(useBias, out s);
        float bias = s.biasRate * C;
        float step = -s.massScale * axialMass * (Cdot + bias) - s.impulseScale * impulse;
        impulse += step;
        Push(step * ax, 0f, rA, rB);
    }

    protected override (Vector2, float) Current() => ((impulse - upperImpulse) * axis, 0f);
}

/// <summary>A pin with an optional motor and angle limits.</summary>
internal sealed class HingeSolverJoint : SolverJoint
{
    Vector2 linear;
    float motor, lower, upper, axialMass;

    public HingeSolverJoint(SolverBody a, SolverBody b, in JointDef def) : base(a, b, def) { }

    /// <summary>Two degrees: limits closer than this hold the angle fixed.</summary>
    const float AngularSlop = 2f / 180f * MathF.PI;

    protected override void PrepareJoint()
    {
        float k = iA + iB;
        axialMass = k > 0f ? 1f / k : 0f;
        if (!Def.MotorEnabled) motor = 0f;
        if (!Def.LimitEnabled) { lower = 0f; upper = 0f; }
    }

    protected override void WarmStartJoint()
    {
        CurrentAnchors(out var rA, out var rB, out _);
        Push(linear, motor + lower - upper, rA, rB);
    }

    protected override void SolveJoint(bool useBias)
    {
        bool fixedRot = iA + iB == 0f;
        if (Def.MotorEnabled && !fixedRot)
        {
            float Cdot = SB.w - SA.w - Def.MotorSpeed;
            float imp = -axialMass * Cdot;
            float max = Def.MaxMotor / world.InvH;
            float next = Math.Clamp(motor + imp, -max, max);
            imp = next - motor;
            motor = next;
            Push(Vector2.Zero, imp, Vector2.Zero, Vector2.Zero);
        }
        if (Def.LimitEnabled && !fixedRot && Def.Upper - Def.Lower < 2f * AngularSlop)
        {
            // Limits that (nearly) meet lock the angle: one two-sided constraint, not two that fight.
            float C = CurrentAngle() - 0.5f * (Def.Lower + Def.Upper);
            float Cdot = SB.w - SA.w;
            // Soft like the pin, so a closed loop of locked hinges settles instead of fighting itself.
            Soft(useBias, out var ls);
            float imp = -ls.massScale * axialMass * (Cdot + ls.biasRate * C) - ls.impulseScale * lower;
            lower += imp;
            Push(Vector2.Zero, imp, Vector2.Zero, Vector2.Zero);
        }
        else if (Def.LimitEnabled && !fixedRot)
        {
            // The limit turns the bodies about their centres and the pin then carries part of that
            // turn back: solved in turn once, a bar swung into its limit came off it again at a
            // seventh of its speed. A few rounds of the two together stop it where it meets the limit.
            for (int round = 0; round < LimitRounds - 1; round++)
            {
                SolveLimits(useBias);
                SolvePin(useBias);
            }
            SolveLimits(useBias);
        }
        SolvePin(useBias);
    }

    /// <summary>Rounds of limit and pin together while a limit is on (joints are few: this costs little).</summary>
    const int LimitRounds = 4;

    void SolveLimits(bool useBias)
    {
        float angle = CurrentAngle();
        float imp = Limit(angle - Def.Lower, SB.w - SA.w, axialMass, ref lower, useBias);
        Push(Vector2.Zero, imp, Vector2.Zero, Vector2.Zero);
        imp = Limit(Def.Upper - angle, SA.w - SB.w, axialMass, ref upper, useBias);
        Push(Vector2.Zero, -imp, Vector2.Zero, Vector2.Zero);
    }

    void SolvePin(bool useBias)
    {
        CurrentAnchors(out var rA, out var rB, out var d);
        var Cdot2 = RelativeVelocity(rA, rB);
        Soft(useBias, out var s);
        var bias = s.biasRate * d;
        float k11 = mA + mB + rA.Y * rA.Y * iA + rB.Y * rB.Y * iB;
        float k12 = -rA.Y * rA.X * iA - rB.Y * rB.X * iB;
        float k22 = mA + mB + rA.X * rA.X * iA + rB.X * rB.X * iB;
        var bsol = Solve22(k11, k12, k22, Cdot2 + bias);
        var impulse = -s.massScale * bsol - s.impulseScale * linear;
        linear += impulse;
        Push(impulse, 0f, rA, rB);
    }

    protected override (Vector2, float) Current() => (linear, motor + lower - upper);
    public override float JointValue => b.angle - a.angle - Def.ReferenceAngle;
    public override float JointSpeed => b.w - a.w;
    public override float MotorTorque(float invDt) => motor * PerStep(invDt);
}

/// <summary>Slides along a line fixed in body A and keeps the relative angle; motor and limits along the line.</summary>
internal sealed class SliderSolverJoint : SolverJoint
{
    Vector2 perpImpulse; // x: across the line, y: angular
    float motor, lower, upper, axialMass;
    Vector2 axis0;

    public SliderSolverJoint(SolverBody a, SolverBody b, in JointDef def) : base(a, b, def) { }

    protected override void PrepareJoint()
    {
        axis0 = a.q.Apply(Def.AxisA);
        var d = deltaCenter + rB0 - rA0;
        float a1 = Hull.Cross(d + rA0, axis0), a2 = Hull.Cross(rB0, axis0);
        float k = mA + mB + iA * a1 * a1 + iB * a2 * a2;
        axialMass = k > 0f ? 1f / k : 0f;
        if (!Def.MotorEnabled) motor = 0f;
        if (!Def.LimitEnabled) { lower = 0f; upper = 0f; }
    }

    void Frame(out Vector2 rA, out Vector2 rB, out Vector2 d, out Vector2 axis)
    {
        CurrentAnchors(out rA, out rB, out d);
        axis = SA.dq.Apply(axis0);
    }

    void PushAlong(float along, Vector2 across, float angular, Vector2 rA, Vector2 rB, Vector2 d, Vector2 axis)
    {
        var perp = Hull.Perp(axis);
        var P = along * axis + across.X * perp;
        float LA = along * Hull.Cross(d + rA, axis) + across.X * Hull.Cross(d + rA, perp) + angular;
        float LB = along * Hull.Cross(rB, axis) + across.X * Hull.Cross(rB, perp) + angular;
        if (ia != 0) { ref var s = ref SA; s.v -= mA * P; s.w -= iA * LA; }
        if (ib != 0) { ref var s = ref SB; s.v += mB * P; s.w += iB * LB; }
    }

    protected override void WarmStartJoint()
    {
        Frame(out var rA, out var rB, out var d, out var axis);
        PushAlong(motor + lower - upper, perpImpulse, perpImpulse.Y, rA, rB, d, axis);
    }

    float AxialSpeed(Vector2 rA, Vector2 rB, Vector2 d, Vector2 axis)
    {
        ref var sa = ref SA; ref var sb = ref SB;
        return Vector2.Dot(axis, sb.v - sa.v) + Hull.Cross(rB, axis) * sb.w - Hull.Cross(d + rA, axis) * sa.w;
    }

    protected override void SolveJoint(bool useBias)
    {
        Frame(out var rA, out var rB, out var d, out var axis);
        if (Def.MotorEnabled)
        {
            float Cdot = AxialSpeed(rA, rB, d, axis);
            float imp = axialMass * (Def.MotorSpeed - Cdot);
            float max = Def.MaxMotor / world.InvH;
            float next = Math.Clamp(motor + imp, -max, max);
            imp = next - motor;
            motor = next;
            PushAlong(imp, Vector2.Zero, 0f, rA, rB, d, axis);
        }
        if (Def.LimitEnabled)
        {
            float translation = Vector2.Dot(axis, d);
            float imp = Limit(translation - Def.Lower, AxialSpeed(rA, rB, d, axis), axialMass, ref lower, useBias);
            PushAlong(imp, Vector2.Zero, 0f, rA, rB, d, axis);
            imp = Limit(Def.Upper - translation, -AxialSpeed(rA, rB, d, axis), axialMass, ref upper, useBias);
            PushAlong(-imp, Vector2.Zero, 0f, rA, rB, d, axis);
        }
        {
            var perp = Hull.Perp(axis);
            float s1 = Hull.Cross(d + rA, perp), s2 = Hull.Cross(rB, perp);
            ref var sa = ref SA; ref var sb = ref SB;
            var Cdot = new Vector2(Vector2.Dot(perp, sb.v - sa.v) + s2 * sb.w - s1 * sa.w, sb.w - sa.w);
            var C = new Vector2(Vector2.Dot(perp, d), CurrentAngle());
            Soft(useBias, out var soft);
            var bias = soft.biasRate * C;
            float k11 = mA + mB + iA * s1 * s1 + iB * s2 * s2;
            float k12 = iA * s1 + iB * s2;
            float k22 = iA + iB;
            if (k22 == 0f) k22 = 1f;
            var sol = Solve22(k11, k12, k22, Cdot + bias);
            var imp = -soft.massScale * sol - soft.impulseScale * perpImpulse;
            perpImpulse += imp;
            PushAlong(0f, imp, imp.Y, rA, rB, d, axis);
        }
    }

    protected override (Vector2, float) Current()
    {
        var axis = a.q.Apply(Def.AxisA);
        return (perpImpulse.X * Hull.Perp(axis) + (motor + lower - upper) * axis, perpImpulse.Y);
    }

    public override float JointValue
    {
        get
        {
            var pa = a.GetWorldPoint(Def.AnchorA); var pb = b.GetWorldPoint(Def.AnchorB);
            return Vector2.Dot(pb - pa, a.q.Apply(Def.AxisA));
        }
    }

    public override float JointSpeed
    {
        get
        {
            var pa = a.GetWorldPoint(Def.AnchorA); var pb = b.GetWorldPoint(Def.AnchorB);
            var rA = pa - a.center; var rB = pb - b.center;
            var axis = a.q.Apply(Def.AxisA);
            var d = pb - pa;
            return Vector2.Dot(d, Hull.Cross(a.w, axis)) + Vector2.Dot(axis, b.v + Hull.Cross(b.w, rB) - a.v - Hull.Cross(a.w, rA));
        }
    }

    public override float MotorTorque(float invDt) => motor * PerStep(invDt);
}

/// <summary>Holds the relative pose; a frequency above 0 makes the turn springy.</summary>
internal sealed class WeldSolverJoint : SolverJoint
{
    Vector2 linear;
    float angular, axialMass;
    Softness spring;

    public WeldSolverJoint(SolverBody a, SolverBody b, in JointDef def) : base(a, b, def) { }

    protected override void PrepareJoint()
    {
        float k = iA + iB;
        axialMass = k > 0f ? 1f / k : 0f;
        spring = Def.Frequency > 0f ? Softness.Make(Def.Frequency, Def.DampingRatio, 1f / world.InvH) : default;
    }

    protected override void WarmStartJoint()
    {
        CurrentAnchors(out var rA, out var rB, out _);
        Push(linear, angular, rA, rB);
    }

    protected override void SolveJoint(bool useBias)
    {
        {
            Softness s;
            if (Def.Frequency > 0f) s = spring; else Soft(useBias, out s);
            float C = CurrentAngle();
            float Cdot = SB.w - SA.w;
            float imp = -s.massScale * axialMass * (Cdot + s.biasRate * C) - s.impulseScale * angular;
            angular += imp;
            Push(Vector2.Zero, imp, Vector2.Zero, Vector2.Zero);
        }
        CurrentAnchors(out var rA, out var rB, out var d);
        var Cdot2 = RelativeVelocity(rA, rB);
        Soft(useBias, out var soft);
        float k11 = mA + mB + rA.Y * rA.Y * iA + rB.Y * rB.Y * iB;
        float k12 = -rA.Y * rA.X * iA - rB.Y * rB.X * iB;
        float k22 = mA + mB + rA.X * rA.X * iA + rB.X * rB.X * iB;
        var sol = Solve22(k11, k12, k22, Cdot2 + soft.biasRate * d);
        var impulse = -soft.massScale * sol - soft.impulseScale * linear;
        linear += impulse;
        Push(impulse, 0f, rA, rB);
    }

    protected override (Vector2, float) Current() => (linear, angular);
}
