/*
 * Builds the scenes that the physics tests share and records the callbacks they cause. A test
 * creates the host first, places objects with the builders, adds a ContactLog where it wants to
 * listen, then steps the host and reads the lists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests: a 50 Hz host, static boxes, dynamic balls.</summary>
static class PhysicsKit
{
    /// <summary>
    /// Step(50) is one simulated second. The caller owns the host and disposes it.
    /// </summary>
    public static HeadlessHost Host() => new() { FrameTime = 0.02f };

    /// <summary>
    /// Static because no Rigidbody2D is added. The size is the full extent: height 1 centred at y =
    /// -0.5 puts the top at 0.
    /// </summary>
    public static BoxCollider2D Box(Vector2 centre, Vector2 size, string name = "box", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(centre, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// Returns the body; a test that needs the circle fetches it with GetComponent.
    /// </summary>
    public static Rigidbody2D Ball(Vector2 centre, float radius = 0.5f, string name = "ball", int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(centre, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Has no collider, so it touches nothing until the caller adds one to it or to a child.
    /// </summary>
    public static Rigidbody2D Body(Vector2 centre, RigidbodyType2D type = RigidbodyType2D.Dynamic, string name = "body")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(centre, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        return rb;
    }
}

/// <summary>Writes the physics callbacks it receives into its own journal.</summary>
sealed class ContactLog : Behaviour
{
    public readonly List<string> lines = new();
    /// <summary>
    /// Filled on enter only, so its indexes do not match those of lines.
    /// </summary>
    public readonly List<Collision2D> collisions = new();
    public readonly List<Joint2D> breaks = new();
    protected internal override void OnCollisionEnter2D(Collision2D c) { lines.Add($"enter {c.gameObject!.name}"); collisions.Add(c); }
    protected internal override void OnCollisionStay2D(Collision2D c) => lines.Add($"stay {c.gameObject!.name}");
    protected internal override void OnCollisionExit2D(Collision2D c) => lines.Add($"exit {c.gameObject!.name}");
    /// <summary>
    /// The t prefix keeps trigger events apart from solid contacts in the shared list.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D o) => lines.Add($"tenter {o.gameObject.name}");
    protected internal override void OnTriggerStay2D(Collider2D o) => lines.Add($"tstay {o.gameObject.name}");
    protected internal override void OnTriggerExit2D(Collider2D o) => lines.Add($"texit {o.gameObject.name}");
    protected internal override void OnJointBreak2D(Joint2D j) => breaks.Add(j);
}
