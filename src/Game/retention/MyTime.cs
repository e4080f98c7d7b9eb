using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game.Platform;

namespace Game.Retention;

/// <summary>
/// The game's clock. It keeps a reference time (the device's at start-up, or a web site's Date
/// header when online time is allowed) and advances it with the engine's real-time counter, so
/// moving the device clock while the game runs does not move the game's. It also notices the
/// first launch of a new day and of a new week, keeps the retention day count, re-synchronises
/// after the app returns from the background, and formats times and durations.
/// </summary>
public partial class MyTime : Behaviour
{
    [ThreadStatic] static MyTime? _instance;
    public static MyTime? instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public bool isAllowGetTimeOnline;
    public bool isDoneStart;
    public bool isFirstLoginNewDay;
    public bool isFirstLoginNewWeek;
    public bool isCheckedTimeOnline;
    public DateTime timeOnline;
    public float deltaTime;
    public string format = "dd/MM/yyyy HH:mm:ss";
    public string formatShortDateDayMonthYear = "dd MM yyyy";
    public string formatMonthFull = "MMMM";
    public string formatShortDate = "MMM d";
    public string formatShortDayYear = "MM yyyy";
    public string formatTimeSpan = @"d\d\,hh\:mm\:ss";
    public string formatTimeSpanDayHour = @"%d\d\ hh\h";
    public string formatTimeSpanMS = @"mm\:ss";
    public string formatTimeSpanHMS = @"hh\:mm\:ss";
    public string formatTimeSpanHM = @"hh\h mm\m";
    /// <summary>The web sites asked for the time, in turn; empty in the scene means those of the services settings.</summary>
    public string[] urls = [];
    public bool isPauseApp;
    public float timePauseApp;
    public bool isFirst;
    public DateTime temp;
    Coroutine? resumeRoutine;

    public const string KeyTimeZone = "timeZone", KeyTimeZoneId = "timeZoneId", KeyFirstLoginDay = "FirstLoginDay",
        KeyFirstLoginWeek = "FirstLoginWeek", KeyFirstLoginGameDay = "FirstLoginGameDay", KeyRetention = "retention",
        KeyTimeClaimRewardsAfk = "TimeClaimRewardsAFK";

    static CultureInfo Inv => CultureInfo.InvariantCulture;
    static DeviceClock Device => DeviceClock.Current;

