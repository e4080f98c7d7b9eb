using Game.Platform;
using Game.Platform.Attribution;
using Game.Services;

namespace Game.Monetisation;

/// <summary>
/// The game's advert reporting: advert and game events through the bridge's analytics forwarder
/// (gated until the remote services are known), paid-impression events straight to the analytics
/// service, paid impressions and the attribution start to the attribution SDK.
/// </summary>
public sealed class ServicesAdAnalytics(BridgeController bridge) : IAdAnalytics
{
    public void LogEvent(string eventName) => bridge.Analytics?.LogGameEvent(eventName);

    public void LogAdsEvent(AdsEvent eventType, string? placement, string errorMsg) => bridge.Analytics?.LogAdsEvent(eventType, placement, errorMsg);

    public void LogImpressionEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        PlatformServices.Current.Analytics.LogEvent(eventName, parameters.Select(p => AnalyticsManager.ParseParameter(p.Key, p.Value)).ToList());

    public void RecordAdImpression(AdImpressionData impression) => SEManager.RecordAdImpression(impression);

    public void InitAttribution()
    {
        if (SEManager.instance is { } se && Engine.Core.EngineObject.IsAlive(se)) se.InitSDK();
    }
}
