using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Props;

/// <summary>
/// A strand of hair drawn as a line through its bodies (root first) and on to a tip
/// <see cref="offsetY"/> beyond the last one, tapering from <see cref="scales"/>.x to .y of the
/// object's x scale. A joint of its own that breaks raises <see cref="jointBreakEvt"/>.
/// </summary>
public class Hair : Behaviour
{
    public float offsetY = 0.5f;
    public Vector2 scales = new(0.5f, 0.2f);
    /// <summary>The strand's bodies, root first; the object's own and its children's when not authored.</summary>
    public List<Rigidbody2D> rbs = new();
    public LineRenderer? line;
    public GameEvent? jointBreakEvt = new();

    /// <summary>True once it has bodies and a line to draw them with.</summary>
    public bool Configured => rbs.Count > 0 && line != null;

    protected override void Awake() => Configure();

    /// <summary>Takes the strand's bodies and line from the object, where they were not given.</summary>
    public void Configure()
    {
        rbs.RemoveAll(r => !EngineObject.IsAlive(r));
        if (rbs.Count == 0) rbs.AddRange(GetComponentsInChildren<Rigidbody2D>());
        if (line == null) line = GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        if (line == null) return;
        float sx = transform.localScale.X;
        line.positionCount = rbs.Count + 1;
        line.startWidth = scales.X * sx;
        line.endWidth = scales.Y * sx;
        Draw();
    }

    protected override void FixedUpdate() => Draw();

    void Draw()
    {
        if (line == null || rbs.Count == 0) return;
        for (int i = 0; i < rbs.Count; i++)
            if (rbs[i]) line.SetPosition(i, new Vector3(rbs[i].position, 0));
        var last = rbs[^1];
        if (!last) return;
        var tip = last.position + last.transform.up.XY() * (offsetY * transform.localScale.X);
        line.SetPosition(rbs.Count, new Vector3(tip, 0));
    }

    protected override void OnJointBreak2D(Joint2D joint) => jointBreakEvt?.Invoke();
}
