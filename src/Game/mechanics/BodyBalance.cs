using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Keeps one limb at the angle it had on its first frame with a torque proportional to the angle
/// difference. The strength fades towards its target (smoothing time 2 s) instead of switching.
/// </summary>
public class BodyBalance : Behaviour
{
    public bool startActive;
    public float standForce = 1f;
    public bool useLocal;
    public Rigidbody2D? rb;
    public float restAngle;
    public float currentForce;
    public float targetForce;
    public float angleOffset;
    public float smoothVel;

    protected override void Awake()
    {
        currentForce = standForce;
        targetForce = standForce;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        restAngle = CurrentAngle();
        // The strength is already full from creation; the switch is kept for designs that set it.
        if (startActive) targetForce = standForce;
    }

    float CurrentAngle() => useLocal ? transform.localAngle : rb ? rb!.rotation : transform.angle;

    protected override void FixedUpdate()
    {
        if (!rb) return;
        float dt = Time.fixedDeltaTime;
        if (currentForce != targetForce)
            currentForce = Mathf.SmoothDamp(currentForce, targetForce, ref smoothVel, 2f, float.PositiveInfinity, dt);
        angleOffset = Mathf.DeltaAngle(CurrentAngle(), restAngle);
        rb!.AddTorque(angleOffset * currentForce * dt);
    }

    public void Active(bool active) => targetForce = active ? standForce : 0f;
}
