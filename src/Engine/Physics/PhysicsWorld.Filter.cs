using Engine.Core;

namespace Engine.Physics;

// Which colliders may touch: the layer matrix and single ignored pairs, both tested when the solver
// finds a new pair; changing either makes the affected fixtures filter again.
public sealed partial class PhysicsWorld
{
    readonly uint[] masks = new uint[32];
    readonly HashSet<long> ignoredPairs = new();

    static long PairKey(Collider2D a, Collider2D b)
    {
        int x = a.id, y = b.id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    bool ShouldCollide(BackendFixture fa, BackendFixture fb)
    {
        var a = fa.Collider; var b = fb.Collider;
        if ((masks[a.layerCache & 31] & (1u << (b.layerCache & 31))) == 0) return false;
        if ((masks[b.layerCache & 31] & (1u << (a.layerCache & 31))) == 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>Sets the whole layer matrix: bit j of <paramref name="layerMasks"/>[i] set = layers i and j collide.</summary>
    public void SetCollisionMasks(uint[] layerMasks)
    {
        if (layerMasks == null || layerMasks.Length != 32) { Log.Warning("collision masks need 32 entries; the layer matrix is unchanged"); return; }
        for (int i = 0; i < 32; i++) masks[i] = layerMasks[i];
        // Keep the matrix symmetric: two layers collide only when both rows say so.
        for (int i = 0; i < 32; i++)
            for (int j = 0; j < 32; j++)
                if ((masks[i] & (1u << j)) == 0) masks[j] &= ~(1u << i);
        foreach (var c in colliders) Refilter(c);
    }

    public uint GetLayerCollisionMask(int layer) => masks[layer & 31];

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        int a = layer1 & 31, b = layer2 & 31;
        if (ignore) { masks[a] &= ~(1u << b); masks[b] &= ~(1u << a); }
        else { masks[a] |= 1u << b; masks[b] |= 1u << a; }
        foreach (var c in colliders) if (c.layerCache == a || c.layerCache == b) Refilter(c);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (masks[layer1 & 31] & (1u << (layer2 & 31))) == 0;

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (!a || !b) { Log.Warning("IgnoreCollision needs two colliders"); return; }
        // Colliders get their ids when first enabled; one that never was gets one now so the pair can be kept.
        if (a.id == 0) a.id = nextColliderId++;
        if (b.id == 0) b.id = nextColliderId++;
        bool changed = ignore ? ignoredPairs.Add(PairKey(a, b)) : ignoredPairs.Remove(PairKey(a, b));
        if (!changed) return;
        Refilter(a);
        Refilter(b);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => a && b && a.id != 0 && b.id != 0 && ignoredPairs.Contains(PairKey(a, b));
}
