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

    public string sortingLayerName { get => layerName; set => layerName = string.IsNullOrEmpty(value) ? "Default" : value; }
    public int sortingLayerID => SortingLayer.IndexOf(layerName);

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

    public static IReadOnlyList<string> layers { get { lock (gate) return names.ToArray(); } }

    /// <summary>Replaces the layer list (the default layer is kept where listed, else put first).</summary>
    public static void SetLayers(IEnumerable<string> ordered)
    {
        lock (gate)
        {
            names.Clear();
            names.AddRange(ordered.Where(n => !string.IsNullOrEmpty(n)).Distinct());
            if (!names.Contains("Default")) names.Insert(0, "Default");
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

    /// <summary>Visible renderers in drawing order; the list is reused between frames.</summary>
    public IReadOnlyList<Renderer> InDrawOrder()
    {
        sorted.Clear();
        foreach (var r in renderers) if (r.enabled) sorted.Add(r);
        sorted.Sort(Compare);
        dirty = false;
        return sorted;
    }

    public bool Changed => dirty;

    static int Compare(Renderer a, Renderer b)
    {
        int c = a.sortingLayerID.CompareTo(b.sortingLayerID);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.transform.position.Z.CompareTo(a.transform.position.Z);
        return c != 0 ? c : a.serial.CompareTo(b.serial);
    }
}
