using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics.Solver;

/// <summary>Four one-point contacts of one colour, field by field, so the solver works on all four at once.</summary>
internal struct WideContact
{
    public Vector128<float> nx, ny, friction;
    public Vector128<float> rAx, rAy, rBx, rBy;
    public Vector128<float> adjustedSeparation, normalMass, tangentMass;
    public Vector128<float> normalImpulse, tangentImpulse, maxNormalImpulse, totalNormal, totalTangent;
    public Vector128<float> biasRate, massScale, impulseScale;
}

/// <summary>
/// Most contacts in a pile have one point (a drop on a drop, a drop on a wall). Within a colour no
/// two contacts share a moving body, so they can be solved in any order: the one-point ones go four
/// at a time through vector lanes, with the same operations in the same order as the one-at-a-time
/// code, so the results are the same to the bit. Two-point contacts and the overflow colour (whose
/// contacts do share bodies) go one at a time.
/// </summary>
internal sealed partial class SolverBackend
{
    WideContact[] wideContacts = new WideContact[16];
    /// <summary>Per lane of each group: the two body states and the constraint slot (−1 for an empty lane).</summary>
    int[] laneA = new int[64], laneB = new int[64], laneSlot = new int[64];
    /// <summary>Per colour: its groups of four and, after them, its constraints solved one at a time.</summary>
    readonly int[] groupStart = new int[Colours + 2];
    readonly int[] singleStart = new int[Colours + 2];
    int[] singles = new int[64];
    int groupCount;

    /// <summary>Lanes only pay where the hardware has them; elsewhere everything goes one at a time.</summary>
    public bool UseLanes = Vector128.IsHardwareAccelerated;

    /// <summary>Sorts each colour's constraints into groups of four one-point contacts and the rest.</summary>
    void GroupConstraints()
    {
        int need = constraintCount / 4 + Colours + 1;
        if (wideContacts.Length < need) wideContacts = new WideContact[Math.Max(need, wideContacts.Length * 2)];
        if (laneA.Length < need * 4) { laneA = new int[need * 8]; laneB = new int[need * 8]; laneSlot = new int[need * 8]; }
        if (singles.Length < constraintCount) singles = new int[Math.Max(constraintCount, singles.Length * 2)];
        int g = 0, single = 0;
        for (int k = 0; k <= Colours; k++)
        {
            groupStart[k] = g;
            int start = colourStart[k], end = colourStart[k + 1];
            int lane = 0;
            if (UseLanes && k < Colours)
                for (int i = start; i < end; i++)
                {
                    if (constraints[i].count != 1) continue;
                    if (lane == 0) { wideContacts[g] = default; }
                    Load(ref wideContacts[g], lane, ref constraints[i]);
                    laneA[g * 4 + lane] = constraints[i].a;
                    laneB[g * 4 + lane] = constraints[i].b;
                    laneSlot[g * 4 + lane] = i;
                    if (++lane == 4) { lane = 0; g++; }
                }
            if (lane > 0)
            {
                // Empty lanes act on the world's state, which no contact can move, and are never written.
                for (; lane < 4; lane++) { laneA[g * 4 + lane] = 0; laneB[g * 4 + lane] = 0; laneSlot[g * 4 + lane] = -1; }
                g++;
            }
            singleStart[k] = single;
            for (int i = start; i < end; i++)
                if (!UseLanes || k == Colours || constraints[i].count != 1) singles[single++] = i;
        }
        groupStart[Colours + 1] = g;
        singleStart[Colours + 1] = single;
        groupCount = g;
    }

