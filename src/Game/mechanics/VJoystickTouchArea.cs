/*
 * Passes pointer callbacks unchanged to the joystick that VJoystick.Awake assigns when its touch
 * rectangle sits on an object outside the joystick's own hierarchy; while no joystick is set, the
 * events are dropped.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Mechanics;

/// <summary>Hands the finger events of a joystick's touch area to the joystick.</summary>
public class VJoystickTouchArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public VJoystick? joystick;

    public void OnInitializePotentialDrag(PointerEventData e) { if (joystick) joystick!.OnInitializePotentialDrag(e); }
    public void OnPointerDown(PointerEventData e) { if (joystick) joystick!.OnPointerDown(e); }
    public void OnDrag(PointerEventData e) { if (joystick) joystick!.OnDrag(e); }
    public void OnPointerUp(PointerEventData e) { if (joystick) joystick!.OnPointerUp(e); }
}
