using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game.Platform;
using Game.Platform.Analytics;

namespace Game.Services;

// The named analytics operations the bridge offers the game: level, currency and user-property
// events built here and sent through the gate above.
public partial class AnalyticsManager
{
    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static bool TakeFirstTime(string flagKey)
    {
        if (PlayerPrefs.GetInt(flagKey, 0) != 0) return false;
        PlayerPrefs.SetInt(flagKey, 1);
        return true;
    }

    static KeyValuePair<string, object?> P(string name, object? value) => new(name, value);

    /// <summary>"start_level", then "level_start_0007" the first time on this device and "level_retry_0007" after.</summary>
    public void LogLevelStartWithParameter(int level)
    {
        LogGameEvent("start_level", [P("level", level)]);
        LogGameEvent(TakeFirstTime(F("playlevel_{0}", level)) ? F("level_start_{0:0000}", level) : F("level_retry_{0:0000}", level));
    }

    /// <summary>"win_level", then "level_complete_0007" only the first time.</summary>
    public void LogLevelCompleteWithParameter(int level)
    {
        LogGameEvent("win_level", [P("level", level)]);
        if (TakeFirstTime(F("winlevel_{0}", level))) LogGameEvent(F("level_complete_{0:0000}", level));
    }

    public void LogLevelFailWithParameter(int level) => LogGameEvent("lose_level", [P("level", level)]);

    public void LogLevelStartWithParameter(string gamename, int level)
    {
        LogGameEvent("start_level_" + gamename, [P("level_" + gamename, level)]);
        // No separator between the two parts of this flag: kept so existing installs keep their history.
        LogGameEvent(TakeFirstTime(F("playlevel_{0}{1}", gamename, level))
            ? F("level_start_{0}_{1:0000}", gamename, level)
            : F("level_retry_{0}_{1:0000}", gamename, level));
    }

    public void LogLevelCompleteWithParameter(string gamename, int level)
    {
        LogGameEvent("win_level_" + gamename, [P("level_" + gamename, level)]);
        if (TakeFirstTime(F("winlevel_{0}_{1}", gamename, level))) LogGameEvent(F("level_complete_{0}_{1:0000}", gamename, level));
    }

    public void LogLevelFailWithParameter(string gamename, int level) =>
        LogGameEvent("level_fail_" + gamename, [P("level_" + gamename, level)]);

    public void LogSpendCurrency(string typeCurrency, int amountSpend, string itemName) =>
        LogGameEvent("spend_virtual_currency", [P("virtual_currency_name", typeCurrency), P("value", amountSpend), P("item_name", itemName)]);

    public void LogEarnCurrency(string typeCurrency, int amountEarn, string source) =>
        LogGameEvent("earn_virtual_currency", [P("virtual_currency_name", typeCurrency), P("value", amountEarn), P("source", source)]);

    public void SetPropertyRetendDay(string value) => SetUserProperty("retent_type", value);
    public void SetPropertyDayPlayed(string value) => SetUserProperty("days_playing", value);
    public void SetPropertyLevel(string value) => SetUserProperty("level_reach", value);
    public void SetPropertyAppVersion() => SetUserProperty("app_version", Application.version);
    public void SetPropertyCoinSpend(string value) => SetUserProperty("total_spend", value);
    public void SetPropertyCoinEarn(string value) => SetUserProperty("total_earn", value);

    /// <summary>
    /// A paid mediation impression: "ad_impression" then "ad_impression_mediation" with the same six
    /// parameters. Sent straight to the service, past the gate, because revenue is counted even
    /// before the start-up check finishes.
    /// </summary>
    public static void LogAdImpression(string adPlatform, string adSource, string adUnitName, string adFormat, double value)
    {
        var list = new List<AnalyticsParameter>
        {
            new("ad_platform", adPlatform ?? ""),
            new("ad_source", adSource ?? ""),
            new("ad_unit_name", adUnitName ?? ""),
            new("ad_format", adFormat ?? ""),
            new("value", value),
            new("currency", "USD"),
        };
        var service = PlatformServices.Current.Analytics;
        service.LogEvent("ad_impression", list);
        service.LogEvent("ad_impression_mediation", list);
    }
}
