using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Pointer callbacks on colliders: <c>OnMouseDown</c> on the collider under the primary pointer when
/// it goes down, <c>OnMouseDrag</c> every frame while it stays held (wherever it is), <c>OnMouseUp</c>
/// when it is lifted, each on the collider's object and on its body's object. Runs at the start of
/// each frame from the runtime's input; the pointer's screen position becomes a world point through
/// the main camera. The front end (or a test) can also drive it with world points through <see cref="Dispatch"/>.
/// Interface elements do not block it: the components that care check that themselves.
/// </summary>
public sealed class PhysicsPointer : IRuntimeService
{
    public enum Phase { Down, Held, Up }

    Runtime? runtime;
    Collider2D? pressed;
    readonly List<Collider2D> hits = new();
    /// <summary>Layers whose colliders receive pointer callbacks; all but layer 2 ("ignore pointer") by default.</summary>
    public int layerMask = ~(1 << 2);

    public void Attach(Runtime rt)
    {
        runtime = rt;
        rt.InputSystems.Add(FromInput);
    }

    /// <summary>The collider the pointer went down on, while it is held.</summary>
    public Collider2D? Pressed => pressed ? pressed : null;

    void FromInput()
    {
        var input = runtime!.Input;
        bool down = input.GetMouseButtonDown(0), held = input.GetMouseButton(0), up = input.GetMouseButtonUp(0);
        if (!down && !held && !up) return;
        var cam = Camera.main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(input.mousePosition, 0)).XY();
        if (down) Dispatch(world, Phase.Down);
        if (held && !down) Dispatch(world, Phase.Held);
        if (up) Dispatch(world, Phase.Up);
    }

    /// <summary>Delivers one pointer phase at a world point.</summary>
    public void Dispatch(Vector2 worldPoint, Phase phase)
    {
        switch (phase)
        {
            case Phase.Down:
                pressed = Under(worldPoint);
                if (pressed != null) Send(pressed, Phase.Down);
                break;
            case Phase.Held:
                if (pressed) Send(pressed!, Phase.Held); else pressed = null;
                break;
            case Phase.Up:
                if (pressed) Send(pressed!, Phase.Up);
                pressed = null;
                break;
        }
    }

    /// <summary>The collider under the point; where several overlap, the one nearest the viewer (lowest depth), then the first found.</summary>
    Collider2D? Under(Vector2 p)
    {
        hits.Clear();
        runtime!.Service<PhysicsWorld>().OverlapPointAll(p, layerMask, hits);
        Collider2D? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (var c in hits)
        {
            float z = c.transform.position.Z;
            if (z < bestZ) { best = c; bestZ = z; }
        }
        hits.Clear();
        return best;
    }

    static void Send(Collider2D c, Phase phase)
    {
        SendTo(c.gameObject, phase);
        var rb = c.attachedRigidbody;
        if (rb != null && !ReferenceEquals(rb.gameObject, c.gameObject)) SendTo(rb.gameObject, phase);
    }

    static void SendTo(GameObject go, Phase phase)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        foreach (var comp in go.components.ToArray())
        {
            if (comp is not Behaviour b || b.destroyed || !b.isActiveAndEnabled) continue;
            try
            {
                if (phase == Phase.Down) b.OnMouseDown();
                else if (phase == Phase.Held) b.OnMouseDrag();
                else b.OnMouseUp();
            }
            catch (Exception e) { Runtime.ReportException(b, e); }
        }
    }
}
