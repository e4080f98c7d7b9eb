namespace Game.Platform.Analytics;

/// <summary>
/// The analytics service the game reports to. Calls are made on the main thread and must return
/// at once: an implementation that talks to the network does so in the background.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>The service's predefined event sent when the app opens.</summary>
    const string EventAppOpen = "app_open";

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserId(string userId);
}
