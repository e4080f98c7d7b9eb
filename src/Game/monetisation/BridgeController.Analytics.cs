/*
 * Passes the game's analytics calls to one of two receivers. The one-argument LogEvent and
 * LogAdsEvent go straight to adAnalytics, while the rest go through the Analytics property. That
 * property reuses the AnalyticsManager while it is alive and otherwise searches the scene again.
 * When none is found, the call is dropped without an error or a queue, so events that must be kept
 * need the manager to exist first.
 */
using Engine.Core;
using Game.Services;

namespace Game.Monetisation;

/// <summary>The named analytics operations the game calls on the bridge; each forwards to the analytics forwarder.</summary>
public partial class BridgeController
{
    /// <summary>The scene's forwarder, found once when the scene did not set it.</summary>
    public AnalyticsManager? Analytics => EngineObject.IsAlive(analytics) ? analytics : analytics = FindObjectOfType<AnalyticsManager>();

    /// <summary>
    /// Needs no AnalyticsManager, unlike the overloads with parameters.
    /// </summary>
    public void LogEvent(string eventName) => adAnalytics.LogEvent(eventName);
    public void LogEvent(string eventName, string paramName, string paramValue) => Analytics?.LogGameEvent(eventName, paramName, paramValue);
    /// <summary>
    /// The sequence is handed on unread, so a lazy one is not enumerated here; values in the pairs
    /// may be null.
    /// </summary>
    public void LogEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters) => Analytics?.LogGameEvent(eventName, parameters);
    /// <summary>
    /// The placement may be null, as when the direct interstitial reports a load before any
    /// placement has been requested.
    /// </summary>
    public void LogAdsEvent(AdsEvent eventType, string? placementName, string errorMsg) => adAnalytics.LogAdsEvent(eventType, placementName, errorMsg);
    public void SetUserProperty(string name, string value) => Analytics?.SetUserProperty(name, value);
    public void SetPropertyRetendDay(string value) => Analytics?.SetPropertyRetendDay(value);
    public void SetPropertyDayPlayed(string value) => Analytics?.SetPropertyDayPlayed(value);
    /// <summary>
    /// The level is the caller's text; currentLevel is not consulted.
    /// </summary>
    public void SetPropertyLevel(string value) => Analytics?.SetPropertyLevel(value);
    public void SetPropertyAppVersion() => Analytics?.SetPropertyAppVersion();
    public void SetPropertyCoinSpend(string value) => Analytics?.SetPropertyCoinSpend(value);
    public void SetPropertyCoinEarn(string value) => Analytics?.SetPropertyCoinEarn(value);
    public void LogLevelStartWithParameter(int level) => Analytics?.LogLevelStartWithParameter(level);
    public void LogLevelCompleteWithParameter(int level) => Analytics?.LogLevelCompleteWithParameter(level);
    public void LogLevelFailWithParameter(int level) => Analytics?.LogLevelFailWithParameter(level);
    public void LogLevelStartWithParameter(string gamename, int level) => Analytics?.LogLevelStartWithParameter(gamename, level);
    public void LogLevelCompleteWithParameter(string gamename, int level) => Analytics?.LogLevelCompleteWithParameter(gamename, level);
    public void LogLevelFailWithParameter(string gamename, int level) => Analytics?.LogLevelFailWithParameter(gamename, level);
    /// <summary>
    /// The amount is passed on as given, with no check for zero or a negative number.
    /// </summary>
    public void LogSpendCurrency(string typeCurrency, int amountSpend, string itemName) => Analytics?.LogSpendCurrency(typeCurrency, amountSpend, itemName);
    public void LogEarnCurrency(string typeCurrency, int amountEarn, string source) => Analytics?.LogEarnCurrency(typeCurrency, amountEarn, source);
}
