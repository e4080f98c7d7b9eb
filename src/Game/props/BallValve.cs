using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A ball's valve: the needle's tip passes through the ball's skin while it is in the valve, and
/// the needle's locking part is held by <see cref="lockJoint"/> the first time it arrives.
/// </summary>
public class BallValve : Behaviour
{
    public Collider2D? needleCol;
    public Collider2D? needleLockCol;
    public List<Collider2D> ignoreCols = new();
    public HingeJoint2D? lockJoint;
    public GameEvent? onLockEvt = new();
    /// <summary>A needle has locked; stays set after <see cref="_release"/>, so the valve locks once.</summary>
    public bool inside;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (needleCol && other == needleCol)
        {
            SetIgnored(true);
            return;
        }
        if (!needleLockCol || other != needleLockCol || inside) return;
        inside = true;
        if (lockJoint)
        {
            lockJoint!.connectedBody = other.attachedRigidbody;
            lockJoint.enabled = true;
        }
        onLockEvt?.Invoke();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (needleCol && other == needleCol) SetIgnored(false);
    }

    void SetIgnored(bool ignore)
    {
        foreach (var c in ignoreCols) if (c) Physics2D.IgnoreCollision(c, needleCol!, ignore);
    }

    /// <summary>Lets the needle go.</summary>
    public void _release()
    {
        if (!lockJoint) return;
        lockJoint!.connectedBody = null;
        lockJoint.enabled = false;
    }
}
