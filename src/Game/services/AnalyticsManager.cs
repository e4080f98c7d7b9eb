using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Game.Platform;
using Game.Platform.Analytics;

namespace Game.Services;

/// <summary>
/// The one forwarder of game and advert analytics. Nothing is sent, and nothing logged, until the
/// remote services have passed their start-up check: events raised before that are dropped, as
/// the analytics service cannot take them yet.
/// </summary>
public partial class AnalyticsManager : Behaviour
{
    /// <summary>Event name of every advert event kind.</summary>
    public readonly Dictionary<AdsEvent, string> AdsKey = new()
    {
        [AdsEvent.RewardLoad] = "ads_reward_load",
        [AdsEvent.RewardClick] = "ads_reward_click",
        [AdsEvent.RewardShow] = "ads_reward_show",
        [AdsEvent.RewardFail] = "ads_reward_fail",
        [AdsEvent.RewardComplete] = "ads_reward_complete",
        [AdsEvent.InterFail] = "ad_inter_fail",
        [AdsEvent.InterImpression] = "ad_inter_impression",
        [AdsEvent.InterLoad] = "ad_inter_load",
        [AdsEvent.InterShow] = "ad_inter_show",
        [AdsEvent.InterClick] = "ad_inter_click",
        [AdsEvent.InterAdmobFail] = "ad_inter_admob_fail",
        [AdsEvent.InterAdmobLoad] = "ad_inter_admob_load",
        [AdsEvent.InterAdmobShow] = "ad_inter_admob_show",
        [AdsEvent.InterAdmobClick] = "ad_inter_admob_click",
        [AdsEvent.AoaLoad] = "ad_aoa_load",
        [AdsEvent.AoaFail] = "ad_aoa_fail",
        [AdsEvent.AoaShow] = "ad_aoa_show",
        [AdsEvent.BannerLoaded] = "ads_banner_loaded",
        [AdsEvent.MrecLoaded] = "ads_mrec_loaded",
    };

    static IAnalyticsService Service => PlatformServices.Current.Analytics;

    /// <summary>True once the remote services are known to be available; until then every operation here does nothing.</summary>
    public static bool IsServicesChecked => ServicesGate.IsServicesChecked;

    public void LogAdsEvent(AdsEvent eventType, string? placement, string errorMsg)
    {
        if (!IsServicesChecked) return;
        if (!AdsKey.TryGetValue(eventType, out var name))
        {
            Log.Info("gg No such event type " + eventType);
            return;
        }
        var parameters = new List<AnalyticsParameter>();
        // With no placement at all nothing is attached, even an error text: the raisers that pass
        // none are the loaded/shown events, whose error text is always empty.
        if (placement != null)
        {
            if (placement != "") parameters.Add(new AnalyticsParameter("placement", placement));
            if (!string.IsNullOrEmpty(errorMsg)) parameters.Add(new AnalyticsParameter("errormsg", errorMsg));
        }
        Service.LogEvent(name, parameters);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "eventType: {0} | placement: {1} | errorMsg: {2}", eventType, placement, errorMsg));
    }

    public void LogGameEvent(string eventName)
    {
        if (!IsServicesChecked) return;
        Service.LogEvent(eventName);
        Log.Info("eventName: " + eventName);
    }

    public void LogGameEvent(string eventName, string paramName, string paramValue)
    {
        if (!IsServicesChecked) return;
        Service.LogEvent(eventName, paramName, paramValue);
        Log.Info("eventName: " + eventName + " | paramName: " + paramName + " | paramValue: " + paramValue);
    }

    /// <summary>Sends one parameter per entry, in the map's order, each converted by <see cref="ParseParameter"/>.</summary>
    public void LogGameEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        if (!IsServicesChecked) return;
        var entries = parameters.ToList();
        var list = new List<AnalyticsParameter>(entries.Count);
        foreach (var (key, value) in entries)
        {
            list.Add(ParseParameter(key, value));
            Log.Info("eventName: " + eventName + " | paramName: " + ToJson(entries));
        }
        Service.LogEvent(eventName, list);
    }

    public void SetUserProperty(string name, string value)
    {
        if (!IsServicesChecked) return;
        Log.Info("name: " + name + " | value: " + value);
        Service.SetUserProperty(name, value);
    }

    /// <summary>The remote configuration's value of any key, as text; "" when there is none.</summary>
    public string GetConfigData(string cfgName)
    {
        if (!IsServicesChecked) return "";
        return PlatformServices.Current.RemoteConfig.GetValue(cfgName).StringValue;
    }

    /// <summary>Text stays text; floating-point values become doubles, integers longs, anything else its text.</summary>
    public static AnalyticsParameter ParseParameter(string name, object? value) => value switch
    {
        string s => new AnalyticsParameter(name, s),
        float f => new AnalyticsParameter(name, (double)f),
        double d => new AnalyticsParameter(name, d),
        decimal m => new AnalyticsParameter(name, (double)m),
        int i => new AnalyticsParameter(name, (long)i),
        long l => new AnalyticsParameter(name, l),
        IFormattable x => new AnalyticsParameter(name, x.ToString(null, CultureInfo.InvariantCulture)),
        _ => new AnalyticsParameter(name, value?.ToString() ?? ""),
    };

    // Written by hand rather than by reflection: a parameter may be any object, and one that cannot
    // be serialised must not cost the event.
    static string ToJson(List<KeyValuePair<string, object?>> map)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (key, value) in map)
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case null: w.WriteNullValue(); break;
                    case string s: w.WriteStringValue(s); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
                    case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
                    case decimal m: w.WriteNumberValue(m); break;
                    case IFormattable x: w.WriteStringValue(x.ToString(null, CultureInfo.InvariantCulture)); break;
                    default: w.WriteStringValue(value.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
