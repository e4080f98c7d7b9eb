using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// Pliers: open while held, closed and probing when let go. When both jaws' probe points (their
/// joints' anchors) touch bodies on <see cref="scanLM"/> in the same step, the jaw joints take hold
/// of those bodies for good.
/// </summary>
public class Pliers : QUADEO
{
    const float ProbeRadius = 0.02f;

    public int scanLM;
    /// <summary>The two jaws; each joint's anchor is its probe point. Empty: the hinge joints on its own object.</summary>
    public List<HingeJoint2D> scanJoints = new();
    public SpringJoint2D? collapJoint;
    public SpringJoint2D? expanseJoint;
    public GameEvent? onFoundEvt = new();
    public Rigidbody2D?[] foundRbs = Array.Empty<Rigidbody2D?>();
    public bool foundTarget;
    public bool scan;
    public Collider2D? col;

    protected override void Start()
    {
        // Unless the level names them, the jaws are the hinge joints on the pliers' own body.
        if (scanJoints.Count == 0) scanJoints = GetComponents<HingeJoint2D>().ToList();
        foundRbs = new Rigidbody2D?[Math.Max(2, scanJoints.Count)];
    }

    public override void OnStartDrag()
    {
        base.OnStartDrag();
        if (foundTarget) return;
        scan = false;
        SetJaws(closed: false);
    }

    public override void OnRelease()
    {
        base.OnRelease();
        if (foundTarget) return;
        scan = true;
        SetJaws(closed: true);
    }

    void SetJaws(bool closed)
    {
        if (collapJoint != null) collapJoint.enabled = closed;
        if (expanseJoint != null) expanseJoint.enabled = !closed;
    }

    protected override void FixedUpdate()
    {
        if (!scan || foundTarget || scanJoints.Count < 2) return;
        if (foundRbs.Length < 2) foundRbs = new Rigidbody2D?[Math.Max(2, scanJoints.Count)];
        foundRbs[0] = foundRbs[1] = null;
        for (int i = 0; i < scanJoints.Count; i++)
        {
            var jaw = scanJoints[i];
            if (!jaw) return;
            var hit = Physics2D.OverlapCircle(jaw.WorldAnchor, ProbeRadius, scanLM);
            if (hit == null || hit.attachedRigidbody == null) return;
            col = hit;
            foundRbs[i] = hit.attachedRigidbody;
        }
        if (foundRbs[0] == null || foundRbs[1] == null) return;
        foundTarget = true;
        for (int i = 0; i < scanJoints.Count; i++)
        {
            var jaw = scanJoints[i];
            jaw.connectedBody = foundRbs[i];
            jaw.enabled = true;
        }
        onFoundEvt?.Invoke();
    }
}
