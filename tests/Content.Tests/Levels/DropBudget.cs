using Engine.Core;
using Engine.Physics;

namespace Content.Tests.Levels;

/// <summary>
/// Watches how many drops (dynamic bodies on the Water layer, all of them copies of drop templates)
/// are awake after each physics step: the cost the solver pays for liquid. A play scene keeps it
/// within the drop budget both while it is solved and while it is left alone.
/// </summary>
sealed class DropBudget : Behaviour
{
    public const int Limit = 500;
    const int WaterLayer = 4;
    public int peak;

    public static DropBudget Watch() => new GameObject("Drop budget").AddComponent<DropBudget>();

    protected override void FixedUpdate()
    {
        int awake = Runtime.Current.Service<PhysicsWorld>().AwakeDynamicBodies(1 << WaterLayer);
        if (awake > peak) peak = awake;
    }

    /// <summary>The peak since the last call, starting the count again.</summary>
    public int Take() { int p = peak; peak = 0; return p; }
}
