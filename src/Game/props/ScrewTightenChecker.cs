using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A screw hole: while colliders stay in its trigger it counts the stay reports (all colliders
/// together) and on every third one tightens the screw that report is about, if it is one.
/// Keep the trigger small, so that only the screw stays in it.
/// </summary>
public class ScrewTightenChecker : Behaviour
{
    public int screwLM;
    public int checkFrame;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (checkFrame < 2) { checkFrame++; return; }
        checkFrame = 0;
        if (!Extension.Contains(screwLM, other.gameObject.layer)) return;
        var screw = other.GetComponent<Screw>();
        if (screw != null) screw.Tighten();
    }
}
