/*
 * Records each advert report in a public list, or in a counter for attribution starts, and writes
 * a matching line to the log. Nothing leaves the process, so a test can drive the advert code and
 * then read the lists in call order.
 */
using System.Globalization;
using Engine.Core;
using Game.Services;
using Game.Platform.Attribution;

namespace Game.Monetisation;

/// <summary>Advert analytics written to the game's log and kept in memory, for tests and until real analytics is wired.</summary>
public sealed class LoggingAdAnalytics : IAdAnalytics
{
    public readonly List<string> Events = new();
    public readonly List<(AdsEvent type, string? placement, string error)> AdsEvents = new();
    public readonly List<(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)> ImpressionEvents = new();
    public readonly List<AdImpressionData> Impressions = new();
    public int AttributionStarts;

    public void LogEvent(string eventName) { Events.Add(eventName); Log.Info($"analytics event: {eventName}"); }

    public void LogAdsEvent(AdsEvent eventType, string? placement, string errorMsg)
    {
        AdsEvents.Add((eventType, placement, errorMsg));
        Log.Info($"analytics advert event: {eventType} | placement: {placement} | errorMsg: {errorMsg}");
    }

    public void LogImpressionEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        // Holds the caller's list itself, not a copy. TrackAdRevenue passes one list under two
        // event names, so both entries then share it.
        ImpressionEvents.Add((eventName, parameters));
        // The invariant culture keeps numbers alike on all devices: 0.5 is written with a point,
        // not a comma.
        Log.Info($"analytics event: {eventName} {string.Join(' ', parameters.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)))}");
    }

    public void RecordAdImpression(AdImpressionData impression) { Impressions.Add(impression); Log.Info($"attribution impression: {impression}"); }
    public void InitAttribution() { AttributionStarts++; Log.Info("attribution SDK started"); }
}
