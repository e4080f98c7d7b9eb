using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Game.Platform.Ads;

/// <summary>How the simulated networks behave: serve adverts, serve nothing, or fail every load.</summary>
public enum AdsMode { Simulated, Off, Fail }

/// <summary>Tuning of one advert format on the simulated networks.</summary>
public sealed class AdFormatTuning
{
    /// <summary>Seconds of real time between a load request and its answer.</summary>
    public float LoadLatency { get; set; } = 1f;
    /// <summary>Share of load requests that fill, 0..1.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Share of shows that fail to display, 0..1.</summary>
    public float DisplayFailRate { get; set; }
    /// <summary>Error code names a failed load reports, one drawn at random.</summary>
    public List<string> FailureCodes { get; set; } = new() { "NoFill" };
    /// <summary>Revenue of one impression, US dollars.</summary>
    public double RevenuePerImpression { get; set; } = 0.001;
    /// <summary>Seconds before a full-screen advert can be closed, or a rewarded one has been watched.</summary>
    public float CountdownSeconds { get; set; } = 3f;
}

/// <summary>One advert of our own studio that the simulated networks show.</summary>
public sealed class HouseAdvert
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string CallToAction { get; set; } = "";
    public string Advertiser { get; set; } = "";
    public string Price { get; set; } = "";
    /// <summary>Art under content/art/, drawn as the advert's main image.</summary>
    public string Image { get; set; } = "";
    public string Icon { get; set; } = "";
    public int ImageWidth { get; set; } = 1200;
    public int ImageHeight { get; set; } = 628;
    /// <summary>Opened on a click; only http and https are ever opened.</summary>
    public string Link { get; set; } = "";
}

/// <summary>Keys and unit ids of the mediation SDK.</summary>
public sealed class MediationKeys
{
    public string SdkKey { get; set; } = "";
    public string NetworkName { get; set; } = "";
    public string SdkShortName { get; set; } = "";
    public string AoaAdUnitId { get; set; } = "";
    public string BannerAdUnitId { get; set; } = "";
    public string MrecAdUnitId { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";
}

/// <summary>Keys and unit ids of the direct ad network.</summary>
public sealed class DirectKeys
{
    public string AppId { get; set; } = "";
    public string NetworkName { get; set; } = "";
    public string AppOpenAdUnitId { get; set; } = "";
    public string BannerAdUnitId { get; set; } = "";
    public string BannerTestAdUnitId { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string NativeOverlayAdUnitId { get; set; } = "";
    public string NativeOverlayTestAdUnitId { get; set; } = "";
    public string NativeAdUnitId { get; set; } = "";
    public string NativeTestAdUnitId { get; set; } = "";
    public List<string> NativeAdUnitIds { get; set; } = new();
    /// <summary>Whether a banner asked to be collapsible comes back collapsible (a network may serve a plain one).</summary>
    public bool ServeCollapsibleBanners { get; set; } = true;
}

/// <summary>
/// Everything about the adverts that is a setting rather than code: SDK keys and unit ids, how the
/// simulated networks answer, the house adverts they show. Read from content/config/ads.json.
/// </summary>
public sealed class AdsConfig
{
    public AdsMode Mode { get; set; } = AdsMode.Simulated;
    public int Seed { get; set; } = 1;
    /// <summary>Raise mediation callbacks on a worker thread, as the real SDK may.</summary>
    public bool CallbacksOffMainThread { get; set; } = true;
    public MediationKeys Mediation { get; set; } = new();
    public DirectKeys Direct { get; set; } = new();
    /// <summary>Prefix of a store page address; the promoted package name is appended.</summary>
    public string StorePagePrefix { get; set; } = "";
    /// <summary>Addresses of public web sites used for the online checks.</summary>
    public List<string> WebSites { get; set; } = new();
    /// <summary>Simultaneous touches in the upper half at the first touch that turn test mode on.</summary>
    public int TestGestureFingerCount { get; set; } = 4;
    public Dictionary<AdFormat, AdFormatTuning> Formats { get; set; } = new();
    public List<HouseAdvert> HouseAdverts { get; set; } = new();

    public AdFormatTuning Tuning(AdFormat format) => Formats.TryGetValue(format, out var t) ? t : new AdFormatTuning();

    /// <summary>A configuration that serves nothing: the safe fallback when the file cannot be used.</summary>
    public static AdsConfig Off() => new() { Mode = AdsMode.Off, IsFallback = true };

