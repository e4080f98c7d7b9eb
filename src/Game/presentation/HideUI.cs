/*
 * Toggles a set of interface elements from the click of the Button on the same object, with the
 * hide flag holding the current state.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>A button that hides and shows a group of interface elements.</summary>
public sealed class HideUI : Behaviour
{
    public List<CanvasGroup> cgs = new();
    public List<GameObject> objs = new();
    public bool hide;

    protected override void Awake()
    {
        var b = GetComponent<Button>();
        if (b != null) b.onClick.AddListener(click);
        else Log.Warning($"'{name}' hides the interface on click but has no button");
    }

    public void click()
    {
        // Groups need the old state and objects the new one: when hide was false, alpha becomes 0
        // and the objects go inactive.
        bool wasHidden = hide;
        hide = !hide;
        foreach (var cg in cgs) if (EngineObject.IsAlive(cg)) cg.alpha = wasHidden ? 1f : 0f;
        foreach (var o in objs) if (EngineObject.IsAlive(o)) o.SetActive(!hide);
    }
}
