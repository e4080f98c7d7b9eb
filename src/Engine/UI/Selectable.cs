/*
 * Provides pressable controls: a base that tracks the pointer and derives a look from it, and a
 * button, a switch and a slider built on that base. The base's pointer handlers merely record
 * whether the pointer is down and inside, and RefreshLook later turns this into a tint or sprite.
 * Button and Toggle act on a click, while Slider acts on the press and on each drag event. Pointer
 * events also arrive at controls that are not interactable, so each control checks IsInteractable
 * before it acts; values set from code skip that check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of controls the player presses. Its look follows its state: a tint on its target graphic
/// and, when given, a pressed or disabled picture in place of the normal one. A control is
/// interactable only when it and every group above it are.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? pressedSprite, disabledSprite;
    Sprite? normalSprite;
    /// <summary>
    /// A separate flag, because null is a valid normal sprite and could not mark it as not yet
    /// read.
    /// </summary>
    bool normalSpriteKnown;
    protected bool isPointerDown, isPointerInside;

    /// <summary>
    /// A graphic assigned beforehand is kept; otherwise one on the same object is used.
    /// </summary>
    protected internal override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

    public bool IsInteractable()
    {
        if (!interactable) return false;
        CanvasGroup.AlphaOf(transform, out bool groupsAllow, out _);
        return groupsAllow;
    }

    public bool IsPressed => isPointerDown && isPointerInside && IsInteractable();

    /// <summary>Applies the state look; the interface system calls it every frame before drawing.</summary>
    internal void RefreshLook()
    {
        var g = targetGraphic;
        if (g == null) return;
        bool disabled = !IsInteractable();
        // Needs the pointer inside as well, so sliding off a held control shows the normal look
        // and sliding back shows the pressed one.
        bool pressed = !disabled && isPointerDown && isPointerInside;
        // The other transitions reset the tint to white, so a tint from an earlier mode does not
        // linger.
        g.stateTint = transition == Transition.ColorTint ? (disabled ? disabledColor : pressed ? pressedColor : normalColor) : Color.white;
        if (transition == Transition.SpriteSwap && g is Image img)
        {
            // Read once, before the first swap overwrites it. From then on a sprite put on the
            // image by other code is replaced at the next refresh.
            if (!normalSpriteKnown) { normalSprite = img.sprite; normalSpriteKnown = true; }
            // Disabled comes before pressed, and a state without a picture of its own shows the
            // normal one.
            img.sprite = disabled && disabledSprite != null ? disabledSprite : pressed && pressedSprite != null ? pressedSprite : normalSprite;
        }
    }

    /// <summary>
    /// Sets inside as well, because UISystem records the pressed element as entered without sending
    /// an enter event.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { isPointerDown = true; isPointerInside = true; }
    public virtual void OnPointerUp(PointerEventData e) { isPointerDown = false; }
    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; }

    /// <summary>
    /// A control disabled while held may not get its up event, and would look pressed when enabled
    /// again.
    /// </summary>
    protected internal override void OnDisable() { isPointerDown = false; isPointerInside = false; }
}

/// <summary>A push button: a click inside it while interactable raises <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        // Tested at release, so a button that stops being interactable while held does not fire.
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch that shows <see cref="graphic"/> while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on = true;
    public Graphic? graphic;
    public GameEvent<bool> onValueChanged = new();

    public bool isOn { get => on; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        // Done before the equality test, so setting the same value still brings the graphic back
        // in line.
        if (graphic != null) graphic.enabled = value;
        if (on == value) return;
        // Stored before the event, so a listener that reads isOn sees the new value.
        on = value;
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// The initial state has not passed through Set, so the graphic is matched to it here.
    /// </summary>
    protected internal override void Start() { if (graphic != null) graphic.enabled = on; }

    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) isOn = !isOn; }
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along it. Its fill stretches to the value; its handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public RectTransform? fillRect, handleRect;
    public Direction direction;
    public float minValue, maxValue = 1f;
    public bool wholeNumbers;
    float v;
    public GameEvent<float> onValueChanged = new();

    public float value { get => v; set => Set(value, true); }
    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float normalizedValue
    {
        // A range of zero length has no meaningful fraction, so it reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, v);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    void Set(float value, bool notify)
    {
        // The ends are ordered first, so a range written backwards, such as 10 to 0, still clamps
        // to 0..10.
        float nv = Mathf.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) nv = Mathf.Round(nv);
        bool changed = nv != v;
        v = nv;
        // Runs even when the value is unchanged, so new ends or a new direction show up, and
        // before the event, so listeners find the visuals up to date.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(nv);
    }

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int ax = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // The anchors carry the value as fractions of the parent: at 0.25 the fill spans
            // 0..0.25, or 0.75..1 when reversed.
            if (Reversed) Set(ref min, ax, 1 - n); else Set(ref max, ax, n);
            fillRect.anchorMin = min; fillRect.anchorMax = max; fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at the value, so the handle keeps its own size along the slider,
            // while across it the anchors span the parent and the size delta is zeroed.
            Set(ref min, ax, at); Set(ref max, ax, at);
            var keep = handleRect.sizeDelta;
            handleRect.anchorMin = min; handleRect.anchorMax = max;
            handleRect.sizeDelta = ax == 0 ? new Vector2(keep.X, 0) : new Vector2(0, keep.Y);
            handleRect.anchoredPosition = Vector2.Zero;
        }

        static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Follow(e); }
    /// <summary>
    /// UISystem turns the threshold on at each press, so it has to be turned off here each time;
    /// the handle then follows the pointer without a dead zone.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
    public void OnDrag(PointerEventData e) => Follow(e);

    void Follow(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // The fill's anchors are fractions of its parent, so measuring in that parent puts the
        // fill's end under the pointer. Without a fill the slider's own rectangle serves.
        var area = (fillRect != null ? fillRect.transform.parent?.gameObject.GetComponent<RectTransform>() : null) ?? RectTransform.Of(gameObject);
        var local = area.transform.InverseTransformPoint(new Vector3(e.position, 0)).XY();
        var r = area.rect;
        // With a rectangle starting at -100 and 200 wide, a pointer at -50 gives 0.25, which
        // RightToLeft turns into 0.75. The lower bound on the size avoids dividing by zero.
        float n = Vertical ? (local.Y - r.y) / Math.Max(1e-5f, r.height) : (local.X - r.x) / Math.Max(1e-5f, r.width);
        normalizedValue = Reversed ? 1 - Mathf.Clamp01(n) : Mathf.Clamp01(n);
    }
}
