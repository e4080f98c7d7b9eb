namespace Game.Monetisation;

/// <summary>One paid impression as the attribution SDK records it; the ad type code is 1/2/3/5/6/10 or 0.</summary>
public sealed record AdImpressionRecord(string AdPlatform, string MediationPlatform, string AdId, int AdTypeCode,
    double Ecpm, string Currency = "USD", bool Rendered = true);

/// <summary>
/// What the advert code reports: game and advert events through the analytics forwarder (which
/// drops them until the remote services are known), paid-impression events straight to the
/// analytics service, and paid impressions to the attribution SDK. The game wires the real
/// analytics here; until then <see cref="LoggingAdAnalytics"/> writes them to the log.
/// </summary>
public interface IAdAnalytics
{
    void LogEvent(string eventName);
    void LogAdsEvent(AdsEvent eventType, string? placement, string errorMsg);
    /// <summary>Sent directly, not through the forwarder's gate.</summary>
    void LogImpressionEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);
    void RecordAdImpression(AdImpressionRecord impression);
    /// <summary>Starts the attribution SDK, once the mediation SDK is up.</summary>
    void InitAttribution();
}
