using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A hook that catches the first body on <see cref="hookLM"/> within <see cref="checkRad"/> of its
/// joint's anchor and tears loose again when the joint pulls with <see cref="breakForce"/> or more.
/// It can catch again afterwards. A break force of 0 or less never tears (it is logged once).
/// </summary>
public class WormHook : Behaviour
{
    public int hookLM;
    public float checkRad = 0.05f;
    public float breakForce;
    public HingeJoint2D? hookJoint;
    public GameEvent? breakEvt = new();
    public Collider2D? targetCol;
    public Rigidbody2D? targetRb;

    bool warned;

    float TearForce
    {
        get
        {
            if (breakForce > 0) return breakForce;
            if (!warned) { Log.Warning($"WormHook on '{name}' has breakForce {breakForce}: it never tears"); warned = true; }
            return float.PositiveInfinity;
        }
    }

    protected override void FixedUpdate()
    {
        if (!EngineObject.IsAlive(hookJoint)) return;
        var j = hookJoint!;
        if (!j.enabled)
        {
            var hit = Physics2D.OverlapCircle(j.WorldAnchor, checkRad, hookLM);
            var body = hit != null ? Extension.GetComponentT<Rigidbody2D>(hit) : null;
            if (body != null)
            {
                targetCol = hit;
                targetRb = body;
                j.connectedBody = body;
                j.breakForce = float.PositiveInfinity;
                j.enabled = true;
            }
        }
        if (j.enabled && j.connectedBody != null && j.reactionForce.Length() >= TearForce)
        {
            j.connectedBody = null;
            j.enabled = false;
            breakEvt?.Invoke();
        }
    }
}
