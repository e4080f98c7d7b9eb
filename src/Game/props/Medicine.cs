using Game.Mechanics;

namespace Game.Props;

/// <summary>A capsule or bottle of liquid medicine; <see cref="_fade"/> breaks it into drops from each of its outlets.</summary>
public class Medicine : QUADEO
{
    public List<MedicineDropSpawn> dropSpawns = new();

    public void _fade()
    {
        foreach (var s in dropSpawns) if (s) s.SpawnDrop();
        Destroy(gameObject);
    }

    public override void CustomCallBack() => Frictionless.Apply(this);
}
