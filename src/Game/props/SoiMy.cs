using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// One noodle strand of segments joined by springs: solid (the springs hold its present shape,
/// no gravity), soft (loose springs, ties to the next strand cut) and dropped (gravity, layer 12).
/// </summary>
public class SoiMy : QUADEO
{
    public List<SpringJoint2D> sprjs = new();
    public List<SpringJoint2D> connectJoints = new();
    public List<Rigidbody2D> rbsssss = new();
    bool started;

    protected override void Start() => Begin();

    void Begin()
    {
        if (started) return;
        started = true;
        rbsssss = GetComponentsInChildren<Rigidbody2D>().ToList();
        foreach (var rb in rbsssss) rb.gravityScale = 0f;
        Solid();
    }

    /// <summary>Ties every second joint of this strand to the segment at the same place on <paramref name="soi2"/>.</summary>
    public void Connect(SoiMy soi2)
    {
        // Strands of different lengths are tied only as far as the shorter one goes.
        int n = Math.Min(sprjs.Count, soi2.sprjs.Count);
        for (int i = 0; i < n; i += 2)
        {
            if (!sprjs[i] || !soi2.sprjs[i]) continue;
            var other = soi2.sprjs[i].attachedRigidbody;
            if (!other) continue;
            var j = sprjs[i].gameObject.AddComponent<SpringJoint2D>();
            j.autoConfigureDistance = true;
            j.connectedBody = other;
            j.frequency = 50f;
            j.dampingRatio = 1f;
            connectJoints.Add(j);
        }
    }

    public void Solid()
    {
        foreach (var j in sprjs)
        {
            if (!j) continue;
            var own = j.attachedRigidbody;
            var other = j.connectedBody;
            if (own && other)
            {
                var worldAnchor = own!.GetRelativePoint(j.anchor);
                j.autoConfigureConnectedAnchor = false;
                j.connectedAnchor = other!.GetPoint(worldAnchor);
            }
            j.frequency = 30f;
        }
    }

    public void Soft()
    {
        foreach (var j in sprjs)
        {
            if (!j) continue;
            j.autoConfigureConnectedAnchor = false;
            j.connectedAnchor = new Vector2(1.3f, 0f);
            j.frequency = 8f;
        }
        foreach (var j in connectJoints) if (j) Destroy(j);
    }

    public void Drop()
    {
        Begin();
        foreach (var rb in rbsssss) if (rb) rb.gravityScale = 1f;
        Extension.SetLayerToEntireObject(gameObject, 12);
    }
}
