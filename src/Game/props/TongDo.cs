/*
 * Turns the clippers toward a hair hinge and cuts the hairs they touch. FixedUpdate keeps one
 * target until that hinge is dead, then picks another from targets and eases currentAngle toward
 * it, or back to the starting angle when none is in range. OnTriggerEnter2D cuts by setting the
 * hinge's breakTorque to 0, whether or not that hinge is the current target.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// Hair clippers: they buzz from the first frame, turn toward the nearest hair ahead of them and
/// cut any listed hair whose collider enters their trigger (its hinge gives way at once).
/// </summary>
public class TongDo : Behaviour
{
    const float LookAhead = 1.5f, Range = 3f, SmoothTime = 0.5f;

    public AudioClip? loopClip;
    public AudioClip? cutClip;
    public List<HingeJoint2D> targets = new();
    public Rigidbody2D? rb;
    public HeldSound loopAS;
    public float originAngle;
    public HingeJoint2D? target;
    public float nearestDist, dist;
    public float currentAngle;
    public float targetAngle, desiredAngle, angleOffset, lookVel;
    public float stableAngleOffset = 10f;

    protected override void Start()
    {
        currentAngle = originAngle = transform.eulerAngles.Z;
        rb = GetComponent<Rigidbody2D>();
        loopAS = SoundManager.instance?.PlaySfx(loopClip, 0, 1, true);
    }

    protected override void OnDisable() => loopAS.Stop();

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        var here = transform.position.XY();
        if (!EngineObject.IsAlive(target)) target = null;
        if (target == null)
        {
            var ahead = here + transform.up.XY() * LookAhead;
            // Distance is measured from the point LookAhead in front, not from the clippers.
            // Starting at Range makes 3 an exclusive limit, and on a tie the earlier hinge stays.
            nearestDist = Range;
            foreach (var hinge in targets)
            {
                if (!EngineObject.IsAlive(hinge)) continue;
                dist = Vector2.Distance(ahead, hinge.transform.position.XY());
                if (dist >= nearestDist) continue;
                nearestDist = dist;
                target = hinge;
            }
        }

        // Measured from straight down plus 180, the angle is the rotation that points the up axis
        // at the hair. With currentAngle 0 and a hair at 90, the goal is 100; from 80 on the hair
        // is within the 10 degree dead zone and the goal becomes the current angle.
        desiredAngle = target == null ? originAngle
            : ToolAim.Desired(VectorMath.SignedAngle(new Vector2(0, -1), target.transform.position.XY() - here) + 180f, currentAngle,
                stableAngleOffset, out targetAngle, out angleOffset);
        currentAngle = Mathf.SmoothDampAngle(currentAngle, desiredAngle, ref lookVel, SmoothTime, float.PositiveInfinity, Time.fixedDeltaTime);
        rb.MoveRotation(currentAngle, shorterArc: true);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The hinge is looked up on the parent of the collider's object only.
        var parent = other.transform.parent;
        if (parent == null) return;
        var hinge = parent.gameObject.GetComponent<HingeJoint2D>();
        if (hinge == null || !targets.Contains(hinge)) return;
        hinge.breakTorque = 0;
        SoundManager.instance?.PlaySfx(cutClip);
    }
}
