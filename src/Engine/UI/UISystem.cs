/*
 * Connects canvases to drawing and to the pointer. Attach registers Dispatch with input and Layout
 * with rendering; Layout rebuilds the draw list, and Raycast reads that list from its end, so a
 * layout has to come first for the hits to match the current scene. Dispatch turns the button
 * state into Press, Move and Release, which share one pointer object and the pressed flag. The
 * lists and the pointer object are reused, so a caller or handler that wants to keep their
 * contents must copy them.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The interface of one runtime: lays out canvases, ray casts the pointer against every element
/// that takes pointer events (top-most first, honouring groups that block ray casts and masks),
/// and sends down, up, click and drag events the way the familiar event system does. It also
/// answers <see cref="PointerOverUI.Now"/>.
/// </summary>
public sealed class UISystem : IRuntimeService
{
    readonly List<Canvas> canvases = new();
    readonly List<Graphic> drawList = new();
    readonly List<Selectable> selectables = new();
    /// <summary>
    /// Shared by Dispatch and the pointer-over queries. Dispatch takes its top hit out before
    /// handlers run, so a handler may make such a query without disturbing the event in progress.
    /// </summary>
    readonly List<RaycastResult> hits = new();
    Runtime? runtime;
    long nextSerial;
    readonly PointerEventData pointer = new();
    bool pressed;
    Vector2 lastPos;
    /// <summary>How far (screen pixels at a 960-pixel-tall view) the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    public void Attach(Runtime rt)
    {
        runtime = rt;
        rt.InputSystems.Add(Dispatch);
        rt.RenderSystems.Add(() => Layout());
        rt.Service<PointerOverUI>().HitTest = screen => { Layout(); return Raycast(screen, hits) > 0; };
    }

    /// <summary>
    /// Serial 0 means not numbered yet. A canvas that is removed and added again keeps its number,
    /// and so its place among canvases of equal order.
    /// </summary>
    internal void Add(Canvas c) { if (c.serial == 0) c.serial = ++nextSerial; if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Remove(Canvas c) => canvases.Remove(c);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Canvases and their elements in drawing order (the list is reused).</summary>
    public IReadOnlyList<Graphic> DrawOrder() { Layout(); return drawList; }

    /// <summary>Sizes the canvases to the screen and keeps anchored positions; builds the draw order.</summary>
    public void Layout()
    {
        if (runtime == null) return;
        // List.Sort is not stable, so without the serial canvases of equal order could swap places
        // between frames.
        canvases.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.serial.CompareTo(b.serial));
        drawList.Clear();
        selectables.Clear();
        foreach (var c in canvases)
        {
            // Nested canvases get no pass of their own; the walk from their root reaches their
            // elements.
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.Layout(runtime.Screen.width, runtime.Screen.height);
            Walk(c.transform);
        }
        foreach (var s in selectables) s.RefreshLook();
    }

    /// <summary>
    /// Visits an object before its children, so a parent's rectangle is laid out before those that
    /// depend on it, and children are drawn over their parent. An inactive object ends its whole
    /// branch.
    /// </summary>
    void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is RectTransform rt) rt.Relayout();
            else if (c is Graphic g && g.isActiveAndEnabled) drawList.Add(g);
            else if (c is Selectable s && s.isActiveAndEnabled) selectables.Add(s);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i]);
    }

    /// <summary>Every element under the screen point that takes pointer events, top-most first.</summary>
    public int Raycast(Vector2 screen, List<RaycastResult> into)
    {
        into.Clear();
        // The last drawn is on top, so going backwards yields the top-most first.
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            // Checked again because elements may have been destroyed or disabled since the list
            // was built.
            if (!g.raycastTarget || !EngineObject.IsAlive(g) || !g.isActiveAndEnabled) continue;
            if (!g.rectTransform.ContainsScreenPoint(screen)) continue;
            // Whether the group allows interaction is ignored here, so a control that is not
            // interactable still takes the pointer and covers what lies beneath it.
            CanvasGroup.AlphaOf(g.transform, out _, out bool blocks);
            if (!blocks) continue;
            if (!InsideMasks(g.transform, screen)) continue;
            into.Add(new RaycastResult { gameObject = g.gameObject, graphic = g, depth = i });
        }
        return into.Count;
    }

    static bool InsideMasks(Transform t, Vector2 screen)
    {
        // Starts at the parent, so a mask does not clip a graphic on its own object. The point
        // must lie inside each active mask further up.
        for (var x = t.parent; x != null; x = x.parent)
        {
            var m = x.gameObject.GetComponent<RectMask2D>();
            if (m != null && m.isActiveAndEnabled && !RectTransform.Of(x.gameObject).ContainsScreenPoint(screen)) return false;
        }
        return true;
    }

    public bool IsPointerOver(Vector2 screen) { Layout(); return Raycast(screen, hits) > 0; }

    void Dispatch()
    {
        if (runtime == null) return;
        var input = runtime.Input;
        var pos = input.mousePosition;
        bool down = input.GetMouseButtonDown(0), held = input.GetMouseButton(0), up = input.GetMouseButtonUp(0);
        // With no button in play the layout and ray cast are skipped, so enter and exit events are
        // not sent for plain hovering. The position is still kept, or the next press would begin
        // with a large delta.
        if (!down && !held && !up && !pressed) { lastPos = pos; return; }
        Layout();
        Raycast(pos, hits);
        var hit = hits.Count > 0 ? hits[0] : default;
        pointer.delta = pos - lastPos;
        pointer.position = pos;
        pointer.pointerCurrentRaycast = hit;
        lastPos = pos;

        if (down && !pressed) Press(hit);
        if (pressed) Move(hit);
        // A press and release within one frame pass through all three steps. Testing held as well
        // ends a press whose up event was missed.
        if ((up || !held) && pressed) Release(hit);
    }

    void Press(RaycastResult hit)
    {
        pressed = true;
        var p = pointer;
        p.used = false; p.eligibleForClick = true; p.dragging = false; p.useDragThreshold = true;
        p.pressPosition = p.position; p.pointerPressRaycast = hit; p.rawPointerPress = hit.gameObject;
        p.pointerEnter = hit.gameObject;
        var go = hit.gameObject;
        var handled = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(go, h => h.OnPointerDown(p));
        // When nothing took the down event, the nearest click handler is remembered, so an object
        // that handles clicks alone can still be clicked.
        p.pointerPress = handled ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        p.clickCount = 1;
        // Looked up separately from the press: for a button inside a scroll view, the button is
        // pressed while the view is the one to be dragged.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        // Sent before the pointer has travelled, so the handler can stop a glide or switch off the
        // threshold that Move tests.
        if (p.pointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.pointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    void Move(RaycastResult hit)
    {
        var p = pointer;
        // Leaving and re-entering the pressed control changes its look, as on a phone.
        var enter = hit.gameObject;
        if (enter != p.pointerEnter)
        {
            // Exit goes before enter. When the pointer passes between two children of one control,
            // that control gets both, and the reverse order would leave it marked as outside.
            if (p.pointerEnter != null) ExecuteEvents.ExecuteHierarchy<IPointerExitHandler>(p.pointerEnter, h => h.OnPointerExit(p));
            if (enter != null) ExecuteEvents.ExecuteHierarchy<IPointerEnterHandler>(enter, h => h.OnPointerEnter(p));
            p.pointerEnter = enter;
        }
        if (p.pointerDrag == null) return;
        if (!p.dragging)
        {
            // Scales with the screen so the travel feels alike: 20 pixels at a height of 1920, but
            // still 10 at 480.
            float threshold = dragThreshold * Math.Max(1f, (runtime?.Screen.height ?? 960) / 960f);
            if (p.useDragThreshold && Vector2.Distance(p.position, p.pressPosition) < threshold) return;
            ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, h => h.OnBeginDrag(p));
            p.dragging = true;
            // A drag is not a click on what was pressed.
            if (p.pointerPress != p.pointerDrag)
            {
                // The up event is sent now because the press is forgotten on the next line and
                // Release would not reach it. A button in a scroll view thus loses its pressed
                // look as scrolling starts. A slider, being both pressed and dragged, keeps its
                // press.
                ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
                p.eligibleForClick = false; p.pointerPress = null; p.rawPointerPress = null;
            }
        }
        // A drag is under way by this point, so the handler is called each frame even while the
        // pointer rests.
        if (p.delta != Vector2.Zero || p.dragging) ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, h => h.OnDrag(p));
    }

    void Release(RaycastResult hit)
    {
        var p = pointer;
        // Cleared before the handlers run, so one that throws does not cause the release to be
        // repeated next frame.
        pressed = false;
        ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
        // Compares handlers and not the elements hit, so pressing a button's label and releasing
        // on its background still counts as a click.
        var clickUnder = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        if (p.pointerPress != null && p.eligibleForClick && clickUnder == p.pointerPress)
            ExecuteEvents.Execute<IPointerClickHandler>(p.pointerPress, h => h.OnPointerClick(p));
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, h => h.OnEndDrag(p));
        p.dragging = false; p.pointerPress = null; p.rawPointerPress = null; p.pointerDrag = null;
        p.eligibleForClick = false;
    }
}

/// <summary>The familiar entry point for interface queries.</summary>
public sealed class EventSystem
{
    public static EventSystem current { get; } = new();
    /// <summary>
    /// Lays out and casts anew on each call, against whichever runtime is current.
    /// </summary>
    public bool IsPointerOverGameObject() { var rt = Runtime.Current; return rt.Service<UISystem>().IsPointerOver(rt.Input.mousePosition); }
}
