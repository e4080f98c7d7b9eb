/*
 * Logs paid impressions and answers start-up at once, keeping no state.
 */
using Engine.Core;

namespace Game.Platform.Attribution;

/// <summary>Attribution that only writes to the game's log.</summary>
public sealed class LogOnlyAttribution : IAttributionService
{
    public void PreInit(string appKey) { }
    /// <summary>
    /// The callback runs with code 0 before Init returns; OnAttribution is not called.
    /// </summary>
    public void Init(string appKey, AttributionConfig config) => config.OnInitCompleted?.Invoke(0);
    public void RecordAdImpression(AdImpressionData impression) => Log.Info($"attribution impression: {impression}");
}