    /// <summary>True for the stand-in made because the file could not be used.</summary>
    [JsonIgnore] public bool IsFallback { get; private set; }

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Parses the text; a malformed or invalid document is logged and gives adverts off.</summary>
    public static AdsConfig Parse(string json, string source = "ads.json")
    {
        AdsConfig? cfg;
        try { cfg = JsonSerializer.Deserialize<AdsConfig>(json, options); }
        catch (JsonException e)
        {
            Log.Error($"ads config {source} is malformed (line {(e.LineNumber ?? 0) + 1}): {e.Message}; adverts are off");
            return Off();
        }
        if (cfg == null) { Log.Error($"ads config {source} is empty; adverts are off"); return Off(); }
        string? problem = cfg.Validate();
        if (problem != null) { Log.Error($"ads config {source} is invalid: {problem}; adverts are off"); return Off(); }
        return cfg;
    }

    /// <summary>Reads the file; a missing or unreadable file is logged and gives adverts off.</summary>
    public static AdsConfig Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ads config {path} could not be read: {e.Message}; adverts are off");
            return Off();
        }
        return Parse(text, path);
    }

    string? Validate()
    {
        // "field": null anywhere would reach code that trusts the defaults; name the first one.
        if (NullField(this, "") is { } missing) return $"{missing} has no value";
        foreach (var (format, t) in Formats)
        {
            if (t == null) return $"format {format} has no settings";
            if (!(t.FillRate >= 0 && t.FillRate <= 1)) return $"{format} fillRate {t.FillRate} is outside 0..1";
            if (!(t.DisplayFailRate >= 0 && t.DisplayFailRate <= 1)) return $"{format} displayFailRate {t.DisplayFailRate} is outside 0..1";
            if (!(t.LoadLatency >= 0 && t.LoadLatency < 3600)) return $"{format} loadLatency {t.LoadLatency} is not a sensible number of seconds";
            if (!(t.RevenuePerImpression >= 0 && t.RevenuePerImpression < 1000)) return $"{format} revenuePerImpression {t.RevenuePerImpression} is not a sensible amount";
            if (!(t.CountdownSeconds >= 0 && t.CountdownSeconds < 600)) return $"{format} countdownSeconds {t.CountdownSeconds} is not a sensible number of seconds";
            if (t.FailureCodes == null || t.FailureCodes.Count == 0) t.FailureCodes = new() { "NoFill" };
        }
        Mediation ??= new(); Direct ??= new(); HouseAdverts ??= new(); WebSites ??= new();
        Direct.NativeAdUnitIds ??= new();
        foreach (var ad in HouseAdverts)
        {
            if (ad == null) return "a house advert is empty";
            if (ad.Link.Length > 0 && !IsWebLink(ad.Link)) return $"house advert \"{ad.Title}\" links to {ad.Link}, which is not http or https";
            if (ad.ImageWidth <= 0 || ad.ImageHeight <= 0) return $"house advert \"{ad.Title}\" has an image size of {ad.ImageWidth} x {ad.ImageHeight}";
        }
        if (TestGestureFingerCount < 1) return $"testGestureFingerCount {TestGestureFingerCount} is below 1";
        return null;
    }

    /// <summary>The path of the first property, list item or map value left null in <paramref name="value"/>, or null.</summary>
    static string? NullField(object value, string path)
    {
        switch (value)
        {
            case string: return null;
            case System.Collections.IDictionary map:
                foreach (System.Collections.DictionaryEntry e in map)
                {
                    string at = $"{path}.{JsonNamingPolicy.CamelCase.ConvertName(e.Key.ToString() ?? "")}";
                    if (e.Value == null) return at.TrimStart('.');
                    if (NullField(e.Value, at) is { } inner) return inner;
                }
                return null;
            case System.Collections.IList list:
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] == null) return $"{path}[{i}]".TrimStart('.');
                    if (NullField(list[i]!, $"{path}[{i}]") is { } inner) return inner;
                }
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return null;
        foreach (var p in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (!p.CanWrite || p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute), false)) continue;
            if (p.PropertyType.IsValueType) continue;
            string at = $"{path}.{JsonNamingPolicy.CamelCase.ConvertName(p.Name)}";
            var v = p.GetValue(value);
            if (v == null) return at.TrimStart('.');
            if (NullField(v, at) is { } inner) return inner;
        }
        return null;
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
