using System.Globalization;

namespace Game.Platform.Analytics;

/// <summary>The kind of value an analytics parameter carries; the service keeps the three apart.</summary>
public enum AnalyticsParameterKind { String, Double, Long }

/// <summary>One named, typed event parameter.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public string? StringValue { get; }
    public double DoubleValue { get; }
    public long LongValue { get; }

    public AnalyticsParameter(string name, string value)
    { Name = name; Kind = AnalyticsParameterKind.String; StringValue = value ?? ""; }

    public AnalyticsParameter(string name, double value)
    { Name = name; Kind = AnalyticsParameterKind.Double; DoubleValue = value; }

    public AnalyticsParameter(string name, long value)
    { Name = name; Kind = AnalyticsParameterKind.Long; LongValue = value; }

    /// <summary>The value as the service would show it (invariant culture).</summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.String => StringValue ?? "",
        AnalyticsParameterKind.Double => DoubleValue,
        _ => LongValue,
    };

    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.String => $"{Name}={StringValue}",
        AnalyticsParameterKind.Double => $"{Name}={DoubleValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Name}={LongValue.ToString(CultureInfo.InvariantCulture)}",
    };
}