    /// <summary>The engine's real-time counter, which device-clock changes do not move.</summary>
    static float RealTime => Time.realtimeSinceStartup;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(this);
            return;
        }
        _instance = this;
        deltaTime = RealTime;
        timeOnline = Device.LocalNow;
        if (urls.Length == 0) urls = PlatformServices.Current.Settings.WebTime.Sites.ToArray();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // ---- reading the clock ------------------------------------------------------------------

    /// <summary>The game time, whole seconds; with <paramref name="isResetTime"/> the start of its day.</summary>
    public DateTime GetCurrentTime(bool isResetTime)
    {
        var now = timeOnline.AddSeconds(RealTime - (double)deltaTime);
        now = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
        return isResetTime ? now.Date : now;
    }

    public string GetCurrentTimeStr(bool isResetTime) => GetStrTime(GetCurrentTime(isResetTime), format);

    public string GetStrTime(DateTime time, string? format) =>
        time.ToString(string.IsNullOrEmpty(format) ? this.format : format, Inv);

    /// <summary>A stored time read back; a string that does not parse gives the game time, with a warning.</summary>
    public DateTime GetTime(string? time, string? format)
    {
        if (DateTime.TryParseExact(time, string.IsNullOrEmpty(format) ? this.format : format, Inv, DateTimeStyles.None, out var t))
            return t;
        Log.Warning("Không thể Parse string time(" + time + ") nên sẽ return currentTime!");
        return GetCurrentTime(false);
    }

    public bool CheckNewDay(DateTime timeOld)
    {
        bool isNew = GetCurrentTime(false).Date > timeOld.Date;
        if (isNew) Log.Info("New Day!!");
        return isNew;
    }

    /// <summary>True once the first Monday strictly after <paramref name="timeOld"/> (same time of day) has come.</summary>
    public bool CheckNewWeek(DateTime timeOld)
    {
        bool isNew = NextMonday(timeOld) <= GetCurrentTime(false);
        if (isNew) Log.Info("New Week!!");
        return isNew;
    }

    /// <summary>The first Monday strictly after <paramref name="t"/>, at the same time of day.</summary>
    internal static DateTime NextMonday(DateTime t)
    {
        int days = ((int)DayOfWeek.Monday - (int)t.DayOfWeek + 7) % 7;
        return t.AddDays(days == 0 ? 7 : days);
    }

    public bool CheckFinishTime(DateTime time, int totalSecToFinish) =>
        (GetCurrentTime(false) - time).TotalSeconds >= totalSecToFinish;

    public TimeSpan TimeClaimRewardsAfkToNow()
    {
        try
        {
            var claimed = DateTime.ParseExact(PlayerPrefs.GetString(KeyTimeClaimRewardsAfk, ""), format, Inv);
            return GetCurrentTime(false) - claimed;
        }
        catch (Exception e)
        {
            Log.Info("====Error: " + e.Message);
            return TimeSpan.MinValue;
        }
    }

    // ---- time zones -------------------------------------------------------------------------

    /// <summary>The zone's offset now as ±hh:mm.</summary>
    public static string CurrentOffset()
    {
        var o = Device.UtcOffset;
        return (o < TimeSpan.Zero ? "-" : "+") + o.Duration().ToString(@"hh\:mm", Inv);
    }

    /// <summary>Minutes of an offset ±hh:mm, the sign applying to hours and minutes alike; null when unreadable.</summary>
    internal static int? OffsetMinutes(string? offset)
    {
        if (offset is not { Length: 6 } || (offset[0] != '+' && offset[0] != '-') || offset[3] != ':') return null;
        if (!int.TryParse(offset.AsSpan(1, 2), NumberStyles.None, Inv, out int h) || !int.TryParse(offset.AsSpan(4, 2), NumberStyles.None, Inv, out int m))
            return null;
        int total = h * 60 + m;
        return offset[0] == '-' ? -total : total;
    }

    /// <summary>
    /// Minutes to add to a local time to get the local time in the zone of the first launch. A
    /// summer-time change in the same zone is not a change of zone: while the stored zone id is the
    /// device's, the correction is 0.
    /// </summary>
    public int BuTruChechLechMuiGio()
    {
        string current = CurrentOffset();
        string zoneId = Device.LocalZone.Id;
        if (!PlayerPrefs.HasKey(KeyTimeZone))
        {
            StoreZone(current, zoneId);
            return 0;
        }
        string stored = PlayerPrefs.GetString(KeyTimeZone, "");
        string storedId = PlayerPrefs.GetString(KeyTimeZoneId, "");
        if (storedId.Length > 0 && storedId == zoneId) return 0;
        if (stored == current)
        {
            if (storedId.Length == 0) PlayerPrefs.SetString(KeyTimeZoneId, zoneId);
            return 0;
        }
        if (OffsetMinutes(stored) is not { } s || OffsetMinutes(current) is not { } c) return 0;
        return s - c;
    }

    static void StoreZone(string offset, string zoneId)
    {
        PlayerPrefs.SetString(KeyTimeZone, offset);
        PlayerPrefs.SetString(KeyTimeZoneId, zoneId);
    }

    // ---- formatting -------------------------------------------------------------------------

    /// <summary>How long ago <paramref name="dateTime"/> was, by the game clock (in UTC when <paramref name="isUTC"/>).</summary>
    public string AsTimeAgo(DateTime dateTime, bool isUTC)
    {
        var now = GetCurrentTime(false);
        if (isUTC) now = Device.ToUtc(now);
        var span = now - dateTime;
        if (span < TimeSpan.FromSeconds(60)) return string.Format(Inv, "{0} sec ago", span.Seconds);
        if (span < TimeSpan.FromMinutes(60)) return string.Format(Inv, "{0} min {1} sec ago", span.Minutes, span.Seconds);
        if (span < TimeSpan.FromHours(24)) return string.Format(Inv, "{0} h {1} min ago", span.Hours, span.Minutes);
        return string.Format(Inv, "{0} d {1} h ago", span.Days, span.Hours);
    }

    /// <summary>h:mm:ss with any number of hour digits, or mm:ss under an hour; halves round to even.</summary>
    public static string hhh_mm_ss(double seconds)
    {
        double t = Math.Round(seconds, MidpointRounding.ToEven);
        long total = (long)t;
        long s = total % 60, m = total / 60 % 60, h = total / 3600;
        if (h > 0) return string.Format(Inv, "{2}:{1:00}:{0:00}", s, m, h);
        return string.Format(Inv, "{0:00}:{1:00}", m, s);
    }

    public string DisplayTime(TimeSpan duration, string? format, bool isAutoNextFormat, bool isMinFormatMS)
    {
        if (duration < TimeSpan.FromSeconds(1)) duration = TimeSpan.Zero;
        if (isAutoNextFormat)
        {
            if (duration >= TimeSpan.FromDays(1)) format = formatTimeSpanDayHour;
            else if (format == formatTimeSpanHMS && isMinFormatMS) format = duration < TimeSpan.FromHours(1) ? formatTimeSpanMS : formatTimeSpanHMS;
            else if (format != formatTimeSpanMS) format = formatTimeSpanHMS;
        }
        else if (string.IsNullOrEmpty(format)) format = formatTimeSpanHMS;
        try { return duration.ToString(format, Inv); }
        catch (FormatException)
        {
            Log.Warning($"clock: '{format}' is not a duration format; showing hours, minutes and seconds");
            return duration.ToString(formatTimeSpanHMS, Inv);
        }
    }

    /// <summary>The host name of web site <paramref name="index"/> (wrapping over the list), which the connectivity test looks up.</summary>
    public string GetHostNameOrAddress(int index)
    {
        if (urls.Length == 0) return "";
        string url = urls[((index % urls.Length) + urls.Length) % urls.Length] ?? "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Host.Length > 0) return u.Host;
        return url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? url[8..] : url;
    }
}
