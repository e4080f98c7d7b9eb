using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Mechanics;

/// <summary>
/// An on-screen joystick: a finger down anywhere on <see cref="touchRect"/> puts the base and the
/// knob under it; once the knob is <see cref="minRadius"/> from the base it reports a unit
/// direction every frame until the finger lifts, the base trailing the knob at
/// <see cref="radius"/>. A flick of at least <see cref="dashDrag"/> within 0.15 s is a dash.
/// Positions are in <see cref="touchRect"/>'s local interface units.
/// </summary>
public class VJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const float DashTime = 0.15f;

    public RectTransform? touchRect;
    public RectTransform? circle;
    public RectTransform? pointer;
    public bool stopWhenReachMin;
    public CanvasGroup? canvasGroup;
    public float radius = 40f;
    public float minRadius = 10f;
    public float dashDrag = 40f;
    public Vector2 pointerPos;
    public Vector2 circlePos;
    public Vector2 startPos;
    public Vector2 endPos;
    public GameEvent? onStartMoveEvt = new();
    public GameEvent? onStopMoveEvt = new();
    public event Action<Vector2>? OnBeginMove;
    public event Action<Vector2>? OnMove;
    public event Action<Vector2>? OnDash;
    public event Action? OnStop;
    Vector2 _direction;
    float _angle;
    bool _isMoving;
    public float pointerTime;
    public Vector2 dragVector;
    public float dragDist;

    public Vector2 direction { get => _direction; set => _direction = value; }
    public float angle { get => _angle; set => _angle = value; }
    public bool isMoving { get => _isMoving; set => _isMoving = value; }

    protected override void Awake()
    {
        // The finger events belong to the touch area; a relay there hands them on when the
        // joystick itself sits elsewhere.
        if (touchRect && touchRect!.gameObject != gameObject && !touchRect.transform.IsChildOf(transform))
            (touchRect.GetComponent<VJoystickTouchArea>() ?? touchRect.gameObject.AddComponent<VJoystickTouchArea>()).joystick = this;
        if (pointer) pointer!.gameObject.SetActive(false);
    }

    Vector2 Local(PointerEventData e)
    {
        if (!touchRect) return e.position;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(touchRect!, e.position, null, out var local);
        return local;
    }

    void Place()
    {
        if (circle) circle!.localPosition = new Vector3(circlePos, 0);
        if (pointer) pointer!.localPosition = new Vector3(pointerPos, 0);
    }

    // The knob must follow from the first pixel: the usual drag threshold is longer than minRadius.
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        circlePos = Local(e);
        pointerPos = circlePos;
        startPos = circlePos;
        // A tap must not dash with the end of an earlier drag.
        endPos = circlePos;
        Place();
        if (pointer) pointer!.gameObject.SetActive(true);
        pointerTime = Time.time;
    }

    public void OnDrag(PointerEventData e)
    {
        pointerPos = Local(e);
        dragVector = pointerPos - circlePos;
        dragDist = dragVector.Length();
        endPos = pointerPos;
        direction = dragDist > 1e-5f ? dragVector / dragDist : Vector2.Zero;
        angle = VectorMath.SignedAngle(Vector2.UnitX, direction);
        if (isMoving)
        {
            if (stopWhenReachMin && dragDist < minRadius) isMoving = false;
            else if (dragDist > radius) circlePos = pointerPos - direction * radius;
        }
        else if (dragDist >= minRadius)
        {
            isMoving = true;
            if (canvasGroup) canvasGroup!.alpha = 0.5f;
            OnBeginMove?.Invoke(direction);
            onStartMoveEvt?.Invoke();
        }
        Place();
    }

    protected override void Update()
    {
        if (isMoving) OnMove?.Invoke(direction);
    }

    public void OnPointerUp(PointerEventData e)
    {
        isMoving = false;
        pointerPos = Vector2.Zero;
        circlePos = Vector2.Zero;
        Place();
        if (pointer) pointer!.gameObject.SetActive(false);
        if (canvasGroup) canvasGroup!.alpha = 1f;
        onStopMoveEvt?.Invoke();
        OnStop?.Invoke();
        if (Time.time - pointerTime < DashTime && Vector2.Distance(startPos, endPos) >= dashDrag) OnDash?.Invoke(direction);
    }

    public void Hide(bool value)
    {
        isMoving = false;
        if (circle) circle!.localPosition = Vector3.Zero;
        if (pointer) pointer!.localPosition = Vector3.Zero;
        circlePos = circle ? circle!.localPosition.XY() : Vector2.Zero;
        pointerPos = circlePos;
        gameObject.SetActive(!value);
        onStopMoveEvt?.Invoke();
    }

    /// <summary>The world point under a screen point, by the camera on this object or else the main one.</summary>
    public Vector2 getWorldPos(Vector2 screenPos)
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        return cam != null ? cam.ScreenToWorldPoint(new Vector3(screenPos, 0)).XY() : screenPos;
    }
}
