using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Ties its object with springs to the nearest dynamic bodies on <see cref="connectLM"/> within
/// <see cref="findRadius"/>, at most <see cref="connectionCount"/> of them. Builds once, in its
/// first <c>Start</c>, when the colliders around it are in the physics world.
/// </summary>
public class Anchor : Behaviour
{
    public bool checkUncle;
    public bool ignoreTrigger = true;
    public int connectLM;
    public int connectionCount = 1;
    public float findRadius = 2f;
    public float frequency = 5f;
    public List<SpringJoint2D> joints = new();
    [SerializeField] bool built;

    protected override void Start()
    {
        if (built) return;
        built = true;
        BuildObject();
    }

    public void BuildObject()
    {
        foreach (var j in joints) if (j) DestroyImmediate(j);
        joints.Clear();
        int made = 0;
        foreach (var c in Physics2D.OverlapCircleAllSorted(transform.position.XY(), findRadius, connectLM))
        {
            if (made >= connectionCount) break;
            if (ignoreTrigger && c.isTrigger) continue;
            if (checkUncle && c.transform.parent?.parent != transform.parent) continue;
            var body = c.attachedRigidbody;
            if (body == null || body.bodyType != RigidbodyType2D.Dynamic) continue;
            var j = gameObject.AddComponent<SpringJoint2D>();
            j.autoConfigureDistance = true;
            j.autoConfigureConnectedAnchor = false;
            j.anchor = transform.InverseTransformPoint(new Vector3(body.position, 0)).XY();
            j.connectedAnchor = Vector2.Zero;
            j.dampingRatio = 1f;
            j.frequency = frequency;
            j.connectedBody = body;
            joints.Add(j);
            made++;
        }
    }
}