    static void Load(ref WideContact w, int lane, ref ContactConstraint cc)
    {
        ref var p = ref cc.p0;
        Set(ref w.nx, lane, cc.normal.X); Set(ref w.ny, lane, cc.normal.Y);
        Set(ref w.friction, lane, cc.friction);
        Set(ref w.rAx, lane, p.rA.X); Set(ref w.rAy, lane, p.rA.Y);
        Set(ref w.rBx, lane, p.rB.X); Set(ref w.rBy, lane, p.rB.Y);
        Set(ref w.adjustedSeparation, lane, p.adjustedSeparation);
        Set(ref w.normalMass, lane, p.normalMass);
        Set(ref w.tangentMass, lane, p.tangentMass);
        Set(ref w.normalImpulse, lane, p.normalImpulse);
        Set(ref w.tangentImpulse, lane, p.tangentImpulse);
        Set(ref w.maxNormalImpulse, lane, p.maxNormalImpulse);
        Set(ref w.totalNormal, lane, p.totalNormal);
        Set(ref w.totalTangent, lane, p.totalTangent);
        Set(ref w.biasRate, lane, cc.soft.biasRate);
        Set(ref w.massScale, lane, cc.soft.massScale);
        Set(ref w.impulseScale, lane, cc.soft.impulseScale);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Set(ref Vector128<float> v, int lane, float x) => Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref v), lane) = x;

    /// <summary>The lanes' impulses back into their constraints, for restitution and the next step's warm start.</summary>
    void UngroupConstraints()
    {
        for (int g = 0; g < groupCount; g++)
        {
            ref var w = ref wideContacts[g];
            for (int lane = 0; lane < 4; lane++)
            {
                int slot = laneSlot[g * 4 + lane];
                if (slot < 0) continue;
                ref var p = ref constraints[slot].p0;
                p.normalImpulse = w.normalImpulse.GetElement(lane);
                p.tangentImpulse = w.tangentImpulse.GetElement(lane);
                p.maxNormalImpulse = w.maxNormalImpulse.GetElement(lane);
                p.totalNormal = w.totalNormal.GetElement(lane);
                p.totalTangent = w.totalTangent.GetElement(lane);
            }
        }
    }

    /// <summary>A body's velocity and motion this step, four bodies lane by lane.</summary>
    struct WideBody
    {
        public Vector128<float> vx, vy, w, dpx, dpy, qc, qs, invMass, invI;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    WideBody Gather(int[] lanes, int at)
    {
        ref var s0 = ref states[lanes[at]]; ref var s1 = ref states[lanes[at + 1]];
        ref var s2 = ref states[lanes[at + 2]]; ref var s3 = ref states[lanes[at + 3]];
        return new WideBody
        {
            vx = Vector128.Create(s0.v.X, s1.v.X, s2.v.X, s3.v.X),
            vy = Vector128.Create(s0.v.Y, s1.v.Y, s2.v.Y, s3.v.Y),
            w = Vector128.Create(s0.w, s1.w, s2.w, s3.w),
            dpx = Vector128.Create(s0.dp.X, s1.dp.X, s2.dp.X, s3.dp.X),
            dpy = Vector128.Create(s0.dp.Y, s1.dp.Y, s2.dp.Y, s3.dp.Y),
            qc = Vector128.Create(s0.dq.c, s1.dq.c, s2.dq.c, s3.dq.c),
            qs = Vector128.Create(s0.dq.s, s1.dq.s, s2.dq.s, s3.dq.s),
            invMass = Vector128.Create(s0.invMass, s1.invMass, s2.invMass, s3.invMass),
            invI = Vector128.Create(s0.invI, s1.invI, s2.invI, s3.invI),
        };
    }

    /// <summary>Writes the lanes' velocities back to bodies that can move (the world's state is shared and never written).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Scatter(int[] lanes, int at, Vector128<float> vx, Vector128<float> vy, Vector128<float> w)
    {
        Put(lanes[at], vx.GetElement(0), vy.GetElement(0), w.GetElement(0));
        Put(lanes[at + 1], vx.GetElement(1), vy.GetElement(1), w.GetElement(1));
        Put(lanes[at + 2], vx.GetElement(2), vy.GetElement(2), w.GetElement(2));
        Put(lanes[at + 3], vx.GetElement(3), vy.GetElement(3), w.GetElement(3));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Put(int state, float vx, float vy, float w)
    {
        ref var s = ref states[state];
        if (s.invMass == 0f && s.invI == 0f) return;
        s.v = new Vector2(vx, vy);
        s.w = w;
    }

    void WarmStartGroup(int g)
    {
        ref var c = ref wideContacts[g];
        int at = g * 4;
        var A = Gather(laneA, at); var B = Gather(laneB, at);
        var tx = c.ny; var ty = -c.nx;
        var Px = c.normalImpulse * c.nx + c.tangentImpulse * tx;
        var Py = c.normalImpulse * c.ny + c.tangentImpulse * ty;
        var vAx = A.vx - A.invMass * Px; var vAy = A.vy - A.invMass * Py;
        var wA = A.w - A.invI * (c.rAx * Py - c.rAy * Px);
        var vBx = B.vx + B.invMass * Px; var vBy = B.vy + B.invMass * Py;
        var wB = B.w + B.invI * (c.rBx * Py - c.rBy * Px);
        Scatter(laneA, at, vAx, vAy, wA);
        Scatter(laneB, at, vBx, vBy, wB);
    }

    /// <summary><see cref="SolvePoint"/> for four contacts at once.</summary>
    void SolveGroup(int g, bool useBias, bool total)
    {
        ref var c = ref wideContacts[g];
        int at = g * 4;
        var A = Gather(laneA, at); var B = Gather(laneB, at);
        var vAx = A.vx; var vAy = A.vy; var wA = A.w;
        var vBx = B.vx; var vBy = B.vy; var wB = B.w;
        var mA = A.invMass; var iA = A.invI; var mB = B.invMass; var iB = B.invI;
        var nx = c.nx; var ny = c.ny;
        var tx = ny; var ty = -nx;
        var rAx = c.rAx; var rAy = c.rAy; var rBx = c.rBx; var rBy = c.rBy;
        var zero = Vector128<float>.Zero;

        // Friction.
        var dvx = vBx + (-wB) * rBy - vAx - (-wA) * rAy;
        var dvy = vBy + wB * rBx - vAy - wA * rAx;
        var vt = dvx * tx + dvy * ty;
        var impulse = (-c.tangentMass) * vt;
        var max = c.friction * c.normalImpulse;
        var next = Vector128.Min(Vector128.Max(c.tangentImpulse + impulse, -max), max);
        impulse = next - c.tangentImpulse;
        c.tangentImpulse = next;
        if (total) c.totalTangent += next;
        var Px = impulse * tx; var Py = impulse * ty;
        vAx -= mA * Px; vAy -= mA * Py; wA -= iA * (rAx * Py - rAy * Px);
        vBx += mB * Px; vBy += mB * Py; wB += iB * (rBx * Py - rBy * Px);

        // Normal: the gap now, from how far the anchor points moved since the start of the step.
        var dx = B.dpx - A.dpx + (B.qc * rBx - B.qs * rBy) - (A.qc * rAx - A.qs * rAy);
        var dy = B.dpy - A.dpy + (B.qs * rBx + B.qc * rBy) - (A.qs * rAx + A.qc * rAy);
        var s = dx * nx + dy * ny + c.adjustedSeparation;
        var apart = Vector128.GreaterThan(s, zero);
        var one = Vector128<float>.One;
        var bias = Vector128.ConditionalSelect(apart, s * Vector128.Create(invH), zero);
        var massScale = one;
        var impulseScale = zero;
        if (useBias)
        {
            var push = Vector128.Max(c.biasRate * Vector128.Min(s + Vector128.Create(LinearSlop), zero), Vector128.Create(-MaxPushSpeed));
            bias = Vector128.ConditionalSelect(apart, bias, push);
            massScale = Vector128.ConditionalSelect(apart, one, c.massScale);
            impulseScale = Vector128.ConditionalSelect(apart, zero, c.impulseScale);
        }
        dvx = vBx + (-wB) * rBy - vAx - (-wA) * rAy;
        dvy = vBy + wB * rBx - vAy - wA * rAx;
        var vn = dvx * nx + dvy * ny;
        impulse = (-c.normalMass) * massScale * (vn + bias) - impulseScale * c.normalImpulse;
        next = Vector128.Max(c.normalImpulse + impulse, zero);
        impulse = next - c.normalImpulse;
        c.normalImpulse = next;
        c.maxNormalImpulse = Vector128.Max(c.maxNormalImpulse, impulse);
        if (total) c.totalNormal += next;
        Px = impulse * nx; Py = impulse * ny;
        vAx -= mA * Px; vAy -= mA * Py; wA -= iA * (rAx * Py - rAy * Px);
        vBx += mB * Px; vBy += mB * Py; wB += iB * (rBx * Py - rBy * Px);
        Scatter(laneA, at, vAx, vAy, wA);
        Scatter(laneB, at, vBx, vBy, wB);
    }
}
