using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Game.Mechanics;

/// <summary>
/// Drives the drag controller's pull line on whatever line component the scene gives it, through
/// its <c>SetPosition(int, Vector3)</c> and its enabled flag, so this code needs no renderer of its own.
/// </summary>
internal sealed class DragLine
{
    public readonly Component? target;
    readonly MethodInfo? setPosition;
    public Vector2 p0, p1;
    public bool visible;

    public DragLine(Component? line)
    {
        target = line;
        setPosition = line?.GetType().GetMethod("SetPosition", new[] { typeof(int), typeof(Vector3) });
    }

    public void Set(int index, Vector2 p)
    {
        if (index == 0) p0 = p; else p1 = p;
        if (setPosition != null && EngineObject.IsAlive(target))
            setPosition.Invoke(target, new object[] { index, new Vector3(p, 0f) });
    }

    public void Show(bool on)
    {
        visible = on;
        if (target is Behaviour b && EngineObject.IsAlive(b)) b.enabled = on;
    }
}
