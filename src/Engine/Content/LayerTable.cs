using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// The 32 layer names and which layers collide. Bit j of <see cref="CollisionMasks"/>[i] is set
/// when layers i and j collide; the matrix is symmetric. The game hands the masks to physics at boot.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    readonly string[] names;
    public uint[] CollisionMasks { get; }

    LayerTable(string[] names, uint[] masks) { this.names = names; CollisionMasks = masks; }

    /// <summary>The engine's built-in names with every pair colliding; used when content has no table.</summary>
    public static LayerTable Default
    {
        get
        {
            var n = new string[Count];
            Array.Fill(n, "");
            n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
            var m = new uint[Count];
            Array.Fill(m, uint.MaxValue);
            return new LayerTable(n, m);
        }
    }

    /// <summary>The name of a layer; empty for an unnamed layer or a number outside 0..31.</summary>
    public string NameOf(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>The number of the named layer, or -1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    public bool Collide(int a, int b) => (CollisionMasks[a & 31] >> (b & 31) & 1) != 0;

    /// <summary>A layer written as a number 0..31 or a name; -1 when it is neither.</summary>
    internal int Parse(YamlNode node)
    {
        if (YamlText.TryLong(node, out var n)) return n is >= 0 and < Count ? (int)n : -1;
        var s = YamlText.Text(node);
        return s == null ? -1 : IndexOf(s);
    }

    internal string Known => string.Join(", ", Enumerable.Range(0, Count).Where(i => names[i].Length > 0).Select(i => $"{i} {names[i]}"));

    /// <summary>Reads a layer file; problems go to <paramref name="errors"/> (an unreadable file gives the default table).</summary>
    public static LayerTable Load(string path, out IReadOnlyList<ContentError> errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors = new[] { new ContentError(path, 1, 1, "", $"cannot read the layer table: {e.Message}") };
            return Default;
        }
        return Parse(text, path, out errors);
    }

    /// <summary>
    /// Parses <c>layers:</c> (a map of layer number to name; unnamed layers left out) and
    /// <c>ignoreCollisions:</c> (a list of [layer, layer] pairs that do not collide; every other pair does).
    /// </summary>
    public static LayerTable Parse(string text, string file, out IReadOnlyList<ContentError> errors)
    {
        var err = new ErrorList(file);
        errors = err.Items;
        var docs = YamlText.Parse(text, err);
        if (docs == null) return Default;
        if (docs.Count != 1 || docs[0].RootNode is not YamlMappingNode root)
        {
            err.At(1, 1, "", "expected one map with 'layers:' and 'ignoreCollisions:'");
            return Default;
        }
        var names = new string[Count];
        Array.Fill(names, "");
        var masks = new uint[Count];
        Array.Fill(masks, uint.MaxValue);
        YamlNode? pairs = null;
        bool sawLayers = false;
        foreach (var (key, keyNode, value) in YamlText.Entries(root))
        {
            switch (key)
            {
                case "layers": sawLayers = true; ReadNames(value, names, err); break;
                case "ignoreCollisions": pairs = value; break;
                default: err.Add(keyNode, key, "unknown entry; expected 'layers' or 'ignoreCollisions'"); break;
            }
        }
        if (!sawLayers) err.At(1, 1, "layers", "missing: the table needs 'layers:' with at least 0: Default");
        var table = new LayerTable(names, masks);
        if (pairs != null && !YamlText.IsNull(pairs)) ReadPairs(pairs, table, err);
        // The sound entries are kept even when others are wrong, so one bad line does not turn every
        // layer name in every document into a second error; the problems are still reported.
        return table;
    }

    static void ReadNames(YamlNode node, string[] names, ErrorList err)
    {
        if (node is not YamlMappingNode map) { err.Add(node, "layers", $"expected a map of layer number to name, got {YamlText.Describe(node)}"); return; }
        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            if (!int.TryParse(key, out var i) || i is < 0 or >= Count) { err.Add(keyNode, $"layers.{key}", "expected a layer number 0..31"); continue; }
            var name = YamlText.Text(value)?.Trim();
            if (string.IsNullOrEmpty(name)) { err.Add(value, $"layers.{key}", "expected a name (leave unnamed layers out)"); continue; }
            if (int.TryParse(name, out _)) { err.Add(value, $"layers.{key}", "a layer name cannot be a number"); continue; }
            int dup = Array.IndexOf(names, name);
            if (dup >= 0) { err.Add(value, $"layers.{key}", $"name '{name}' is already layer {dup}"); continue; }
            names[i] = name;
        }
    }

    static void ReadPairs(YamlNode node, LayerTable table, ErrorList err)
    {
        if (node is not YamlSequenceNode seq) { err.Add(node, "ignoreCollisions", "expected a list of [layer, layer] pairs"); return; }
        int k = 0;
        foreach (var item in seq.Children)
        {
            var field = $"ignoreCollisions[{k++}]";
            if (item is not YamlSequenceNode { Children.Count: 2 } pair) { err.Add(item, field, $"expected a pair [layer, layer], got {YamlText.Describe(item)}"); continue; }
            int a = table.Parse(pair.Children[0]), b = table.Parse(pair.Children[1]);
            foreach (var (v, n) in new[] { (a, pair.Children[0]), (b, pair.Children[1]) })
                if (v < 0) err.Add(n, field, $"unknown layer {YamlText.Describe(n)}; known: {table.Known}");
            if (a < 0 || b < 0) continue;
            table.CollisionMasks[a] &= ~(1u << b);
            table.CollisionMasks[b] &= ~(1u << a);
        }
    }
}
