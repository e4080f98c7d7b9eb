using Game.Services;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>
/// What the advert code reports: game and advert events through the analytics forwarder (which
/// drops them until the remote services are known), paid-impression events straight to the
/// analytics service, and paid impressions to the attribution SDK. The game wires the real
/// analytics here; the game uses <see cref="ServicesAdAnalytics"/>; tests read <see cref="LoggingAdAnalytics"/>.
/// </summary>
public interface IAdAnalytics
{
    void LogEvent(string eventName);
    void LogAdsEvent(AdsEvent eventType, string? placement, string errorMsg);
    /// <summary>Sent directly, not through the forwarder's gate.</summary>
    void LogImpressionEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);
    void RecordAdImpression(AdImpressionData impression);
    /// <summary>Starts the attribution SDK, once the mediation SDK is up.</summary>
    void InitAttribution();
}
