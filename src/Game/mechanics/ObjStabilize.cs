using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>Turns its body back towards the rotation it had on the first frame, halving the deviation every physics step.</summary>
public class ObjStabilize : Behaviour
{
    public bool angleStabilize;
    public Rigidbody2D? rb;
    public float restAngle;
    public float angleOffset;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        if (rb != null) restAngle = rb.rotation;
    }

    protected override void FixedUpdate()
    {
        if (!angleStabilize || rb == null) return;
        angleOffset = rb.rotation - restAngle;
        rb.MoveRotation(restAngle + angleOffset * 0.5f);
    }
}
