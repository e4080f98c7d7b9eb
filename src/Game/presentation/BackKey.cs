using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Marks a button that the back key (Escape) presses: a panel's close or "later", the level's back arrow.</summary>
public sealed class EscapeButton : Behaviour { }

/// <summary>
/// The back key of the desktop game. Escape presses the marked button that a tap on its centre
/// would reach right now, the top-most if several: so it closes the panel in front, leaves a level
/// from its play scene, and does nothing while an advert, a blocking panel or the screen fade
/// covers the button.
/// </summary>
public sealed class BackKey : Behaviour
{
    readonly List<RaycastResult> hits = new();

    /// <summary>Runs when Escape finds no button to press (the home screen asks whether to quit).</summary>
    public Action? onNothingToPress;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var target = Reachable();
        if (target == null) { onNothingToPress?.Invoke(); return; }
        // The same handlers a tap runs, so the click sound plays and a disabled button stays disabled.
        var data = new PointerEventData { position = Centre(target), button = 0, clickCount = 1, eligibleForClick = true, pointerPress = target.gameObject };
        foreach (var h in target.GetComponents<IPointerClickHandler>()) h.OnPointerClick(data);
    }

    /// <summary>The marked button Escape would press now, or null.</summary>
    internal Button? Reachable()
    {
        var ui = Runtime.Current.Service<UISystem>();
        ui.Layout();
        Button? best = null;
        int bestDepth = -1;
        foreach (var mark in FindObjectsOfType<EscapeButton>())
        {
            if (!mark.isActiveAndEnabled) continue;
            var button = mark.GetComponent<Button>();
            if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()) continue;
            if (ui.Raycast(Centre(button), hits) == 0) continue;
            var top = hits[0];
            if (top.gameObject == null || !top.gameObject.transform.IsChildOf(button.transform)) continue;
            if (top.depth > bestDepth) { best = button; bestDepth = top.depth; }
        }
        return best;
    }

    static Vector2 Centre(Component c)
    {
        var rt = RectTransform.Of(c.gameObject);
        var r = rt.rect;
        var p = rt.transform.TransformPoint(new Vector3(r.x + r.width / 2, r.y + r.height / 2, 0));
        return new Vector2(p.X, p.Y);
    }
}
