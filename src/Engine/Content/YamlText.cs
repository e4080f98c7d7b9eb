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
    /// <summary>Deepest nesting of maps and lists a content file may have; real content stays under 20.</summary>
    public const int MaxDepth = 64;
    /// <summary>Largest content file read, in characters (about 4 MB); the biggest shipped file is a few dozen KB.</summary>
    public const int MaxLength = 4 * 1024 * 1024;

    /// <summary>
    /// Parses every document of a file; anything that stops it becomes one error at its position.
    /// Before building nodes the text is walked as a flat stream of events, so a file nested
    /// thousands deep is refused there instead of exhausting the stack in the node builder (which
    /// would end the process with no chance to report it).
    /// </summary>
    public static List<YamlDocument>? Parse(string text, ErrorList errors)
    {
        if (text.Length > MaxLength)
        {
            errors.At(1, 1, "", $"the file is too large to be content ({text.Length / 1024} KB; at most {MaxLength / 1024 / 1024} MB)");
            return null;
        }
        try
        {
            if (TooDeep(text) is { } deep)
            {
                errors.At((int)deep.Line, (int)deep.Column, "", $"nested more than {MaxDepth} levels deep");
                return null;
            }
            var stream = new YamlStream();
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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The library fails on some damaged input with its own internal errors (a bad tag, an
            // event it does not expect): the file is unreadable all the same, and says so.
            errors.At(1, 1, "", $"not readable YAML: {e.Message}");
            return null;
        }
    }

    /// <summary>Where the text first nests deeper than <see cref="MaxDepth"/>, or null.</summary>
    public static Mark? TooDeep(string text)
    {
        var parser = new Parser(new StringReader(text));
        int depth = 0;
        while (parser.MoveNext())
        {
            switch (parser.Current)
            {
                case YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart:
                    if (++depth > MaxDepth) return parser.Current!.Start;
                    break;
                case YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd:
                    depth--;
                    break;
            }
        }
        return null;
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
