using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// Tweezers: a body on <see cref="scanLM"/> that enters their trigger is pinched (held by
/// <see cref="connectJoint"/>, arms closed); after <see cref="autoRelease"/> seconds they open, and
/// 1.5 s later they are ready to pinch again.
/// </summary>
public class Nhip : QUADEO
{
    const float ArmTime = 0.2f, ReadyAgain = 1.5f;

    public float autoRelease = 1f;
    /// <summary>Per arm: x = open angle, y = closed angle (degrees).</summary>
    public List<Vector2> angles = new();
    public int scanLM;
    public List<GameObject> sticks = new();
    public HingeJoint2D? connectJoint;
    public bool picked;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (picked || !Extension.Contains(scanLM, other.gameObject.layer)) return;
        // The body may sit on an ancestor of the collider (a compound prop); no body, no pinch:
        // an empty joint would pin the tweezers to the world.
        var body = other.attachedRigidbody;
        if (body == null) return;
        pick(body);
    }

    public void pick(Rigidbody2D connectedBody)
    {
        // A new pinch owns the timers: calls left over from an earlier one must not undo it.
        CancelInvoke(nameof(release));
        CancelInvoke(nameof(repick));
        if (connectJoint != null)
        {
            connectJoint.enabled = true;
            connectJoint.connectedBody = connectedBody;
        }
        Extension.GetComponentT<QUADEO>(connectedBody)?.OnStartDrag();
        TurnArms(open: false);
        picked = true;
        if (autoRelease > 0) Invoke(release, autoRelease);
    }

    public void release()
    {
        if (!picked) return;
        TurnArms(open: true);
        if (connectJoint != null)
        {
            connectJoint.connectedBody = null;
            connectJoint.enabled = false;
        }
        Invoke(repick, ReadyAgain);
    }

    public void repick() => picked = false;

    /// <summary>Opens the arms even when nothing is held.</summary>
    public void _forceRelease()
    {
        CancelInvoke(nameof(release));
        CancelInvoke(nameof(repick));
        if (!picked) picked = true;
        release();
    }

    void TurnArms(bool open)
    {
        for (int i = 0; i < sticks.Count && i < angles.Count; i++)
        {
            var arm = sticks[i];
            if (!arm) continue;
            arm.transform.LocalRotateTo(open ? angles[i].X : angles[i].Y, ArmTime);
        }
    }
}
