using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A pump that emits a drop every <see cref="delay"/> seconds without end, re-using drops that a kill
/// area has switched off. Its play scene needs such an area (the content check says so).
/// </summary>
public class MayBomNuoc : Behaviour
{
    public float delay = 0.05f;
    public float initVel;
    public Rigidbody2D? waterTemplate;
    public List<Rigidbody2D> water = new();
    public Rigidbody2D? waterDrop;
    public float waterTime;

    protected override void FixedUpdate()
    {
        if (!(Time.time > waterTime)) return;
        waterTime = Time.time + delay;
        water.RemoveAll(d => !EngineObject.IsAlive(d));
        waterDrop = null;
        foreach (var d in water) if (!d.gameObject.activeSelf) { waterDrop = d; break; }
        var at = transform.position.XY();
        if (waterDrop == null)
        {
            if (waterTemplate == null) return;
            waterDrop = PropSpawn.Copy(waterTemplate, at, transform.parent);
            water.Add(waterDrop);
            waterDrop.gravityScale = 0.5f;
            waterDrop.mass = 0.05f;
        }
        waterDrop.gameObject.SetActive(true);
        waterDrop.position = at;
        waterDrop.velocity = initVel * transform.up.XY();
    }
}
