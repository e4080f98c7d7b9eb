using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// The jaws shared by the suction machines: a probe of radius 0.1 at each jaw joint's anchor (in
/// the machine's frame), and the lock that connects the jaws to what their probes found.
/// </summary>
static class JawProbe
{
    public const float Radius = 0.1f;

    /// <summary>Where a jaw's probe sits in the world.</summary>
    public static Vector2 ProbePoint(Transform machine, AnchoredJoint2D jaw) => machine.TransformPoint(new Vector3(jaw.anchor, 0)).XY();

    /// <summary>
    /// Probes every jaw on <paramref name="mask"/>, filling <paramref name="cols"/>; returns how many
    /// probes count, as <paramref name="counts"/> tells for the prop found (null when the collider
    /// belongs to no prop). <paramref name="last"/> is the last prop found.
    /// </summary>
    public static int Probe(Transform machine, List<HingeJoint2D> jaws, int mask, List<Collider2D?> cols, Func<QUADEO?, bool> counts, ref QUADEO? last)
    {
        int find = 0;
        cols.Clear();
        foreach (var jaw in jaws)
        {
            Collider2D? found = jaw ? Physics2D.OverlapCircle(ProbePoint(machine, jaw), Radius, mask) : null;
            cols.Add(found);
            if (!found) continue;
            var qd = Extension.GetComponentT<QUADEO>(found);
            last = qd;
            if (counts(qd)) find++;
        }
        return find;
    }

    /// <summary>
    /// Connects each jaw whose probe found a collider with a body to that body and enables it. A jaw
    /// that found nothing is left as it was: enabled with no body it would pin the machine to the world.
    /// </summary>
    public static void Lock(List<HingeJoint2D> jaws, List<Collider2D?> cols)
    {
        for (int i = 0; i < jaws.Count && i < cols.Count; i++)
        {
            var jaw = jaws[i];
            var col = cols[i];
            if (!jaw || !col) continue;
            var rb = Extension.GetComponentT<Rigidbody2D>(col);
            if (rb == null) continue;
            jaw.connectedBody = rb;
            jaw.enabled = true;
        }
    }

    /// <summary>Detaches and disables every jaw.</summary>
    public static void Release(List<HingeJoint2D> jaws)
    {
        foreach (var jaw in jaws)
        {
            if (!jaw) continue;
            jaw.connectedBody = null;
            jaw.enabled = false;
        }
    }
}
