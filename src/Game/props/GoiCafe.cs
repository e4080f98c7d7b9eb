using Game.Mechanics;

namespace Game.Props;

/// <summary>A coffee packet: the filter opens it into the grains of its heaps.</summary>
public class GoiCafe : QUADEO
{
    public List<CoffeeChon> spawners = new();

    public void Unbox()
    {
        foreach (var s in spawners) if (s) s.Spawn();
        Destroy(gameObject);
    }
}
