/*
 * Turns events and user properties into lines of the game's log, keeping no state and ignoring the
 * user id and collection switch.
 */
using Engine.Core;

namespace Game.Platform.Analytics;

/// <summary>Analytics that only writes to the game's log; used when nothing else is installed.</summary>
public sealed class LogOnlyAnalytics : IAnalyticsService
{
    public void LogEvent(string name) => Log.Info($"analytics: {name}");
    public void LogEvent(string name, string parameterName, string parameterValue) => Log.Info($"analytics: {name} {parameterName}={parameterValue}");
    /// <summary>
    /// Each parameter prints through its own ToString, in invariant culture: a long 3 and a double
    /// 1.5 give "level=3 time=1.5".
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Log.Info($"analytics: {name} {string.Join(' ', parameters)}");
    public void SetUserProperty(string name, string value) => Log.Info($"analytics property: {name}={value}");
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void SetUserId(string userId) { }
}
