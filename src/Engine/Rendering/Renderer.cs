using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Drawing settings shared by renderers: a colour and the main texture's offset and tiling.</summary>
public sealed class Material
{
    public string name = "Default";
    public Color color = Color.white;
    /// <summary>Texture offset in texture widths; a scrolling texture moves this each frame.</summary>
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;

    public Material() { }
    public Material(Material other)
    {
        name = other.name; color = other.color;
        mainTextureOffset = other.mainTextureOffset; mainTextureScale = other.mainTextureScale;
    }
}

/// <summary>
/// Base of everything drawn in the world. Renderers are drawn by sorting layer, then order in
/// layer, then depth (greater z is farther and drawn first), then creation order.
/// </summary>
public abstract class Renderer : Behaviour
{
    string layerName = "Default";
    public int sortingOrder;
    Material? shared, own;
    internal long serial;
    internal RenderWorld? world;

    int layerIndex = -1, layerVersion = -1;

    public string sortingLayerName { get => layerName; set { layerName = string.IsNullOrEmpty(value) ? "Default" : value; layerVersion = -1; } }

    /// <summary>Position of the layer in the drawing order (cached until the layer list changes).</summary>
    public int sortingLayerID
    {
        get
        {
            int v = SortingLayer.version;
            if (layerVersion != v) { layerIndex = SortingLayer.IndexOf(layerName); layerVersion = v; }
            return layerIndex;
        }
    }

    /// <summary>The renderer's own material, copied from the shared one on first use.</summary>
    public Material material
    {
        get => own ??= shared != null ? new Material(shared) : new Material();
        set => own = value;
    }

    public Material sharedMaterial { get => own ?? shared ?? (shared = new Material()); set { shared = value; own = null; } }
    internal Material? MaterialOrNull => own ?? shared;

    public bool isVisible => isActiveAndEnabled;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal override void EngineEnable() { world = Runtime.Current.Service<RenderWorld>(); world.Add(this); }
    internal override void EngineDisable() { world?.Remove(this); }
}

/// <summary>
/// The named sorting layers in drawing order. Content lists its layers at load; an unknown name
/// draws with the default layer and is reported once.
/// </summary>
public static class SortingLayer
{
    static readonly List<string> names = new() { "Default" };
    static readonly HashSet<string> reported = new();
    static readonly object gate = new();
    static int listVersion;

    /// <summary>Changes whenever the layer list does.</summary>
    public static int version => Volatile.Read(ref listVersion);

    public static IReadOnlyList<string> layers { get { lock (gate) return names.ToArray(); } }

    /// <summary>Replaces the layer list (the default layer is kept where listed, else put first).</summary>
    public static void SetLayers(IEnumerable<string> ordered)
    {
        lock (gate)
        {
            names.Clear();
            names.AddRange(ordered.Where(n => !string.IsNullOrEmpty(n)).Distinct());
            if (!names.Contains("Default")) names.Insert(0, "Default");
            Interlocked.Increment(ref listVersion);
        }
    }

    public static int IndexOf(string name)
    {
        lock (gate)
        {
            int i = names.IndexOf(name);
            if (i >= 0) return i;
            if (reported.Add(name)) Log.Warning($"unknown sorting layer '{name}': drawn with the default layer");
            return names.IndexOf("Default");
        }
    }
}

/// <summary>The renderers of one runtime, kept for the drawing backend.</summary>
public sealed class RenderWorld
{
    readonly List<Renderer> renderers = new();
    readonly List<Renderer> sorted = new();
    long nextSerial;
    bool dirty = true;

    internal void Add(Renderer r)
    {
        if (r.serial == 0) r.serial = ++nextSerial;
        renderers.Add(r);
        dirty = true;
    }

    internal void Remove(Renderer r) { renderers.Remove(r); dirty = true; }

    public int Count => renderers.Count;

    struct Key { public int layer, order; public float z; public long serial; public Renderer r; }
    Key[] keys = new Key[64];

    /// <summary>Visible renderers in drawing order; the list is reused between frames.</summary>
    public IReadOnlyList<Renderer> InDrawOrder()
    {
        // Sort keys are read once per renderer, not once per comparison.
        int n = 0;
        if (keys.Length < renderers.Count) keys = new Key[Math.Max(renderers.Count, keys.Length * 2)];
        foreach (var r in renderers)
        {
            if (!r.enabled) continue;
            keys[n++] = new Key { layer = r.sortingLayerID, order = r.sortingOrder, z = r.transform.position.Z, serial = r.serial, r = r };
        }
        Array.Sort(keys, 0, n, KeyOrder.Instance);
        sorted.Clear();
        for (int i = 0; i < n; i++) { sorted.Add(keys[i].r); keys[i].r = null!; }
        dirty = false;
        return sorted;
    }

    sealed class KeyOrder : IComparer<Key>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(Key a, Key b)
        {
            int c = a.layer.CompareTo(b.layer);
            if (c != 0) return c;
            c = a.order.CompareTo(b.order);
            if (c != 0) return c;
            c = b.z.CompareTo(a.z);
            return c != 0 ? c : a.serial.CompareTo(b.serial);
        }
    }

    public bool Changed => dirty;
}
