using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A noodle bowl that counts the drops of water that come in; the <see cref="maxWaterCount"/>-th
/// raises <see cref="finishEvt"/>. Each drop counts once, however often it sloshes in and out.
/// </summary>
public class ToMy : Behaviour
{
    public int maxWaterCount = 70;
    public int triggerLM;
    public GameEvent? finishEvt = new();
    public int currentWaterCount;
    readonly HashSet<EngineObject> counted = new(ReferenceEqualityComparer.Instance);

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!Extension.Contains(triggerLM, collision.gameObject.layer)) return;
        EngineObject drop = collision.attachedRigidbody is { } rb && rb ? rb : collision;
        if (!counted.Add(drop)) return;
        currentWaterCount++;
        if (currentWaterCount == maxWaterCount) finishEvt?.Invoke();
    }
}
