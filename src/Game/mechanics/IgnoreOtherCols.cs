using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>On the first frame <see cref="selfCol"/> and every collider of <see cref="selfCols"/> stop colliding with each of <see cref="otherCols"/>.</summary>
public class IgnoreOtherCols : Behaviour
{
    public Collider2D? selfCol;
    public List<Collider2D> selfCols = new();
    public List<Collider2D> otherCols = new();

    protected override void Start()
    {
        foreach (var other in otherCols)
        {
            if (!other) continue;
            if (selfCol) Physics2D.IgnoreCollision(selfCol!, other);
            foreach (var s in selfCols) if (s) Physics2D.IgnoreCollision(s, other);
        }
    }
}
