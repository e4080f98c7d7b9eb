using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics.Solver;

/// <summary>How hard a soft constraint pulls, from a frequency and damping ratio for one sub-step.</summary>
internal struct Softness
{
    public float biasRate, massScale, impulseScale;

    public static Softness Make(float hertz, float zeta, float h)
    {
        if (hertz <= 0f) return new Softness { biasRate = 0f, massScale = 1f, impulseScale = 0f };
        float omega = 2f * MathF.PI * hertz;
        float a1 = 2f * zeta + h * omega;
        float a2 = h * omega * a1;
        float a3 = 1f / (1f + a2);
        return new Softness { biasRate = omega / a1, massScale = a2 * a3, impulseScale = a3 };
    }
}

/// <summary>A moving body's velocity and how far it has moved and turned since the start of the step.</summary>
internal struct BodyState
{
    public Vector2 v;
    public float w;
    public Vector2 dp;
    public Rot dq;
    /// <summary>The exact turn; <see cref="dq"/> follows it closely enough for the constraints.</summary>
    public float dAngle;
    public float invMass, invI;
}

internal struct PointConstraint
{
    public Vector2 rA, rB;
    public float adjustedSeparation;
    public float normalMass, tangentMass;
    public float normalImpulse, tangentImpulse, maxNormalImpulse;
    /// <summary>What the point applied over the whole step (each sub-step applies its accumulated impulse once).</summary>
    public float totalNormal, totalTangent;
    public float relativeVelocity;
}

internal struct ContactConstraint
{
    public int a, b;
    public Vector2 normal;
    public float friction, restitution;
    public int count;
    public Softness soft;
    public PointConstraint p0, p1;
    /// <summary>The two points' normal mass matrix, when it is well conditioned enough to solve as a block.</summary>
    public float k11, k12, k22;
    public bool block;
}

internal sealed partial class SolverBackend
{
    BodyState[] states = new BodyState[64];
    readonly List<SolverJoint> awakeJoints = new();
    int stepNumber;
    static readonly Comparison<SolverJoint> ByIndex = (x, y) => x.index.CompareTo(y.index);
    ContactConstraint[] constraints = new ContactConstraint[64];
    SolverContact[] constraintSource = new SolverContact[64];
    int constraintCount;
    // Colour batches: constraints of one colour share no moving body, so their order inside the batch
    // does not matter and a batch can be split among threads with the same result.
    const int Colours = 12;
    // Constraints are stored by colour, each colour's in the order of the active contacts, so a pass
    // reads them front to back: colour k holds slots colourStart[k] to colourStart[k + 1].
    readonly int[] colourStart = new int[Colours + 2];
    SolverContact[] picked = new SolverContact[64];
    int[] pickedColour = new int[64];
    /// <summary>The slot of each constraint in the order of the active contacts (restitution goes in that order).</summary>
    int[] slotOf = new int[64];
    /// <summary>Per body state, the colours its constraints took so far this step, one bit each.</summary>
    uint[] coloursUsed = new uint[64];
    float h, invH;
    Softness contactSoft, staticSoft;
    internal Softness jointSoft;

    internal ref BodyState State(int i) => ref states[i];

    readonly List<BackendBody> stepped = new();
    public override IReadOnlyList<BackendBody>? SteppedBodies => stepped;

    /// <summary>Stopwatch ticks spent in pair finding, contact update, solving, islands and leaf updates, for benchmarks.</summary>
    internal static readonly long[] Phases = new long[8];
    internal float InvH => invH;

