/*
 * Delivers pointer events to components that implement the matching handler interface. A caller
 * fills a PointerEventData and passes a delegate that invokes one interface method.
 * ExecuteHierarchy climbs from the hit object to the nearest one with a usable handler, then
 * Execute runs the delegate on that object's handlers. Both steps apply the same filter: a
 * destroyed component, or a Behaviour that is not active and enabled, does not count.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What an interface pointer handler is told about the pointer.</summary>
public sealed class PointerEventData
{
    public Vector2 position, delta, pressPosition;
    public int button;
    public int clickCount;
    public bool dragging, eligibleForClick, useDragThreshold = true;
    public GameObject? pointerPress, rawPointerPress, pointerDrag, pointerEnter;
    public RaycastResult pointerCurrentRaycast, pointerPressRaycast;
    public bool used;
    /// <summary>
    /// Only sets the flag; Execute does not look at it, so the object's remaining handlers still
    /// run.
    /// </summary>
    public void Use() => used = true;
}

public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public int depth;
    /// <summary>
    /// A default result has no object and so reads as a miss.
    /// </summary>
    public readonly bool isValid => gameObject != null;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Finds and calls interface handlers: on an object, or on the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.AllComponents;
        // A component that is not a Behaviour has no enabled state, so it qualifies unless
        // destroyed.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && !comps[i].destroyed && (comps[i] is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of type T on the object; false when there was none.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(go)) return false;
        bool any = false;
        // Iterates over a copy because a handler may add or remove components; the checks below
        // run just before each call, so a handler destroyed or disabled by an earlier one is
        // skipped.
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c is not T h || c.destroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            // Set before the call, so a handler that throws still counts as found.
            any = true;
            try { call(h); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in {c} handling {typeof(T).Name}: {e.Message}\n{e.StackTrace}"); }
        }
        return any;
    }

    /// <summary>
    /// Ancestors above the returned object are not called, even if its handler throws.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }
}
