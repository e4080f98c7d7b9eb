using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Answers "is the pointer over an interface element that takes pointer events?" for the current
/// runtime. The UI model installs its ray cast here; with no UI nothing is ever hit.
/// </summary>
public sealed class PointerOverUI
{
    /// <summary>Screen position (pixels, origin bottom left) → hit.</summary>
    public Func<Vector2, bool>? HitTest;

    public bool IsOver(Vector2 screen) => HitTest?.Invoke(screen) ?? false;

    /// <summary>Whether the current runtime's pointer is over an interface element that takes pointer events.</summary>
    public static bool Now()
    {
        var rt = Runtime.Current;
        return rt.Service<PointerOverUI>().IsOver(rt.Input.mousePosition);
    }
}
