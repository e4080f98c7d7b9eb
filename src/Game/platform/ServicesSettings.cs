using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Game.Platform;

/// <summary>
/// Addresses and limits of the platform stand-ins, read from content/config/services.json. Every
/// address the services use is here (or in the remote settings); none is written into the logic.
/// A missing or unreadable file leaves the safe defaults below: no remote document, no collector,
/// no links, no web sites, which the game treats as offline.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    public RemoteSection Remote { get; set; } = new();
    public AnalyticsSection Analytics { get; set; } = new();
    public LinksSection Links { get; set; } = new();
    public WebTimeSection WebTime { get; set; } = new();
    public AttributionSection Attribution { get; set; } = new();

    public sealed class RemoteSection
    {
        /// <summary>http(s) address, or "file:" and a path relative to the content folder.</summary>
        public string Address { get; set; } = "";
        public double TimeoutSeconds { get; set; } = 10;
        /// <summary>"", "offline", "throttled", "pending" or "dependency_failed": to try failures by hand.</summary>
        public string Simulate { get; set; } = "";
    }

    public sealed class AnalyticsSection
    {
        /// <summary>Optional http(s) address the events are also posted to, in batches; empty for none.</summary>
        public string Collector { get; set; } = "";
        public int BatchSize { get; set; } = 50;
        public double TimeoutSeconds { get; set; } = 10;
        /// <summary>First wait after a failed post; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
        public double RetrySeconds { get; set; } = 5;
        public double MaxRetrySeconds { get; set; } = 300;
    }

    public sealed class LinksSection
    {
        /// <summary>The store's app page, "{0}" standing for the package identifier.</summary>
        public string StoreAppPage { get; set; } = "";
        public string Youtube { get; set; } = "";
        public string Tiktok { get; set; } = "";
        public string SocialPage { get; set; } = "";
        public string Instagram { get; set; } = "";
        public string MoreGames { get; set; } = "";
        /// <summary>The page the social share offers, and the title it is shared with.</summary>
        public string ShareLink { get; set; } = "";
        public string ShareTitle { get; set; } = "";
        /// <summary>The package identifier the store knows the game by; empty means the app's own.</summary>
        public string PackageIdentifier { get; set; } = "";
    }

    public sealed class WebTimeSection
    {
        /// <summary>Secure web sites whose answers carry a Date header; also looked up to test the connection.</summary>
        public List<string> Sites { get; set; } = new();
        public double TimeoutSeconds { get; set; } = 5;
    }

    public sealed class AttributionSection
    {
        public string AppKey { get; set; } = "";
    }

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static ServicesSettings Parse(string json) =>
        JsonSerializer.Deserialize<ServicesSettings>(json, Json) ?? throw new JsonException("the file holds no settings object");

    /// <summary>Reads the file; on any problem logs why and returns the defaults.</summary>
    public static ServicesSettings Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"services settings {path} could not be read ({e.Message}); the online services stay off");
            return new ServicesSettings();
        }
    }

    /// <summary>The simulation switch as the remote stand-in reads it; unknown words switch nothing on.</summary>
    public Game.Platform.Remote.RemoteSimulation RemoteSimulation => Remote.Simulate.Trim().ToLowerInvariant() switch
    {
        "offline" => Game.Platform.Remote.RemoteSimulation.Offline,
        "throttled" => Game.Platform.Remote.RemoteSimulation.Throttled,
        "pending" => Game.Platform.Remote.RemoteSimulation.Pending,
        "dependency_failed" => Game.Platform.Remote.RemoteSimulation.DependencyFailed,
        _ => Game.Platform.Remote.RemoteSimulation.None,
    };
}
