/*
 * Filters trigger contacts down to QUADEO objects on the wanted layers and turns them into events.
 * Enter and exit store the object they looked up in qd, and the underscore methods then act on it,
 * so event listeners can change the object that caused the event.
 */
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// A trigger area that notices draggable objects: each distinct one entering (on <see cref="triggerLM"/>)
/// raises <see cref="triggerCallback"/> once, and <see cref="collectDoneEvt"/> fires when exactly
/// <see cref="collectAmount"/> were collected. Optional stay and leave events.
/// </summary>
public class AreaTrigger : Behaviour
{
    public int collectAmount;
    public bool triggerOnce = true;
    public bool enter = true;
    public bool stay;
    public bool exit;
    public int triggerLM;
    public QUADEO[]? ignores;
    public GameEvent? triggerCallback = new();
    public GameEvent? triggerStaycallback = new();
    public GameEvent? triggerExitCallback = new();
    public GameEvent? collectDoneEvt = new();
    /// <summary>
    /// Objects already counted; filled only while triggerOnce is set, and leaving the area does not
    /// remove them.
    /// </summary>
    public List<QUADEO> triggereds = new();
    /// <summary>
    /// Overwritten before the ignore and layer checks, and set to null by a collider without a
    /// QUADEO, which turns the helpers below into no-ops.
    /// </summary>
    public QUADEO? qd;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!enter) return;
        qd = Extension.GetComponentT<QUADEO>(collision);
        if (qd == null || Extension.Contains(ignores, qd)) return;
        if (!Extension.Contains(triggerLM, collision.gameObject.layer)) return;
        // Repeat mode raises the event on every entry and returns before the counting, so
        // collectDoneEvt is not reached.
        if (!triggerOnce)
        {
            triggerCallback?.Invoke();
            return;
        }
        if (triggereds.Contains(qd)) return;
        // Raised before the object is added, so listeners see a count without it. With
        // collectAmount 3, the third distinct object completes the set and a fourth does not fire
        // it again.
        triggerCallback?.Invoke();
        triggereds.Add(qd);
        if (triggereds.Count == collectAmount) collectDoneEvt?.Invoke();
    }

    protected override void OnTriggerStay2D(Collider2D collision)
    {
        if (!stay) return;
        if (Extension.Contains(triggerLM, collision.gameObject.layer)) triggerStaycallback?.Invoke();
    }

    protected override void OnTriggerExit2D(Collider2D collision)
    {
        if (!exit || triggerExitCallback == null) return;
        qd = Extension.GetComponentT<QUADEO>(collision);
        if (qd == null || Extension.Contains(ignores, qd)) return;
        if (!Extension.Contains(triggerLM, collision.gameObject.layer)) return;
        triggerExitCallback.Invoke();
        // Dropping the event makes the exit fire once for the whole area, unlike entry, which is
        // once per object.
        if (triggerOnce) triggerExitCallback = null;
    }

    public void _changeQDLayer(int layer) { if (qd != null) qd.ChangeLayer(layer); }
    public void _changeQDPhysicMat(PhysicsMaterial2D mat) { if (qd != null) qd._changePhysicMat(mat); }
    public void _changeQDGravityScale(float value) { if (qd != null) qd._changeGravityScale(value); }
    public void _customQDCall() { if (qd != null) qd.CustomCallBack(); }
    public void _draggerRelease() => MechanicsHooks.Current.dragger()?.Release();
}
