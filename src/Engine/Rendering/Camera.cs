using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the view axis. <see cref="orthographicSize"/> is half the
/// visible height in world units; the visible width follows the screen's aspect.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 9.6f;
    public Color backgroundColor = new(0.96f, 0.93f, 0.86f);
    [ThreadStatic] static Camera? cached;

    /// <summary>The first enabled camera of the loaded scenes.</summary>
    public static Camera? main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null) return null;
            if (cached && cached!.isActiveAndEnabled && cached.runtime == rt) return cached;
            cached = rt.Scenes.FindFirst<Camera>(false);
            if (cached != null) cached.runtime = rt;
            return cached;
        }
    }

    Runtime? runtime;

    public float HalfWidth => orthographicSize * Screen.width / Math.Max(1, Screen.height);

    /// <summary>Screen pixels (origin bottom left) to a world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float h = orthographicSize, w = HalfWidth;
        var c = transform.position;
        float x = c.X + (screen.X / Math.Max(1, Screen.width) * 2f - 1f) * w;
        float y = c.Y + (screen.Y / Math.Max(1, Screen.height) * 2f - 1f) * h;
        return new Vector3(x, y, 0);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float h = orthographicSize, w = HalfWidth;
        var c = transform.position;
        float sx = ((world.X - c.X) / w + 1f) * 0.5f * Screen.width;
        float sy = ((world.Y - c.Y) / h + 1f) * 0.5f * Screen.height;
        return new Vector3(sx, sy, 0);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Math.Max(1, Screen.width), screen.Y / Math.Max(1, Screen.height), 0);
}
