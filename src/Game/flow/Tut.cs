/*
 * Gives the line renderer one position for this node and then one for each child, in child order.
 * Build runs at Start; call it again after points move or change.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Flow;

/// <summary>Draws the tutorial path through its own node and its children.</summary>
public sealed class Tut : Behaviour
{
    public List<Transform> points = new();
    public LineRenderer? lineRenderer;

    protected override void Start() => Build();

    public void Build()
    {
        points = new List<Transform> { transform };
        points.AddRange(transform.children);
        if (!lineRenderer) return;
        lineRenderer!.positionCount = points.Count;
        for (int i = 0; i < points.Count; i++) lineRenderer.SetPosition(i, points[i].position);
    }
}
