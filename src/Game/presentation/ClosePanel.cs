/*
 * Runs a panel's closing sequence as a coroutine: optional delay, start event, exits of the listed
 * UIAppear elements, a wait, hiding, close event and finally the caller's callback. The element
 * list is either filled in beforehand or collected in Awake, and UpdateUIAppear changes it later.
 */
using System.Collections;
using Engine.Core;

namespace Game.Presentation;

/// <summary>
/// Closes a panel by playing the exits of all its animated elements, then hiding it once the
/// longest exit is over (game time).
/// </summary>
public sealed class ClosePanel : Behaviour
{
    public List<UIAppear> uIAppears = new();
    public GameEvent? onOpenEvt, onStartCloseEvt, onCloseEvt;

    protected override void Awake()
    {
        // Searches the children only when the list is empty, so a list set up by hand is kept as
        // it is.
        if (uIAppears.Count == 0) uIAppears.AddRange(GetComponentsInChildren<UIAppear>(true));
    }

    protected override void OnEnable() => onOpenEvt?.Invoke();

    /// <summary>A hidden panel calls back at once; a shown one closes first.</summary>
    public void Close(Action? finishCallback, bool ignoreMainEvt, float closeDelay)
    {
        // A hidden panel skips the delay, the exits and both close events; only the callback runs.
        if (!gameObject.activeInHierarchy)
        {
            finishCallback?.Invoke();
            return;
        }
        StartCoroutine(CloseRoutine(finishCallback, ignoreMainEvt, closeDelay));
    }

    public void _close(bool ignoreMainEvt)
    {
        if (!gameObject.activeInHierarchy) return;
        Close(null, ignoreMainEvt, 0f);
    }

    IEnumerator CloseRoutine(Action? finishCallback, bool ignoreMainEvt, float closeDelay)
    {
        if (closeDelay > 0) yield return new WaitForSeconds(closeDelay);
        if (!ignoreMainEvt) onStartCloseEvt?.Invoke();
        float t = 0f;
        // The exits start together, so the wait is the longest one, not the sum: durations of 0.2
        // and 0.5 give 0.5 seconds.
        foreach (var ui in uIAppears)
        {
            if (!EngineObject.IsAlive(ui)) continue;
            ui.Close(null, false, 0f);
            t = Math.Max(t, ui.closeDuration);
        }
        yield return new WaitForSeconds(t);
        gameObject.SetActive(false);
        // ignoreMainEvt silences the start and close events only; the callback runs either way,
        // after the panel is hidden.
        if (!ignoreMainEvt) onCloseEvt?.Invoke();
        finishCallback?.Invoke();
    }

    public void ActiveAll()
    {
        gameObject.SetActive(true);
        foreach (var ui in uIAppears) if (EngineObject.IsAlive(ui)) ui.gameObject.SetActive(true);
    }

    public void UpdateUIAppear(UIAppear ui, bool add)
    {
        bool has = uIAppears.Contains(ui);
        if (add && !has) uIAppears.Add(ui);
        else if (!add && has) uIAppears.Remove(ui);
    }
}
