using Engine.Core;

namespace Game.Mechanics;

/// <summary>Rebuilds every <see cref="TubeJoint"/> below it.</summary>
public class Tube : Behaviour
{
    public void Build()
    {
        foreach (var t in GetComponentsInChildren<TubeJoint>(includeInactive: true)) t.BuildObject();
    }
}
