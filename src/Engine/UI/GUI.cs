using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Look of an immediate-mode label.</summary>
public sealed class GUIStyle
{
    public sealed class State { public Color textColor = Color.white; }
    public readonly State normal = new();
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle;
}

/// <summary>One label drawn by an immediate-mode pass.</summary>
public readonly record struct GuiLabel(Rect rect, string text, int fontSize, Color color, TextAnchor alignment, bool bold);

/// <summary>
/// Immediate-mode labels drawn over everything, as a developer overlay. Rectangles are in screen
/// pixels with the origin at the top left (y down), the convention of immediate-mode interfaces.
/// The labels of the last pass are kept until the next one.
/// </summary>
public static class GUI
{
    public static void Label(Rect position, string text, GUIStyle? style = null)
    {
        style ??= new GUIStyle();
        Runtime.Current.Service<GuiFrame>().labels.Add(new GuiLabel(position, text ?? "", style.fontSize, style.normal.textColor, style.alignment, style.fontStyle == FontStyle.Bold));
    }
}

public sealed class GuiFrame
{
    internal readonly List<GuiLabel> labels = new();
    public IReadOnlyList<GuiLabel> Labels => labels;

    /// <summary>Clears the labels, runs the pass, and returns what it drew.</summary>
    public IReadOnlyList<GuiLabel> Run(Runtime rt)
    {
        labels.Clear();
        rt.RunGUI();
        return labels;
    }
}
