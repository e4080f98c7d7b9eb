using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Mechanics;

/// <summary>
/// The scene's one drag controller. A press within 0.15 units of a collider on <see cref="dragableLM"/>
/// that has a rigid body grabs that body: the kinematic anchor body <see cref="rb"/> jumps to the
/// finger and its spring <see cref="connectJoint"/> pulls the grabbed point after it. While the
/// pointer is held the anchor follows the finger, smoothed (0.1 s, at most 20 units/s), each physics
/// step; lifting the pointer, losing the body or <see cref="Release()"/> ends the drag.
/// </summary>
public class Drager : Behaviour
{
    public delegate void DragEvent(float distance);

    public float defaultForce = 2.2f;
    public int dragableLM;
    public SpringJoint2D? connectJoint;
    public Rigidbody2D? rb;
    /// <summary>The two-point pull line (a line renderer: point 0 at the finger, point 1 on the body).</summary>
    public Component? lineRenderer;
    /// <summary>Raised every physics step of a drag with the distance from the finger to the grabbed point.</summary>
    public DragEvent? dragEvent;
    /// <summary>Raised at every release.</summary>
    public Action? releaseEvent;
    public Vector2 offset;
    public Vector2 scaleOffset;
    public Vector2 currentOffset;
    public Vector2 mousePos;
    public Collider2D? col;
    public Rigidbody2D? otherRb;
    public float draggerForce;
    public bool dragging;
    public QUADEO? quaDeo;
    public Vector2 smoothPos;
    public Vector2 smoothVel;
    public int jointType;
    public HingeJoint2D? otherHingeJoint;
    public SpringJoint2D? otherSpringJoint;

    DragLine? lineCache;

    /// <summary>The line driver for the current <see cref="lineRenderer"/> (content may set it after creation).</summary>
    DragLine line => lineCache != null && ReferenceEquals(lineCache.target, lineRenderer) ? lineCache : (lineCache = new DragLine(lineRenderer));

    protected override void Awake() => line.Show(false);

    protected override void Update()
    {
        // A lift is noticed in the frame it happens, not only at the next physics step: at a high
        // frame rate a lift and a new press can both fall between two steps, and the old body
        // would then be pulled to where the new press landed.
        if (dragging && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))) Release();
        if (dragging || !Input.GetMouseButtonDown(0)) return;
        Grab();
    }

    static bool PointerWorld(out Vector2 world)
    {
        var cam = Camera.main;
        world = cam != null ? cam.ScreenToWorldPoint(Input.mousePosition).XY() : default;
        return cam != null;
    }

    void Grab()
    {
        if (!PointerWorld(out var p)) return;
        mousePos = p;
        var found = Physics2D.OverlapCircle(mousePos, 0.15f, dragableLM);
        if (found == null) return;
        col = found;
        var body = col.attachedRigidbody;
        if (body == null) return;
        otherRb = body;
        if (rb == null || connectJoint == null) { Log.Warning("Drager needs its anchor body and pulling joint"); return; }

        smoothPos = mousePos;
        smoothVel = Vector2.Zero;
        rb.transform.position = new Vector3(mousePos, 0f);
        rb.position = mousePos;

        var bt = otherRb.transform;
        offset = -bt.InverseTransformPoint(new Vector3(mousePos, 0f)).XY();
        scaleOffset = offset * bt.lossyScale.X;

        connectJoint.anchor = Vector2.Zero;
        connectJoint.connectedAnchor = -offset;
        connectJoint.distance = 0.005f;
        connectJoint.connectedBody = otherRb;

        checkForce();
        connectJoint.frequency = draggerForce;

        currentOffset = Extension.PlusAngle(scaleOffset, bt.eulerAngles.Z);
        line.Set(0, mousePos);
        line.Set(1, bt.position.XY() - currentOffset);
        line.Show(true);

        MechanicsHooks.Current.vibrate(10);

        quaDeo = Extension.GetComponentT<QUADEO>(col);
        if (quaDeo != null) quaDeo.OnStartDrag();
        dragging = true;
    }

    /// <summary>Sets <see cref="draggerForce"/>: 5 % stronger per jointed parent above a jointed body.</summary>
    public void checkForce()
    {
        jointType = 0;
        draggerForce = defaultForce;
        if (otherRb == null) return;
        int n = 0;
        if (otherRb.GetComponent<HingeJoint2D>() != null)
        {
            jointType = 1;
            otherHingeJoint = otherRb.GetComponent<HingeJoint2D>();
            for (var t = otherRb.transform.parent; t != null; t = t.parent)
            {
                var j = t.gameObject.GetComponent<HingeJoint2D>();
                if (j == null) break;
                otherHingeJoint = j;
                n++;
            }
        }
        else if (otherRb.GetComponent<SpringJoint2D>() != null)
        {
            jointType = 2;
            otherSpringJoint = otherRb.GetComponent<SpringJoint2D>();
            for (var t = otherRb.transform.parent; t != null; t = t.parent)
            {
                var j = t.gameObject.GetComponent<SpringJoint2D>();
                if (j == null) break;
                otherSpringJoint = j;
                n++;
            }
        }
        draggerForce = defaultForce * (1f + 0.05f * n);
    }

    protected override void FixedUpdate()
    {
        if (!dragging) return;
        if (!Input.GetMouseButton(0) || !otherRb) { Release(); return; }
        if (PointerWorld(out var p)) mousePos = p;
        smoothPos = VectorMath.SmoothDamp(smoothPos, mousePos, ref smoothVel, 0.1f, 20f, Time.fixedDeltaTime);
        rb?.MovePosition(smoothPos);

        var bt = otherRb!.transform;
        currentOffset = Extension.PlusAngle(scaleOffset, bt.eulerAngles.Z);
        var grabbed = bt.position.XY() - currentOffset;
        line.Set(0, mousePos);
        line.Set(1, grabbed);
        dragEvent?.Invoke((mousePos - grabbed).Length());
        if (quaDeo != null) quaDeo.OnDrag();
    }

    /// <summary>Ends the drag; raises the release to the last grabbed object and the listeners even when nothing is held.</summary>
    public void Release()
    {
        dragging = false;
        if (connectJoint) connectJoint!.connectedBody = null;
        line.Show(false);
        if (quaDeo != null) quaDeo.OnRelease();
        releaseEvent?.Invoke();
    }

    /// <summary>The same as <see cref="Release()"/>: the machines of the play scenes call it by this name too.</summary>
    public void release() => Release();

    /// <summary>Releases only when the body grabbed last still exists and its (or its nearest ancestor's) <typeparamref name="T"/> is <paramref name="obj"/>.</summary>
    public void Release<T>(T obj) where T : class
    {
        if (!otherRb) return;
        var mine = Extension.GetComponentT<T>(otherRb);
        if (mine != null && ReferenceEquals(mine, obj)) Release();
    }

    /// <summary>The line's two points as last set: finger, grabbed point.</summary>
    public (Vector2 finger, Vector2 grabbed) LinePoints => (line.p0, line.p1);
    public bool LineVisible => line.visible;
}
