using System.Numerics;

namespace Engine.Core;

public enum KeyCode { None, Escape, F11, Space, Return, Backspace, Left, Right, Up, Down }
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Pointer and key state of one runtime. The window (or a test script) queues events; they take
/// effect at the start of the next frame, so a whole frame sees one consistent state. Screen
/// positions are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    enum Kind { Down, Move, Up, KeyDown, KeyUp, TouchDown, TouchMove, TouchUp, Scroll }
    readonly record struct Event(Kind kind, Vector2 pos, KeyCode key, int finger = 0) { public float amount { get; init; } }

    readonly List<Event> queue = new();
    readonly object gate = new();
    Vector2 mouse;
    bool held, down, up;
    float scroll;
    readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new();
    Touch touch;
    bool touchLive;
    // Real touches from a touch screen, in the order they went down. While any is on the screen the
    // touches are these and the mouse is not also counted as one.
    readonly List<Touch> fingers = new();
    // Tapped and lifted within one frame: shown as Began for that frame, Ended the next.
    readonly HashSet<int> fingersEnding = new();
    public bool multiTouchEnabled = false;

    public void PointerDown(Vector2 screen) { lock (gate) queue.Add(new(Kind.Down, screen, KeyCode.None)); }
    public void PointerMove(Vector2 screen) { lock (gate) queue.Add(new(Kind.Move, screen, KeyCode.None)); }
    public void PointerUp(Vector2 screen) { lock (gate) queue.Add(new(Kind.Up, screen, KeyCode.None)); }
    /// <summary>The mouse wheel turned by <paramref name="notches"/> (positive: away from the player, "up") over a screen point.</summary>
    public void Scroll(Vector2 screen, float notches) { lock (gate) queue.Add(new(Kind.Scroll, screen, KeyCode.None) { amount = notches }); }
    public void KeyDown(KeyCode k) { lock (gate) queue.Add(new(Kind.KeyDown, default, k)); }
    public void KeyUp(KeyCode k) { lock (gate) queue.Add(new(Kind.KeyUp, default, k)); }
    /// <summary>A finger (identified by the system's id) touched the screen.</summary>
    public void TouchDown(int fingerId, Vector2 screen) { lock (gate) queue.Add(new(Kind.TouchDown, screen, KeyCode.None, fingerId)); }
    public void TouchMove(int fingerId, Vector2 screen) { lock (gate) queue.Add(new(Kind.TouchMove, screen, KeyCode.None, fingerId)); }
    public void TouchUp(int fingerId, Vector2 screen) { lock (gate) queue.Add(new(Kind.TouchUp, screen, KeyCode.None, fingerId)); }

    internal void BeginFrame()
    {
        lock (gate)
        {
            var before = mouse;
            // Fingers lifted last frame are gone; the rest start the frame as resting where they were.
            fingers.RemoveAll(t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
            for (int i = 0; i < fingers.Count; i++)
            {
                var t = fingers[i];
                t.deltaPosition = Vector2.Zero;
                t.phase = fingersEnding.Contains(t.fingerId) ? TouchPhase.Ended : TouchPhase.Stationary;
                fingers[i] = t;
            }
            fingersEnding.Clear();
            for (int i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                switch (e.kind)
                {
                    case Kind.Down: mouse = e.pos; if (!held) { held = true; down = true; } break;
                    case Kind.Move: mouse = e.pos; break;
                    case Kind.Up: mouse = e.pos; if (held) { held = false; up = true; } break;
                    case Kind.Scroll: mouse = e.pos; scroll += e.amount; break;
                    case Kind.KeyDown: if (keysHeld.Add(e.key)) keysDown.Add(e.key); break;
                    case Kind.KeyUp: if (keysHeld.Remove(e.key)) keysUp.Add(e.key); break;
                    default: ApplyTouch(e); break;
                }
            }
            queue.Clear();
            // The primary pointer doubles as touch 0, which is how the game's touch code sees the mouse.
            if (down || held || up)
            {
                touch.fingerId = 0;
                touch.deltaPosition = touchLive ? mouse - touch.position : Vector2.Zero;
                touch.position = mouse;
                touch.phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : (mouse != before ? TouchPhase.Moved : TouchPhase.Stationary);
                touchLive = true;
            }
            else touchLive = false;
        }
    }

    void ApplyTouch(Event e)
    {
        int i = fingers.FindIndex(t => t.fingerId == e.finger);
        if (e.kind == Kind.TouchDown)
        {
            // A second down for a finger already on the screen is only a move.
            if (i < 0) { fingers.Add(new Touch { fingerId = e.finger, position = e.pos, phase = TouchPhase.Began }); return; }
        }
        if (i < 0) return; // a move or lift of a finger never seen going down
        var t = fingers[i];
        if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        t.deltaPosition += e.pos - t.position;
        t.position = e.pos;
        if (e.kind == Kind.TouchUp) { if (t.phase == TouchPhase.Began) fingersEnding.Add(t.fingerId); else t.phase = TouchPhase.Ended; }
        else if (t.phase != TouchPhase.Began && t.deltaPosition != Vector2.Zero) t.phase = TouchPhase.Moved;
        fingers[i] = t;
    }

    internal void EndFrame()
    {
        down = up = false;
        scroll = 0;
        keysDown.Clear();
        keysUp.Clear();
    }

    public Vector2 mousePosition => mouse;
    /// <summary>Wheel notches turned this frame; positive is "up", away from the player.</summary>
    public float mouseScroll => scroll;
    public bool GetMouseButton(int button) => button == 0 && held;
    public bool GetMouseButtonDown(int button) => button == 0 && down;
    public bool GetMouseButtonUp(int button) => button == 0 && up;
    public bool GetKey(KeyCode k) => keysHeld.Contains(k);
    public bool GetKeyDown(KeyCode k) => keysDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => keysUp.Contains(k);
    public int touchCount => fingers.Count > 0 ? fingers.Count : touchLive ? 1 : 0;
    public Touch GetTouch(int index)
    {
        if (fingers.Count > 0) return (uint)index < (uint)fingers.Count ? fingers[index] : throw new ArgumentOutOfRangeException(nameof(index));
        return index == 0 && touchLive ? touch : throw new ArgumentOutOfRangeException(nameof(index));
    }
}

/// <summary>The familiar static view of the current runtime's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static Vector3 mousePosition => new(S.mousePosition, 0);
    /// <summary>The wheel this frame, in notches: y positive is "up".</summary>
    public static Vector2 mouseScrollDelta => new(0, S.mouseScroll);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }
}
