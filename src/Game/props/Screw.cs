using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A screw that locks onto a screw head near its tip when tightened. A held screw's lock breaks
/// under a pull of 20, so it can be pulled out again; a resting one never lets go.
/// </summary>
public class Screw : QUADEO
{
    const float HeldBreakForce = 20f, Reach = 0.2f;
    static readonly Vector2 Tip = new(-0.77f, 0f);

    public int headLM;
    public Vector2 centerOfMAss;
    public GameEvent? onTightenEvt = new();
    public HingeJoint2D? joint;
    [SerializeField] bool tightened;

    public bool tighten { get => tightened; set => tightened = value; }

    protected override void Awake()
    {
        joint = GetComponent<HingeJoint2D>();
        var body = GetComponent<Rigidbody2D>();
        if (body != null) body.centerOfMass = centerOfMAss;
    }

    public void Tighten()
    {
        if (EngineObject.IsAlive(joint) || tighten) return;
        var tip = transform.TransformPoint(new Vector3(Tip, 0)).XY();
        var head = Physics2D.OverlapCircle(tip, Reach, headLM);
        if (head == null) return;
        var made = gameObject.AddComponent<HingeJoint2D>();
        made.useLimits = false;
        made.autoConfigureConnectedAnchor = true;
        made.anchor = Tip;
        made.connectedBody = head.attachedRigidbody;
        made.breakForce = float.PositiveInfinity;
        joint = made;
        tighten = true;
        onTightenEvt?.Invoke();
    }

    protected override void OnJointBreak2D(Joint2D broken)
    {
        if (!ReferenceEquals(broken, joint)) return;
        joint = null;
        tighten = false;
    }

    public override void OnDrag()
    {
        if (EngineObject.IsAlive(joint)) joint!.breakForce = HeldBreakForce;
    }

    public override void OnRelease()
    {
        if (EngineObject.IsAlive(joint)) joint!.breakForce = float.PositiveInfinity;
    }
}
