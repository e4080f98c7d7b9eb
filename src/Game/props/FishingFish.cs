/*
 * Runs a fish as a state machine stepped once per physics step, with stateId choosing the branch
 * and targetPoint telling Push and Turn where to head. Resting and swimming alternate, and both
 * look for bait as they go; chasing it ends in Bite, which ties the fish to the bait. Nothing here
 * leaves the hooked state. Without a mount the whole step is skipped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A fish that rests, swims to random points, goes for the bait once it is within 2 and bites
/// within 0.2; hooked, it darts down and sideways in short bursts. Its head is drawn facing −x:
/// the turning torque drives the head's right axis away from where it swims.
/// </summary>
public class FishingFish : Behaviour
{
    public const int Resting = 0, Swimming = 1, GoingForBait = 2, Hooked = 3;
    const float TurnFactor = 0.001f, HookedTurnFactor = 0.1f;
    const float ArriveRadius = 0.75f, SeeFoodRadius = 2f, BiteRadius = 0.2f, HookedDepth = -8f;

    public float moveForce;
    public float runForce;
    public Vector2 rangeWidth;
    public Vector2 rangeDepth;
    public Rigidbody2D? mount;
    public Rigidbody2D? bait;
    public GameEvent? onRunEvt = new();
    public List<Rigidbody2D> rbs = new();
    public Vector2 targetPoint;
    public HingeJoint2D? hingejoint;
    /// <summary>
    /// Seconds of rest left, counted down; runTime is instead a moment on the Time.time clock.
    /// </summary>
    public float idleTime;
    public int stateId;
    public Vector2 dir;
    public float runTime;

    protected override void Start()
    {
        rbs = GetComponentsInChildren<Rigidbody2D>().ToList();
        targetPoint = RandomTarget();
    }

    Vector2 RandomTarget() => new(Rng.Range(rangeWidth.X, rangeWidth.Y), Rng.Range(rangeDepth.X, rangeDepth.Y));

    protected override void FixedUpdate()
    {
        if (mount == null) return;
        float dt = Time.fixedDeltaTime;
        switch (stateId)
        {
            case Resting:
                if (idleTime > 0) { idleTime -= dt; Turn(TurnFactor); return; }
                targetPoint = RandomTarget();
                stateId = Swimming;
                // Runs after the state is set, so bait within reach overrides the new swim at
                // once.
                LookForFood();
                break;
            case Swimming:
                if (Vector2.Distance(mount.position, targetPoint) <= ArriveRadius)
                {
                    idleTime = Rng.Range(1f, 5f);
                    stateId = Resting;
                }
                else { Push(moveForce, 1f); Turn(TurnFactor); }
                LookForFood();
                break;
            case GoingForBait:
                // Without bait the fish swims on to the last targetPoint, then rests.
                if (bait == null) { stateId = Swimming; break; }
                targetPoint = bait.position;
                Push(runForce, 1f);
                Turn(TurnFactor);
                if (Vector2.Distance(mount.position, bait.position) <= BiteRadius) Bite();
                break;
            case Hooked:
                // The step that picks a new target applies no force; pushing starts on the next
                // one.
                if (Time.time > runTime)
                {
                    runTime = Time.time + Rng.Range(0.3f, 0.6f);
                    targetPoint = new Vector2(Rng.Range(rangeWidth.X, rangeWidth.Y), HookedDepth);
                }
                else { Push(runForce, 4f); Turn(HookedTurnFactor); }
                break;
        }
    }

    /// <summary>
    /// The pull grows with distance up to cap: with force 10 and cap 4, a target 8 away gives 40,
    /// one 0.5 away gives 5.
    /// </summary>
    void Push(float force, float cap)
    {
        dir = targetPoint - mount!.position;
        float len = dir.Length();
        // On the target exactly, dividing by the length would give NaN.
        if (len <= 0) return;
        mount.AddForce(dir / len * (force * MathF.Min(len, cap)));
    }

    void Turn(float factor)
    {
        dir = targetPoint - mount!.position;
        float a = VectorMath.SignedAngle(dir, mount.transform.right.XY());
        mount.AddTorque(a * factor);
    }

    void LookForFood()
    {
        if (bait != null && Vector2.Distance(mount!.position, bait.position) <= SeeFoodRadius) stateId = GoingForBait;
    }

    void Bite()
    {
        var j = mount!.gameObject.AddComponent<HingeJoint2D>();
        // Turned off first so that the zero anchor set below holds, pinning the joint to the
        // bait's origin.
        j.autoConfigureConnectedAnchor = false;
        j.connectedBody = bait;
        j.connectedAnchor = Vector2.Zero;
        hingejoint = j;
        // Set before the event, so listeners already see the fish as hooked.
        stateId = Hooked;
        onRunEvt?.Invoke();
    }

    /// <summary>Out of the water the fish pulls with half its force (again at every call).</summary>
    public void _outofwater() => runForce *= 0.5f;
}