    public override void Step(float dt, PhysicsWorld settings)
    {
        if (dt <= 0f) return;
        lastDt = dt;
        stepping = true;
        try
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            FindNewPairs();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            wide = Workers > 1 && ChooseWide();
            int work = active.Count + awake.Count + 1;
            UpdateContacts(dt);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            Solve(dt);
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (Workers > 1) Measured(wide, (double)(t3 - t1) / work);
            Sleep(dt);
            long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < awake.Count; i++) BodyMoved(awake[i]);
            long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
            Phases[0] += t1 - t0; Phases[1] += t2 - t1; Phases[2] += t3 - t2; Phases[3] += t4 - t3; Phases[4] += t5 - t4;
        }
        finally { stepping = false; }
    }

    /// <summary>
    /// Whether this step hands its wide loops to the worker pool. On a machine busy with other work,
    /// helpers may be slower than doing it all on one thread; which way is faster is measured (time
    /// per contact and body, for either way, with an occasional step the other way to keep both
    /// figures fresh). Results are the same either way, so the choice only changes the time taken.
    /// </summary>
    public bool AdaptWorkers = true;
    bool wide;
    readonly double[] costPerItem = { double.NaN, double.NaN };
    int sinceProbe;
    const int ProbeEvery = 25;

    WorkerPool? pool;
    int poolSize;
    WorkerPool Pool
    {
        get
        {
            if (pool == null || poolSize != Workers) { pool = WorkerPool.For(Workers); poolSize = Workers; }
            return pool;
        }
    }

    bool ChooseWide()
    {
        if (!AdaptWorkers) return true;
        if (double.IsNaN(costPerItem[1])) return true;
        if (double.IsNaN(costPerItem[0])) return false;
        bool better = costPerItem[1] < costPerItem[0];
        if (++sinceProbe < ProbeEvery) return better;
        sinceProbe = 0;
        return !better;
    }

    void Measured(bool wasWide, double cost)
    {
        ref double c = ref costPerItem[wasWide ? 1 : 0];
        c = double.IsNaN(c) ? cost : 0.7 * c + 0.3 * cost;
    }

    void Solve(float dt)
    {
        int n = SubSteps < 1 ? 1 : SubSteps;
        h = dt / n;
        invH = 1f / h;
        float contactHertz = MathF.Min(ContactHertz, 0.25f * invH);
        contactSoft = Softness.Make(contactHertz, ContactDamping, h);
        staticSoft = Softness.Make(2f * contactHertz, ContactDamping, h);
        jointSoft = Softness.Make(2f * contactHertz, JointDamping, h);

        // States: 0 is the world (no motion), 1.. the awake bodies in list order.
        int bodyCount = awake.Count;
        stepped.Clear();
        stepped.AddRange(awake);
        if (states.Length < bodyCount + 1) Array.Resize(ref states, Math.Max(states.Length * 2, bodyCount + 1));
        states[0] = new BodyState { dq = Rot.Identity };
        ground.state = 0;
        for (int i = 0; i < bodyCount; i++)
        {
            var b = awake[i];
            b.state = i + 1;
            bool dyn = b.type == RigidbodyType2D.Dynamic;
            states[i + 1] = new BodyState { v = b.v, w = b.w, dq = Rot.Identity, invMass = dyn ? b.invMass : 0f, invI = dyn ? b.invI : 0f };
        }

        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Colour(bodyCount);
        long p1 = System.Diagnostics.Stopwatch.GetTimestamp();
        PrepareContacts();
        GroupConstraints();
        Phases[7] += p1 - p0; Phases[6] += System.Diagnostics.Stopwatch.GetTimestamp() - p1;
        // Joints of sleeping bodies keep their last impulses (what they read as their load).
        // Found from the awake bodies, so joints between sleeping bodies cost nothing; in list order.
        awakeJoints.Clear();
        stepNumber++;
        for (int i = 0; i < bodyCount; i++)
        {
            var bj = awake[i].joints;
            for (int k = 0; k < bj.Count; k++)
            {
                var j = bj[k];
                if (j.listedAt == stepNumber || j.index < 0) continue;
                j.listedAt = stepNumber;
                awakeJoints.Add(j);
            }
        }
        if (awakeJoints.Count > 1) awakeJoints.Sort(ByIndex);
        var js = awakeJoints;
        for (int i = 0; i < js.Count; i++) js[i].Prepare(this);

        for (int sub = 0; sub < n; sub++)
        {
            IntegrateVelocities(bodyCount, sub == 0, dt);
            for (int i = 0; i < js.Count; i++) js[i].WarmStart(this);
            WarmStartContacts();
            for (int i = 0; i < js.Count; i++) js[i].Solve(this, true);
            SolveContacts(true);
            IntegratePositions(bodyCount);
            for (int it = 0; it < RelaxIterations; it++)
            {
                for (int i = 0; i < js.Count; i++) js[i].Solve(this, false);
                SolveContacts(false, it == RelaxIterations - 1);
            }
            for (int i = 0; i < js.Count; i++) js[i].Accumulate();
        }
        UngroupConstraints();
        ApplyRestitution();
        StoreImpulses();
        FinishBodies(dt, bodyCount);
    }

    /// <summary>
    /// Gravity and damping act in every sub-step; forces and torques from game code, which are
    /// worked out once per step from the step's state, act whole in the first. Spread over the
    /// sub-steps, a spring-like force computed in code (a limb held at an angle by a torque) would
    /// gain energy every step instead of holding steady.
    /// </summary>
    void IntegrateVelocities(int bodyCount, bool first, float dt)
    {
        var g = gravity;
        float maxStep = MaxLinearSpeed * h;
        float fh = first ? dt : 0f;
        for (int i = 0; i < bodyCount; i++)
        {
            var b = awake[i];
            ref var s = ref states[i + 1];
            if (b.type != RigidbodyType2D.Dynamic) continue;
            if (!b.aimLinear)
            {
                var v = (s.v + fh * b.invMass * b.force + h * b.gravityScale * g) / (1f + h * b.linearDamping);
                if (v.LengthSquared() * h * h > maxStep * maxStep) v *= maxStep / (v.Length() * h);
                s.v = v;
            }
            if (!b.aimAngular)
            {
                float w = (s.w + fh * b.invI * b.torque) / (1f + h * b.angularDamping);
                // A guard against a body spinning by more than an eighth of a turn in one sub-step.
                const float maxTurn = 0.25f * MathF.PI;
                if (w * h > maxTurn) w = maxTurn / h; else if (w * h < -maxTurn) w = -maxTurn / h;
                s.w = w;
            }
        }
    }

    void IntegratePositions(int bodyCount)
    {
        for (int i = 1; i <= bodyCount; i++)
        {
            ref var s = ref states[i];
            s.dp += h * s.v;
            s.dq = Rot.Integrate(s.dq, h * s.w);
            s.dAngle += h * s.w;
        }
    }

    void FinishBodies(float dt, int bodyCount)
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var b = awake[i];
            ref var s = ref states[i + 1];
            b.v = s.v; b.w = s.w;
            b.center += s.dp;
            if (s.dAngle != 0f)
            {
                b.angle += s.dAngle;
                b.q = Rot.FromAngle(b.angle);
            }
            b.origin = b.center - b.q.Apply(b.localCenter);
            b.force = Vector2.Zero; b.torque = 0f;
            b.aimLinear = b.aimAngular = false;
            float speed = MathF.Max(b.v.Length(), b.extent * MathF.Abs(b.w));
            if (!b.sleepingAllowed || speed > SleepSpeed) b.sleepTime = 0f;
            else b.sleepTime += dt;
            b.state = 0;
        }
    }

    // ---- contacts -------------------------------------------------------------------------------

    void PrepareContacts()
    {
        if (constraints.Length < constraintCount)
        {
            constraints = new ContactConstraint[Math.Max(constraintCount, constraints.Length * 2)];
            constraintSource = new SolverContact[constraints.Length];
        }
        if (slotOf.Length < constraintCount) slotOf = new int[Math.Max(constraintCount, slotOf.Length * 2)];
        Span<int> next = stackalloc int[Colours + 1];
        for (int k = 0; k <= Colours; k++) next[k] = colourStart[k];
        for (int i = 0; i < constraintCount; i++)
        {
            var c = picked[i];
            picked[i] = null!;
            int slot = next[pickedColour[i]]++;
            slotOf[i] = slot;
            constraintSource[slot] = c;
            var ba = c.BodyA; var bb = c.BodyB;
            ref var cc = ref constraints[slot];
            cc.a = ba.awakeIndex >= 0 ? ba.awakeIndex + 1 : 0;
            cc.b = bb.awakeIndex >= 0 ? bb.awakeIndex + 1 : 0;
            cc.normal = c.m.normal;
            cc.friction = MathF.Sqrt(c.a.shape.friction * c.b.shape.friction);
            cc.restitution = MathF.Max(c.a.shape.restitution, c.b.shape.restitution);
            cc.count = c.m.count;
            ref var sa = ref states[cc.a]; ref var sb = ref states[cc.b];
            cc.soft = sa.invMass == 0f || sb.invMass == 0f ? staticSoft : contactSoft;
            float mA = sa.invMass, iA = sa.invI, mB = sb.invMass, iB = sb.invI;
            var n = cc.normal; var t = new Vector2(n.Y, -n.X);
            for (int p = 0; p < cc.count; p++)
            {
                var mp = p == 0 ? c.m.p0 : c.m.p1;
                var pc = new PointConstraint
                {
                    rA = mp.point - ba.center,
                    rB = mp.point - bb.center,
                    normalImpulse = p == 0 ? c.n0 : c.n1,
                    tangentImpulse = p == 0 ? c.t0 : c.t1,
                };
                pc.adjustedSeparation = mp.separation - Vector2.Dot(pc.rB - pc.rA, n);
                float rnA = Hull.Cross(pc.rA, n), rnB = Hull.Cross(pc.rB, n);
                float kn = mA + mB + iA * rnA * rnA + iB * rnB * rnB;
                pc.normalMass = kn > 0f ? 1f / kn : 0f;
                float rtA = Hull.Cross(pc.rA, t), rtB = Hull.Cross(pc.rB, t);
                float kt = mA + mB + iA * rtA * rtA + iB * rtB * rtB;
                pc.tangentMass = kt > 0f ? 1f / kt : 0f;
                var dv = sb.v + Hull.Cross(sb.w, pc.rB) - sa.v - Hull.Cross(sa.w, pc.rA);
                pc.relativeVelocity = Vector2.Dot(n, dv);
                if (p == 0) cc.p0 = pc; else cc.p1 = pc;
            }
            cc.block = false;
            if (cc.count == 2)
            {
                float rn1A = Hull.Cross(cc.p0.rA, n), rn1B = Hull.Cross(cc.p0.rB, n);
                float rn2A = Hull.Cross(cc.p1.rA, n), rn2B = Hull.Cross(cc.p1.rB, n);
                cc.k11 = mA + mB + iA * rn1A * rn1A + iB * rn1B * rn1B;
                cc.k22 = mA + mB + iA * rn2A * rn2A + iB * rn2B * rn2B;
                cc.k12 = mA + mB + iA * rn1A * rn2A + iB * rn1B * rn2B;
                cc.block = cc.k11 * cc.k11 < 1000f * (cc.k11 * cc.k22 - cc.k12 * cc.k12);
            }
        }
    }

    /// <summary>
    /// Picks the contacts to solve (in the order of the active list) and colours them greedily, so no
    /// two of one colour share a moving body; the last colour takes what no colour could.
    /// </summary>
    void Colour(int bodyCount)
    {
        if (coloursUsed.Length < bodyCount + 1) coloursUsed = new uint[Math.Max(bodyCount + 1, coloursUsed.Length * 2)];
        else Array.Clear(coloursUsed, 0, bodyCount + 1);
        var used = coloursUsed;
        if (picked.Length < active.Count)
        {
            picked = new SolverContact[Math.Max(active.Count, picked.Length * 2)];
            pickedColour = new int[picked.Length];
        }
        Span<int> counts = stackalloc int[Colours + 1];
        counts.Clear();
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            c.total0 = c.total1 = c.totalT0 = c.totalT1 = 0f;
            if (c.sensor || c.m.count == 0) continue;
            var ba = c.BodyA; var bb = c.BodyB;
            if (!ba.enabled || !bb.enabled) continue;
            int a = ba.awakeIndex >= 0 ? ba.awakeIndex + 1 : 0, b = bb.awakeIndex >= 0 ? bb.awakeIndex + 1 : 0;
            bool moveA = states[a].invMass > 0f || states[a].invI > 0f, moveB = states[b].invMass > 0f || states[b].invI > 0f;
            // The lowest colour neither moving body has yet.
            uint taken = (moveA ? used[a] : 0u) | (moveB ? used[b] : 0u);
            int colour = System.Numerics.BitOperations.TrailingZeroCount(~taken);
            if (colour >= Colours) colour = Colours;
            else
            {
                if (moveA) used[a] |= 1u << colour;
                if (moveB) used[b] |= 1u << colour;
            }
            picked[n] = c;
            pickedColour[n] = colour;
            counts[colour]++;
            n++;
        }
        constraintCount = n;
        colourStart[0] = 0;
        for (int k = 0; k <= Colours; k++) colourStart[k + 1] = colourStart[k] + counts[k];
    }

    /// <summary>
    /// Constraints per block handed to a worker. Fixed, not derived from the number of workers: the
    /// constraints of one colour share no moving body, so who solves which block changes nothing.
    /// </summary>
    internal static int ParallelBatch = 64;

    enum Pass : byte { WarmStart, Biased, Relax, RelaxLast }

    /// <summary>Items <paramref name="from"/> to <paramref name="to"/> of a colour: its groups of four first, then its single constraints.</summary>
    void Run(Pass pass, int colour, int from, int to)
    {
        int g0 = groupStart[colour], groups = groupStart[colour + 1] - g0, s0 = singleStart[colour];
        int gEnd = Math.Min(to, groups);
        for (int i = from; i < gEnd; i++)
        {
            if (pass == Pass.WarmStart) WarmStartGroup(g0 + i);
            else SolveGroup(g0 + i, pass == Pass.Biased, pass == Pass.RelaxLast);
        }
        int sFrom = Math.Max(from, groups) - groups + s0, sTo = to - groups + s0;
        switch (pass)
        {
            case Pass.WarmStart: for (int i = sFrom; i < sTo; i++) WarmStartOne(singles[i]); break;
            case Pass.Biased: for (int i = sFrom; i < sTo; i++) SolveOne(singles[i], true, false); break;
            case Pass.Relax: for (int i = sFrom; i < sTo; i++) SolveOne(singles[i], false, false); break;
            default: for (int i = sFrom; i < sTo; i++) SolveOne(singles[i], false, true); break;
        }
    }

    /// <summary>One colour batch of one pass, in blocks for the worker pool.</summary>
    sealed class BatchJob : IBlockJob
    {
        public SolverBackend world = null!;
        public Pass pass;
        public int colour, items;
        public int size;
        public void RunBlock(int block)
        {
            int from = block * size;
            world.Run(pass, colour, from, Math.Min(items, from + size));
        }
    }

    BatchJob? batchJob;

    void ForEachConstraint(Pass pass)
    {
        WorkerPool? helpers = wide ? Pool : null;
        // A group of four lanes counts as four constraints.
        int size = Math.Max(1, ParallelBatch / 4);
        for (int k = 0; k <= Colours; k++)
        {
            int items = groupStart[k + 1] - groupStart[k] + singleStart[k + 1] - singleStart[k];
            if (items == 0) continue;
            int blocks = (items + size - 1) / size;
            // The overflow batch (constraints no colour could take) shares bodies: it always runs in order.
            if (helpers != null && k < Colours && blocks >= 2 && blocks <= WorkerPool.MaxBlocks)
            {
                var job = batchJob ??= new BatchJob { world = this };
                job.pass = pass; job.colour = k; job.items = items; job.size = size;
                helpers.Run(job, blocks);
            }
            else Run(pass, k, 0, items);
        }
    }

    public int RelaxIterations = 1;

    void WarmStartContacts() => ForEachConstraint(Pass.WarmStart);
    void SolveContacts(bool useBias, bool last = true) => ForEachConstraint(useBias ? Pass.Biased : last ? Pass.RelaxLast : Pass.Relax);

    void WarmStartOne(int i)
    {
        ref var cc = ref constraints[i];
        ref var sa = ref states[cc.a]; ref var sb = ref states[cc.b];
        var n = cc.normal; var t = new Vector2(n.Y, -n.X);
        bool moveA = sa.invMass != 0f || sa.invI != 0f, moveB = sb.invMass != 0f || sb.invI != 0f;
        for (int p = 0; p < cc.count; p++)
        {
            ref var pc = ref p == 0 ? ref cc.p0 : ref cc.p1;
            var P = pc.normalImpulse * n + pc.tangentImpulse * t;
            if (moveA) { sa.v -= sa.invMass * P; sa.w -= sa.invI * Hull.Cross(pc.rA, P); }
            if (moveB) { sb.v += sb.invMass * P; sb.w += sb.invI * Hull.Cross(pc.rB, P); }
        }
    }

    void SolveOne(int i, bool useBias, bool total)
    {
        ref var cc = ref constraints[i];
        if (cc.count == 1) { SolvePoint(ref cc, useBias, total); return; }
        ref var sa = ref states[cc.a]; ref var sb = ref states[cc.b];
        float mA = sa.invMass, iA = sa.invI, mB = sb.invMass, iB = sb.invI;
        var vA = sa.v; float wA = sa.w; var vB = sb.v; float wB = sb.w;
        var dp = sb.dp - sa.dp;
        var qA = sa.dq; var qB = sb.dq;
        var n = cc.normal;
        var soft = cc.soft;
        // Friction first, so the normal impulses, solved last, leave no approach or parting behind.
        var t = new Vector2(n.Y, -n.X);
        for (int p = 0; p < cc.count; p++)
            Friction(ref p == 0 ? ref cc.p0 : ref cc.p1, t, cc.friction, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB, total);
        if (cc.block && SolveBlock(ref cc, useBias, dp, qA, qB, ref vA, ref wA, ref vB, ref wB, total)) goto done;
        for (int p = 0; p < cc.count; p++)
        {
            ref var pc = ref p == 0 ? ref cc.p0 : ref cc.p1;
            var rA = pc.rA; var rB = pc.rB;
            // The gap now, from how far the anchor points moved since the start of the step.
            var d = dp + qB.Apply(rB) - qA.Apply(rA);
            float s = Vector2.Dot(d, n) + pc.adjustedSeparation;
            float bias = 0f, massScale = 1f, impulseScale = 0f;
            if (s > 0f) bias = s * invH; // not yet touching: let it close the gap, no more
            else if (useBias)
            {
                bias = MathF.Max(soft.biasRate * MathF.Min(s + LinearSlop, 0f), -MaxPushSpeed);
                massScale = soft.massScale;
                impulseScale = soft.impulseScale;
            }
            Normal(ref pc, n, bias, massScale, impulseScale, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB, total);
        }
        done:
        // Bodies that cannot move are left alone: the world's state is shared by every contact with
        // a static body, and writing it (even unchanged) from two threads would be a race.
        if (mA != 0f || iA != 0f) { sa.v = vA; sa.w = wA; }
        if (mB != 0f || iB != 0f) { sb.v = vB; sb.w = wB; }
    }

    /// <summary>A one-point contact (a drop on a drop or on a wall): the same sums as the general case, without its loops.</summary>
    void SolvePoint(ref ContactConstraint cc, bool useBias, bool total)
    {
        ref var sa = ref states[cc.a]; ref var sb = ref states[cc.b];
        float mA = sa.invMass, iA = sa.invI, mB = sb.invMass, iB = sb.invI;
        var vA = sa.v; float wA = sa.w; var vB = sb.v; float wB = sb.w;
        var n = cc.normal;
        var t = new Vector2(n.Y, -n.X);
        ref var pc = ref cc.p0;
        var rA = pc.rA; var rB = pc.rB;
        Friction(ref pc, t, cc.friction, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB, total);

        var d = sb.dp - sa.dp + sb.dq.Apply(rB) - sa.dq.Apply(rA);
        float s = Vector2.Dot(d, n) + pc.adjustedSeparation;
        float bias = 0f, massScale = 1f, impulseScale = 0f;
        if (s > 0f) bias = s * invH;
        else if (useBias)
        {
            var soft = cc.soft;
            bias = MathF.Max(soft.biasRate * MathF.Min(s + LinearSlop, 0f), -MaxPushSpeed);
            massScale = soft.massScale;
            impulseScale = soft.impulseScale;
        }
        Normal(ref pc, n, bias, massScale, impulseScale, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB, total);
        if (mA != 0f || iA != 0f) { sa.v = vA; sa.w = wA; }
        if (mB != 0f || iB != 0f) { sb.v = vB; sb.w = wB; }
    }

    /// <summary>One point's friction impulse, clamped by its normal impulse, applied to both bodies' velocities.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Friction(ref PointConstraint pc, Vector2 t, float friction, float mA, float iA, float mB, float iB,
        ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB, bool total)
    {
        var rA = pc.rA; var rB = pc.rB;
        var dv = vB + Hull.Cross(wB, rB) - vA - Hull.Cross(wA, rA);
        float vt = Vector2.Dot(dv, t);
        float impulse = -pc.tangentMass * vt;
        float max = friction * pc.normalImpulse;
        float next = Math.Clamp(pc.tangentImpulse + impulse, -max, max);
        impulse = next - pc.tangentImpulse;
        pc.tangentImpulse = next;
        if (total) pc.totalTangent += next;
        var P = impulse * t;
        vA -= mA * P; wA -= iA * Hull.Cross(rA, P);
        vB += mB * P; wB += iB * Hull.Cross(rB, P);
    }

    /// <summary>One point's normal impulse (never pulling) with the bias and softness chosen for it, applied to both bodies' velocities.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Normal(ref PointConstraint pc, Vector2 n, float bias, float massScale, float impulseScale, float mA, float iA, float mB, float iB,
        ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB, bool total)
    {
        var rA = pc.rA; var rB = pc.rB;
        var dv = vB + Hull.Cross(wB, rB) - vA - Hull.Cross(wA, rA);
        float vn = Vector2.Dot(dv, n);
        float impulse = -pc.normalMass * massScale * (vn + bias) - impulseScale * pc.normalImpulse;
        float next = MathF.Max(pc.normalImpulse + impulse, 0f);
        impulse = next - pc.normalImpulse;
        pc.normalImpulse = next;
        pc.maxNormalImpulse = MathF.Max(pc.maxNormalImpulse, impulse);
        if (total) pc.totalNormal += next;
        var P = impulse * n;
        vA -= mA * P; wA -= iA * Hull.Cross(rA, P);
        vB += mB * P; wB += iB * Hull.Cross(rB, P);
    }

    /// <summary>
    /// The normal impulses of a two-point contact, both points at once: one after the other, the
    /// first point takes more than its share and a box pushed or resting flat picks up a turn and a
    /// slide it keeps. Solves the small complementarity problem (each point pushes or lets go) by
    /// trying its four cases. A soft constraint's answer is the rigid one scaled by its mass scale.
    /// False (the points then go one by one) when the two points are in different regimes or no case fits.
    /// </summary>
    bool SolveBlock(ref ContactConstraint cc, bool useBias, Vector2 dp, Rot qA, Rot qB, ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB, bool total)
    {
        ref var p1 = ref cc.p0; ref var p2 = ref cc.p1;
        var n = cc.normal;
        float s1 = Vector2.Dot(dp + qB.Apply(p1.rB) - qA.Apply(p1.rA), n) + p1.adjustedSeparation;
        float s2 = Vector2.Dot(dp + qB.Apply(p2.rB) - qA.Apply(p2.rA), n) + p2.adjustedSeparation;
        bool soft1 = s1 <= 0f && useBias, soft2 = s2 <= 0f && useBias;
        if (soft1 != soft2) return false;
        var soft = cc.soft;
        float bias1 = s1 > 0f ? s1 * invH : soft1 ? MathF.Max(soft.biasRate * MathF.Min(s1 + LinearSlop, 0f), -MaxPushSpeed) : 0f;
        float bias2 = s2 > 0f ? s2 * invH : soft2 ? MathF.Max(soft.biasRate * MathF.Min(s2 + LinearSlop, 0f), -MaxPushSpeed) : 0f;
        float scale = soft1 ? soft.massScale : 1f;
        float vn1 = Vector2.Dot(vB + Hull.Cross(wB, p1.rB) - vA - Hull.Cross(wA, p1.rA), n);
        float vn2 = Vector2.Dot(vB + Hull.Cross(wB, p2.rB) - vA - Hull.Cross(wA, p2.rA), n);
        float a1 = p1.normalImpulse, a2 = p2.normalImpulse;
        float k11 = cc.k11, k12 = cc.k12, k22 = cc.k22;
        // w = K x + b, with x the new accumulated impulses.
        float b1 = vn1 + bias1 - (k11 * a1 + k12 * a2);
        float b2 = vn2 + bias2 - (k12 * a1 + k22 * a2);
        float x1, x2;
        float det = k11 * k22 - k12 * k12;
        x1 = -(k22 * b1 - k12 * b2) / det;
        x2 = -(k11 * b2 - k12 * b1) / det;
        if (!(x1 >= 0f && x2 >= 0f))
        {
            x1 = -b1 / k11; x2 = 0f;
            if (!(x1 >= 0f && k12 * x1 + b2 >= 0f))
            {
                x1 = 0f; x2 = -b2 / k22;
                if (!(x2 >= 0f && k12 * x2 + b1 >= 0f))
                {
                    x1 = 0f; x2 = 0f;
                    if (!(b1 >= 0f && b2 >= 0f)) return false;
                }
            }
        }
        x1 *= scale; x2 *= scale;
        float d1 = x1 - a1, d2 = x2 - a2;
        p1.maxNormalImpulse = MathF.Max(p1.maxNormalImpulse, d1);
        p2.maxNormalImpulse = MathF.Max(p2.maxNormalImpulse, d2);
        var P1 = d1 * n; var P2 = d2 * n;
        float mA = states[cc.a].invMass, iA = states[cc.a].invI, mB = states[cc.b].invMass, iB = states[cc.b].invI;
        vA -= mA * (P1 + P2); wA -= iA * (Hull.Cross(p1.rA, P1) + Hull.Cross(p2.rA, P2));
        vB += mB * (P1 + P2); wB += iB * (Hull.Cross(p1.rB, P1) + Hull.Cross(p2.rB, P2));
        p1.normalImpulse = x1; p2.normalImpulse = x2;
        if (total) { p1.totalNormal += x1; p2.totalNormal += x2; }
        return true;
    }

    void ApplyRestitution()
    {
        for (int i = 0; i < constraintCount; i++)
        {
            ref var cc = ref constraints[slotOf[i]];
            if (cc.restitution == 0f) continue;
            ref var sa = ref states[cc.a]; ref var sb = ref states[cc.b];
            var n = cc.normal;
            for (int p = 0; p < cc.count; p++)
            {
                ref var pc = ref p == 0 ? ref cc.p0 : ref cc.p1;
                if (pc.relativeVelocity > -RestitutionThreshold || pc.maxNormalImpulse == 0f) continue;
                var dv = sb.v + Hull.Cross(sb.w, pc.rB) - sa.v - Hull.Cross(sa.w, pc.rA);
                float vn = Vector2.Dot(dv, n);
                float impulse = -pc.normalMass * (vn + cc.restitution * pc.relativeVelocity);
                float next = MathF.Max(pc.normalImpulse + impulse, 0f);
                impulse = next - pc.normalImpulse;
                pc.normalImpulse = next;
                pc.totalNormal += impulse;
                var P = impulse * n;
                if (cc.a != 0) { sa.v -= sa.invMass * P; sa.w -= sa.invI * Hull.Cross(pc.rA, P); }
                if (cc.b != 0) { sb.v += sb.invMass * P; sb.w += sb.invI * Hull.Cross(pc.rB, P); }
            }
        }
    }

    void StoreImpulses()
    {
        for (int i = 0; i < constraintCount; i++)
        {
            ref var cc = ref constraints[i];
            var c = constraintSource[i];
            c.n0 = cc.p0.normalImpulse; c.t0 = cc.p0.tangentImpulse;
            c.n1 = cc.count > 1 ? cc.p1.normalImpulse : 0f; c.t1 = cc.count > 1 ? cc.p1.tangentImpulse : 0f;
            c.total0 = cc.p0.totalNormal; c.totalT0 = cc.p0.totalTangent;
            c.total1 = cc.count > 1 ? cc.p1.totalNormal : 0f; c.totalT1 = cc.count > 1 ? cc.p1.totalTangent : 0f;
            constraintSource[i] = null!;
        }
    }

    // ---- islands and sleep ----------------------------------------------------------------------

    int[] parent = new int[64];
    int[] next = new int[64];
    int[] head = new int[64];
    readonly List<SolverBody> wakeLater = new();

    int Find(int i)
    {
        while (parent[i] != i) { parent[i] = parent[parent[i]]; i = parent[i]; }
        return i;
    }

    void Union(int a, int b)
    {
        a = Find(a); b = Find(b);
        if (a == b) return;
        // The smaller index is the root, so the grouping does not depend on the order of unions.
        if (a < b) parent[b] = a; else parent[a] = b;
    }

    /// <summary>
    /// Groups the awake bodies into islands (bodies linked by touching contacts and joints) and puts
    /// to sleep each island whose every body has been still for <see cref="TimeToSleep"/>. A sleeping
    /// island leaves every per-step list until something touches or wakes one of its bodies.
    /// </summary>
    void Sleep(float dt)
    {
        int n = awake.Count;
        if (parent.Length < n) { parent = new int[n * 2]; next = new int[n * 2]; head = new int[n * 2]; }
        for (int i = 0; i < n; i++) parent[i] = i;
        wakeLater.Clear();
        // A moving kinematic body keeps what it touches awake.
        for (int i = 0; i < n; i++)
        {
            var b = awake[i];
            if (b.type != RigidbodyType2D.Kinematic || (b.v == Vector2.Zero && b.w == 0f)) continue;
            foreach (var c in b.contacts)
            {
                if (!c.touching || c.sensor) continue;
                var o = ReferenceEquals(c.BodyA, b) ? c.BodyB : c.BodyA;
                if (o.type == RigidbodyType2D.Dynamic) o.sleepTime = 0f;
            }
        }
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.sensor || c.m.count == 0) continue;
            var a = c.BodyA; var b = c.BodyB;
            if (a.type != RigidbodyType2D.Dynamic || b.type != RigidbodyType2D.Dynamic || !a.enabled || !b.enabled) continue;
            Link(a, b);
        }
        // Joints with a body awake (listed for this step's solve): one between two sleepers links nothing.
        for (int i = 0; i < awakeJoints.Count; i++)
        {
            var j = awakeJoints[i];
            if (j.a.type == RigidbodyType2D.Static || j.b.type == RigidbodyType2D.Static) continue;
            Link(j.a, j.b);
        }
        // A body that touches a sleeper wakes it, and its island stays awake this step.
        foreach (var b in wakeLater) if (b.awakeIndex >= 0) b.sleepTime = 0f;

        // Islands as linked lists through next[], headed at each root, in awake-list order.
        for (int i = 0; i < n; i++) head[i] = -1;
        for (int i = n - 1; i >= 0; i--)
        {
            int r = Find(i);
            next[i] = head[r];
            head[r] = i;
        }
        List<List<SolverBody>>? sleepers = null;
        for (int r = 0; r < n; r++)
        {
            if (head[r] < 0 || parent[r] != r) continue;
            bool still = true;
            for (int i = head[r]; i >= 0; i = next[i])
                if (awake[i].sleepTime < TimeToSleep) { still = false; break; }
            if (!still) continue;
            var group = new List<SolverBody>();
            for (int i = head[r]; i >= 0; i = next[i]) group.Add(awake[i]);
            (sleepers ??= new()).Add(group);
        }
        foreach (var b in wakeLater) Wake(b);
        if (sleepers != null) foreach (var g in sleepers) SleepGroup(g);
    }

    void Link(SolverBody a, SolverBody b)
    {
        bool wa = a.awakeIndex >= 0, wb = b.awakeIndex >= 0;
        if (wa && wb) Union(a.awakeIndex, b.awakeIndex);
        else if (wa) { wakeLater.Add(b); a.sleepTime = 0f; }
        else if (wb) { wakeLater.Add(a); b.sleepTime = 0f; }
    }
}
