using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>Collects the problems of one document, each pinned to a node's line and column.</summary>
public sealed class ErrorList
{
    public readonly string File;
    public readonly List<ContentError> Items = new();
    public ErrorList(string file) { File = file; }

    public bool Any => Items.Count > 0;

    public void Add(YamlNode? node, string field, string message)
    {
        var m = node?.Start ?? Mark.Empty;
        At((int)m.Line, (int)m.Column, field, message);
    }

    public void At(int line, int column, string field, string message)
        => Items.Add(new ContentError(File, Math.Max(1, line), Math.Max(1, column), field, message));
}

/// <summary>Reading YAML text and its scalars the same way everywhere.</summary>
public static class YamlText
{
    /// <summary>Parses every document of a file; a syntax error becomes one error at its position.</summary>
    public static List<YamlDocument>? Parse(string text, ErrorList errors)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
            return stream.Documents.ToList();
        }
        catch (YamlException e)
        {
            var msg = e.InnerException?.Message ?? e.Message;
            // The parser's wording for '@' and '`' at the start of a plain value does not say what to do.
            if (msg.Contains("reserved", StringComparison.OrdinalIgnoreCase) || msg.Contains("cannot start any token", StringComparison.OrdinalIgnoreCase))
                msg += " (a value starting with @ or ` must be quoted, e.g. \"@door\")";
            errors.At((int)e.Start.Line, (int)e.Start.Column, "", $"not readable YAML: {msg}");
            return null;
        }
    }

    public static bool IsNull(YamlNode? node)
        => node == null || node is YamlScalarNode { Style: ScalarStyle.Plain } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static string Describe(YamlNode node) => node switch
    {
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"\"{Shorten(s.Value ?? "")}\"",
        _ => "something else",
    };

    static string Shorten(string s) => s.Length > 40 ? s[..37] + "..." : s;

    public static bool TryDouble(YamlNode node, out double v)
    {
        v = 0;
        if (node is not YamlScalarNode s || s.Value == null) return false;
        var t = s.Value.Trim();
        switch (t)
        {
            case ".inf" or ".Inf" or "+.inf": v = double.PositiveInfinity; return true;
            case "-.inf" or "-.Inf": v = double.NegativeInfinity; return true;
        }
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && !double.IsNaN(v);
    }

    public static bool TryLong(YamlNode node, out long v)
    {
        v = 0;
        if (node is not YamlScalarNode s || s.Value == null) return false;
        var t = s.Value.Trim();
        if (t.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            return long.TryParse(t[2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out v);
        return long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }

    public static bool TryBool(YamlNode node, out bool v)
    {
        v = false;
        if (node is not YamlScalarNode s) return false;
        switch (s.Value?.Trim())
        {
            case "true" or "True" or "TRUE": v = true; return true;
            case "false" or "False" or "FALSE": v = false; return true;
            default: return false;
        }
    }

    public static string? Text(YamlNode node) => node is YamlScalarNode s && !IsNull(s) ? s.Value : null;

    /// <summary>The entries of a map by key text, in document order.</summary>
    public static IEnumerable<(string key, YamlNode keyNode, YamlNode value)> Entries(YamlMappingNode map)
    {
        foreach (var kv in map.Children)
            yield return ((kv.Key as YamlScalarNode)?.Value ?? "", kv.Key, kv.Value);
    }

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var kv in map.Children)
            if (kv.Key is YamlScalarNode k && k.Value == key) return kv.Value;
        return null;
    }
}
