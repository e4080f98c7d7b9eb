using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// One outlet of a medicine: five drops straight above and below it at -4, -2, 0, 2 and 4 times
/// <see cref="space"/>, moving with the medicine's body and passing through <see cref="ignoreCols"/>.
/// </summary>
public class MedicineDropSpawn : Behaviour
{
    public float space;
    public Rigidbody2D? waterTemplate;
    public List<Collider2D> ignoreCols = new();
    public Vector2 spawnPos;
    public Rigidbody2D? rb;

    public void SpawnDrop()
    {
        if (waterTemplate == null) return;
        // The outlet usually sits on a child of the medicine's body; the body is looked up now, as
        // this may run before the outlet's first frame.
        if (!rb) rb = PropSpawn.AttachedBody(this);
        var vel = rb ? rb!.velocity : Vector2.Zero;
        var p = transform.position;
        for (int k = -4; k <= 4; k += 2)
        {
            spawnPos = new Vector2(p.X, p.Y + space * k);
            var drop = PropSpawn.Copy(waterTemplate, spawnPos, PropSpawn.Level(this));
            drop.velocity = vel;
            foreach (var own in drop.GetComponentsInChildren<Collider2D>())
                foreach (var other in ignoreCols)
                    if (other) Physics2D.IgnoreCollision(own, other);
        }
    }
}
