using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>On the first frame every two colliders of <see cref="cols"/> stop colliding with each other.</summary>
public class IgnoreColliderGroup : Behaviour
{
    public List<Collider2D> cols = new();

    protected override void Start() => IgnoreAll(cols);

    internal static void IgnoreAll(IReadOnlyList<Collider2D> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
            for (int j = 0; j < list.Count; j++)
                if (i != j && list[i] && list[j]) Physics2D.IgnoreCollision(list[i], list[j]);
    }
}
