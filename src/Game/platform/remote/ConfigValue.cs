using System.Globalization;

namespace Game.Platform.Remote;

/// <summary>Where a value came from: nothing known, the defaults the game gave, or the fetched document.</summary>
public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>
/// One remote value, kept as text the way the server sent it. The typed accessors parse it and
/// raise <see cref="RemoteValueFormatException"/> when the text is not of that type, so a server
/// that sends "ten" for a number is caught where it is read instead of becoming 0.
/// </summary>
public readonly struct ConfigValue
{
    readonly string? text;

    public ConfigValue(string key, string? text, ValueSource source) { Key = key; this.text = text; Source = source; }

    public ValueSource Source { get; }
    public string Key { get; }

    public string StringValue => text ?? "";

    public bool BooleanValue
    {
        get
        {
            string s = StringValue.Trim();
            if (s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
            if (s == "0" || s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
            throw Wrong("a bool");
        }
    }

    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return v;
            throw Wrong("an integer");
        }
    }

    public double DoubleValue
    {
        get
        {
            if (double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)) return v;
            throw Wrong("a number");
        }
    }

    RemoteValueFormatException Wrong(string type) =>
        new($"remote value '{Key}' = \"{StringValue}\" is not {type}");

    /// <summary>The text a default of the game's own types stands for.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public override string ToString() => StringValue;
}
