using System.Globalization;
using Engine.Storage;
using Game.Platform;

namespace Game.Retention;

/// <summary>Play-day counters on the device's own calendar; all state lives in the settings store.</summary>
public static class TimeManager
{
    static readonly DateTime Epoch = new(2024, 6, 1);

    /// <summary>From the first day of the count to the device's local now.</summary>
    public static TimeSpan span => DeviceClock.Current.LocalNow - Epoch;
    public static long today => (long)Math.Floor(span.TotalDays);

    public static long firstDayPlayed { get => GetLong("first_day_played"); set => SetLong("first_day_played", value); }
    public static long lastDayPlayed { get => GetLong("last_day_played"); set => SetLong("last_day_played", value); }
    public static int dayPlayed { get => PlayerPrefs.GetInt("day_played", 0); set => PlayerPrefs.SetInt("day_played", value); }
    public static int retention { get => PlayerPrefs.GetInt("retention", 0); set => PlayerPrefs.SetInt("retention", value); }

    /// <summary>Records today as played; true when it is a later day than the last one seen (also on the very first call).</summary>
    public static bool IsNewDay()
    {
        long a = today, b = lastDayPlayed;
        if (firstDayPlayed == 0)
        {
            firstDayPlayed = a;
            dayPlayed = 1;
        }
        else if (b < a)
        {
            retention = (int)(a - firstDayPlayed);
            dayPlayed += 1;
        }
        lastDayPlayed = a;
        return a - b > 0;
    }

    internal static long GetLong(string key)
    {
        var s = PlayerPrefs.GetString(key, "");
        return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    internal static void SetLong(string key, long v) => PlayerPrefs.SetString(key, v.ToString(CultureInfo.InvariantCulture));
}
