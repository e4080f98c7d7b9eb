using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>Dirt held on by joints: the first touch of a cleaning tool destroys them and raises <see cref="onDetached"/>.</summary>
public class CleanableObj : Behaviour
{
    public List<Joint2D> stickJoints = new();
    public GameEvent? onDetached = new();
    public bool detached;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (detached || collision.gameObject == null) return;
        if (collision.gameObject.layer != MechanicsHooks.Current.cleanToolLayer()) return;
        detached = true;
        foreach (var j in stickJoints) if (EngineObject.IsAlive(j)) Destroy(j);
        onDetached?.Invoke();
    }
}
