using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// Turns the path of marker points below its object into a closed ring of capsule links, each
/// hinged to the one before with its angle locked, and lays a spline outline
/// <see cref="thickness"/> × 0.5 − <see cref="borderThickness"/> to the right of the path (outside
/// a ring drawn counter-clockwise). Builds when content loads; the ring is part of the template.
/// </summary>
public class LineCreator : Behaviour, IContentBuilder
{
    public const float LinkMass = 0.1f;
    public const string ContainerName = "jounts";

    public float thickness = 0.75f;
    public float borderThickness = 0.12f;
    public SplineShape? ssc;
    public GameObject? parent;
    public List<Transform> points = new();
    public HingeJoint2D[] joints = Array.Empty<HingeJoint2D>();
    public float time;
    public int lastPointCount;
    /// <summary>
    /// Linear drag of every link. A closed loop of locked hinges over-constrains the solver: set
    /// rocking by a landing, the ring rocks and rolls on for ever. Air drag on the links lets it
    /// land softly and come to rest (5 lets a 12-link ring sleep; 2 does not).
    /// </summary>
    public float linkDrag = 5f;
    /// <summary>Optional: a centre point that should follow the links it builds (content cannot name them).</summary>
    public CenterPoint? center;

    public void Build() => BuildObject();

    public void BuildObject() => createJoints();

    public void createJoints()
    {
        points = GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t != transform).ToList();
        lastPointCount = points.Count;
        if (parent) { DestroyImmediate(parent); parent = null; }
        joints = Array.Empty<HingeJoint2D>();
        int n = points.Count;
        if (n < 2) return;

        parent = new GameObject(ContainerName, transform.parent);
        parent.transform.localPosition = Vector3.Zero;
        joints = new HingeJoint2D[n];
        ssc?.spline.Clear();
        if (ssc) ssc!.spline.isOpenEnded = false;

        Rigidbody2D? previous = null;
        for (int c = 0; c < n; c++)
        {
            var from = points[c].position.XY();
            var to = points[(c + 1) % n].position.XY();
            var link = MakeLink(c, from, to - from, previous);
            previous = link;
        }
        joints[0].connectedBody = previous;
        if (center) center!.points = parent.transform.children.Select(t => t.gameObject).ToList();
    }

    Rigidbody2D MakeLink(int c, Vector2 at, Vector2 d, Rigidbody2D? previous)
    {
        var go = new GameObject("hingeJoint (" + c + ")", parent!.transform);
        go.layer = gameObject.layer;
        go.transform.position = new Vector3(at, 0);
        go.transform.angle = d.LengthSquared() > 0 ? VectorMath.SignedAngle(Vector2.UnitX, d) : 0f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = LinkMass;
        rb.drag = linkDrag;
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D { min = 0f, max = 0f };
        if (previous != null) hinge.connectedBody = previous;
        joints[c] = hinge;
        // The outline point uses the link's up direction, so the link is turned first.
        if (ssc)
        {
            var p = at - go.transform.up.XY() * (thickness * 0.5f - borderThickness);
            var local = ssc!.transform.InverseTransformPoint(new Vector3(p, 0));
            try
            {
                var sp = ssc.spline;
                sp.InsertPointAt(sp.GetPointCount(), new Vector3(local.X, local.Y, 0));
                sp.SetTangentMode(sp.GetPointCount() - 1, ShapeTangentMode.Continuous);
            }
            catch (ArgumentException) { Log.Warning($"LineCreator on '{name}': marker {c} is too close to the one before for an outline point"); }
        }
        var cap = go.AddComponent<CapsuleCollider2D>();
        cap.direction = CapsuleDirection2D.Horizontal;
        cap.size = new Vector2(d.Length() + thickness, thickness);
        cap.offset = new Vector2(d.Length() / 2, 0);
        return rb;
    }
}
