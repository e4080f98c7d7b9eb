using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// Lays its shown children out in rows from the top left: fixed cells, spacing and a column
/// count. With <see cref="fitHeight"/> (or <see cref="fitWidth"/>) it grows its own rectangle to hold them, so a
/// scroll view's content knows how far it can scroll. Runs each frame, so buttons made at run time
/// fall into place.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 cellSize = new(300, 300);
    public Vector2 spacing = new(30, 30);
    public int columns = 3;
    public Vector2 padding = new(0, 0);
    public bool fitHeight;
    public bool fitWidth;

    protected override void Start() => Arrange();
    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        int cols = Math.Max(1, columns);
        var shown = transform.children.Where(c => c.gameObject.activeSelf).ToList();
        int rows = (shown.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, Math.Max(1, shown.Count));
        if (fitHeight) rect.SetSizeWithCurrentAnchors(1, 2 * padding.Y + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        if (fitWidth) rect.SetSizeWithCurrentAnchors(0, 2 * padding.X + usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X);
        var r = rect.rect;
        float gridWidth = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float left = fitWidth ? r.xMin + padding.X : -gridWidth / 2f + (r.xMin + r.xMax) / 2f;
        float top = r.yMax - padding.Y;
        for (int i = 0; i < shown.Count; i++)
        {
            int row = i / cols, col = i % cols;
            var lp = shown[i].localPosition;
            shown[i].localPosition = new Vector3(
                left + col * (cellSize.X + spacing.X) + cellSize.X / 2f,
                top - row * (cellSize.Y + spacing.Y) - cellSize.Y / 2f, lp.Z);
        }
    }
}
