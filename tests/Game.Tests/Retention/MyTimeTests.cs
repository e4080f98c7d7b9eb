/*
 * Drives the game clock MyTime inside a ClockRig, which supplies the local time, the zone, the
 * real-time counter and the preferences. Tests build the rig first, seed PlayerPrefs if they need
 * an older state, launch the clock, then check its results and the keys it stored. Preferences
 * outlast a closed clock within one rig, so launch, close and launch again stands for two runs of
 * the game. The first class covers start-up and its day, week and retention bookkeeping, the
 * second the correction for a changed zone, the third formatting, parsing and the running of time.
 */
using Engine.Core;
using Engine.Storage;
using Game.Retention;
using Game.Services;

namespace Game.Tests.Retention;

public class MyTimeStartUpTests
{
    const string F = "dd/MM/yyyy HH:mm:ss";

    [Fact]
    public void First_launch_writes_every_key_and_sets_both_flags()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 29, 15, 20, 5)); // a Wednesday
        var clock = rig.Launch();
        Assert.True(clock.isFirstLoginNewDay);
        Assert.True(clock.isFirstLoginNewWeek);
        Assert.Equal("+07:00", PlayerPrefs.GetString("timeZone"));
        Assert.Equal("Test/Plus7", PlayerPrefs.GetString("timeZoneId"));
        Assert.Equal("29/01/2025 15:20:05", PlayerPrefs.GetString("FirstLoginDay"));
        // The week key holds midnight of the launch day itself, not of the Monday before it, while
        // the two day keys keep the time of day.
        Assert.Equal("29/01/2025 00:00:00", PlayerPrefs.GetString("FirstLoginWeek"));
        Assert.Equal("29/01/2025 15:20:05", PlayerPrefs.GetString("FirstLoginGameDay"));
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, PlayerPrefs.GetInt("retention", -1));
        Assert.Equal(["0"], rig.Retention);
        Assert.NotNull(ConnectInternetManager.instance);
    }

    // A first launch, then a later one after a gap; what the later one finds.
    [Theory]
    [InlineData("2025-01-29 10:00", 3.0, false, false, 0, "29/01/2025 00:00:00")] // same day: nothing new, retention untouched
    [InlineData("2025-01-29 10:00", 30.0, true, false, 2, "29/01/2025 00:00:00")] // next calendar day, 1.25 days: 2
    [InlineData("2025-01-27 09:00", 167.0, true, true, 7, "03/02/2025 00:00:00")] // first on a Monday: new week the next Monday 00:00
    [InlineData("2025-01-27 09:00", 158.0, true, false, 7, "27/01/2025 00:00:00")] // ... and not on Sunday evening
    [InlineData("2025-01-26 09:00", 15.0, true, true, 1, "27/01/2025 00:00:00")] // first on a Sunday: new week from Monday 00:00
    public void A_later_launch(string first, double hoursLater, bool newDay, bool newWeek, int retention, string week)
    {
        // Retention is the elapsed time in days, rounded up: 30 h is 1.25 days and gives 2, 158 h
        // is 6.58 days and gives 7. The week turns by calendar: 158 h after Monday 09:00 is Sunday
        // 23:00, still the old week, while 167 h is Monday 08:00.
        using var rig = new ClockRig(local: DateTime.Parse(first));
        // The first clock is closed before time passes, so the second launch has only the stored
        // keys to go by.
        rig.Close(rig.Launch());
        rig.Pass(TimeSpan.FromHours(hoursLater));
        var clock = rig.Launch();
        Assert.Equal((newDay, newWeek), (clock.isFirstLoginNewDay, clock.isFirstLoginNewWeek));
        Assert.Equal(retention, PlayerPrefs.GetInt("retention", -1));
        Assert.Equal(week, PlayerPrefs.GetString("FirstLoginWeek"));
    }

    [Fact]
    public void A_new_week_noticed_mid_week_still_turns_at_Monday_midnight()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 27, 9, 0, 0)); // Monday
        rig.Close(rig.Launch());
        rig.SetLocal(new DateTime(2025, 2, 5, 18, 0, 0)); // the next Wednesday, in the evening
        rig.Close(rig.Launch());
        // Wednesday 18:00 is stored as 00:00. Five whole days counted from 18:00 would end on
        // Monday at 18:00, and the launch at 07:00 below would miss the new week.
        Assert.Equal("05/02/2025 00:00:00", PlayerPrefs.GetString("FirstLoginWeek"));
        rig.SetLocal(new DateTime(2025, 2, 10, 7, 0, 0)); // the Monday after, before 18:00
        Assert.True(rig.Launch().isFirstLoginNewWeek);
    }

    [Fact]
    public void Retention_from_the_day_counter_is_kept_when_the_first_day_was_never_stored()
    {
        using var rig = new ClockRig(local: new DateTime(2024, 6, 10, 12, 0, 0));
        PlayerPrefs.SetInt("retention", 5);
        PlayerPrefs.SetString("first_day_played", "4"); // 5 June 2024
        // The launch comes five and a half days after 5 June, which rounding up would make 6. The
        // stored 5 stays and nothing is reported; just the missing first-day key is filled in from
        // the day counter.
        rig.Launch();
        Assert.Equal(5, PlayerPrefs.GetInt("retention"));
        Assert.Equal("05/06/2024 00:00:00", PlayerPrefs.GetString("FirstLoginGameDay"));
        Assert.Empty(rig.Retention);
    }

    [Fact]
    public void Start_up_waits_for_the_services_check_and_sets_host_names_on_the_connectivity_manager()
    {
        using var rig = new ClockRig();
        rig.Services.Bridge.isServicesChecked = false;
        // Made before the clock, so that start-up has a manager to adopt; the last assertion fails
        // if the clock adds another.
        var existing = new GameObject("net").AddComponent<ConnectInternetManager>();
        var go = new GameObject("clock");
        var clock = go.AddComponent<MyTime>();
        clock.urls = ["https://a.example", "https://b.example:8443/x"];
        rig.Run(1);
        Assert.False(clock.isDoneStart);
        // Host names are handed over while start-up still waits for the services check. Index 1
        // comes back without its port and path.
        Assert.Equal("b.example", existing.hostNames!(1));
        rig.Services.Bridge.isServicesChecked = true;
        rig.Run(0.1);
        Assert.True(clock.isDoneStart);
        Assert.Single(EngineObject.FindObjectsOfType<ConnectInternetManager>());
    }

    [Fact]
    public void A_second_clock_removes_itself()
    {
        using var rig = new ClockRig();
        var first = rig.Launch();
        var second = new GameObject("again").AddComponent<MyTime>();
        // The duplicate gets a few frames to remove itself; the static instance must still point
        // to the first clock.
        rig.Run(0.1);
        Assert.Same(first, MyTime.instance);
        Assert.False(EngineObject.IsAlive(second));
    }

    /// <summary>
    /// An index outside the list, negative ones included, falls back to the last site: 9 and -1
    /// both give e.org, and 3 with a single site gives that site. The host comes without scheme,
    /// port, path or query, and an empty list gives an empty name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "https://www.a.org", "https://b.org", "https://c.org", "https://d.org", "https://e.org" }, 0, "www.a.org")]
    [InlineData(new[] { "https://www.a.org", "https://b.org", "https://c.org", "https://d.org", "https://e.org" }, 9, "e.org")]
    [InlineData(new[] { "https://www.a.org", "https://b.org", "https://c.org", "https://d.org", "https://e.org" }, -1, "e.org")]
    [InlineData(new[] { "http://127.0.0.1:8080/time?x=1" }, 3, "127.0.0.1")]
    [InlineData(new[] { "https://a.org", "https://b.org" }, 5, "b.org")]
    [InlineData(new string[0], 2, "")]
    public void Host_names_of_the_sites(string[] urls, int index, string host)
    {
        using var rig = new ClockRig();
        var clock = rig.Launch(urls: urls);
        Assert.Equal(host, clock.GetHostNameOrAddress(index));
    }
}

public class MyTimeZoneTests
{
    [Theory]
    [InlineData(420, 540, -120)]
    [InlineData(420, -330, 750)]
    [InlineData(420, 420, 0)]
    public void Correction_for_a_moved_device(int firstMinutes, int nowMinutes, int correction)
    {
        // The launch stores the first zone, so the zone may change only after it. The correction
        // is the first offset minus the present one, in minutes: 420 - 540 = -120, and 420 -
        // (-330) = 750.
        using var rig = new ClockRig(ClockRig.Zone("Test/First", firstMinutes));
        var clock = rig.Launch();
        rig.SetZone(ClockRig.Zone(firstMinutes == nowMinutes ? "Test/First" : "Test/Other", nowMinutes));
        Assert.Equal(correction, clock.BuTruChechLechMuiGio());
    }

    [Fact]
    public void Summer_time_in_the_same_zone_is_no_change_of_zone()
    {
        using var rig = new ClockRig(ClockRig.SummerZone(), new DateTime(2025, 1, 10, 12, 0, 0));
        var clock = rig.Launch();
        Assert.Equal("+01:00", PlayerPrefs.GetString("timeZone"));
        rig.SetLocal(new DateTime(2025, 7, 10, 12, 0, 0));
        Assert.Equal("+02:00", MyTime.CurrentOffset());
        // Offsets alone would give 60 - 120 = -60. The unchanged zone id is what makes the result
        // 0.
        Assert.Equal(0, clock.BuTruChechLechMuiGio());
    }

    [Fact]
    public void An_older_install_without_a_zone_id_follows_the_offsets_and_learns_the_id_when_they_agree()
    {
        using var rig = new ClockRig(ClockRig.Zone("Test/Nine", 540));
        PlayerPrefs.SetString("timeZone", "+07:00");
        var clock = rig.Launch();
        Assert.Equal(-120, clock.BuTruChechLechMuiGio());
        // While the offsets differ, the present id is not stored, as it would pass the new zone
        // off as the first one.
        Assert.False(PlayerPrefs.HasKey("timeZoneId"));
        rig.SetZone(ClockRig.Zone("Test/Seven", 420));
        // This query also writes: once the offsets agree, it stores the present id, which the next
        // line reads.
        Assert.Equal(0, clock.BuTruChechLechMuiGio());
        Assert.Equal("Test/Seven", PlayerPrefs.GetString("timeZoneId"));
    }
}

public class MyTimeFormatTests
{
    /// <summary>
    /// Halves round to the even second, so 2.5 shows 02 and 3.5 shows 04. The hours appear from one
    /// hour up and may pass 99: 363599 s is 100 h 59 min 59 s.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:02:05")]
    [InlineData(125, "02:05")]
    [InlineData(2.5, "00:02")]
    [InlineData(3.5, "00:04")]
    [InlineData(363599, "100:59:59")]
    public void Hours_minutes_seconds(double seconds, string shown) => Assert.Equal(shown, MyTime.hhh_mm_ss(seconds));

    /// <summary>
    /// With auto on, 26 h switches to days and hours; the last flag lets a span under an hour drop
    /// its hours. Fractions are cut, not rounded, so 0.6 s shows as zero, and so does a negative
    /// span.
    /// </summary>
    [Theory]
    [InlineData(90 * 60, true, true, "01:30:00")]
    [InlineData(30 * 60, true, true, "30:00")]
    [InlineData(26 * 3600, true, true, "1d 02h")]
    [InlineData(30 * 60, true, false, "00:30:00")]
    [InlineData(0.6, true, true, "00:00")]
    [InlineData(-5, false, false, "00:00:00")]
    public void Durations(double seconds, bool auto, bool minMs, string shown)
    {
        using var rig = new ClockRig();
        var clock = rig.Launch();
        Assert.Equal(shown, clock.DisplayTime(TimeSpan.FromSeconds(seconds), clock.formatTimeSpanHMS, auto, minMs));
    }

    /// <summary>
    /// At most two neighbouring units are shown and the rest is dropped: 3 h 1 min 5 s loses its
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(42, "42 sec ago")]
    [InlineData(125, "2 min 5 sec ago")]
    [InlineData(3 * 3600 + 65, "3 h 1 min ago")]
    [InlineData(2 * 86400 + 5 * 3600, "2 d 5 h ago")]
    public void Time_ago(int secondsAgo, string shown)
    {
        using var rig = new ClockRig();
        var clock = rig.Launch();
        var now = clock.GetCurrentTime(false);
        Assert.Equal(shown, clock.AsTimeAgo(now.AddSeconds(-secondsAgo), false));
        // With true the given time counts as UTC, hence the seven hours taken off to match the
        // rig's +07:00.
        Assert.Equal(shown, clock.AsTimeAgo(now.AddHours(-7).AddSeconds(-secondsAgo), true));
    }

    [Fact]
    public void Reading_back_stored_times()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 21, 40, 0));
        var clock = rig.Launch();
        var now = clock.GetCurrentTime(false);
        Assert.Equal(new DateTime(2025, 1, 31, 21, 40, 0), now);
        Assert.Equal(new DateTime(2025, 1, 31), clock.GetCurrentTime(true));
        // Text that cannot be parsed yields the current time and a warning instead of an
        // exception.
        Assert.Equal(now, clock.GetTime("not a time", null));
        Assert.True(rig.Host.Logs.Contains(LogLevel.Warning, "Không thể Parse string time(not a time) nên sẽ return currentTime!"));
        Assert.Equal(new DateTime(2024, 2, 29, 1, 2, 3), clock.GetTime("29/02/2024 01:02:03", ""));
        // The limit is inclusive: exactly 10 s elapsed is finished, 9 s is not.
        Assert.True(clock.CheckFinishTime(now.AddSeconds(-10), 10));
        Assert.False(clock.CheckFinishTime(now.AddSeconds(-9), 10));
        // No claim has been stored yet, so the result is TimeSpan.MinValue with a logged error;
        // callers must expect that value.
        Assert.Equal(TimeSpan.MinValue, clock.TimeClaimRewardsAfkToNow());
        Assert.Contains(rig.Host.Logs.Messages, m => m.StartsWith("====Error: ", StringComparison.Ordinal));
        PlayerPrefs.SetString("TimeClaimRewardsAFK", "31/01/2025 20:40:00");
        Assert.Equal(TimeSpan.FromHours(1), clock.TimeClaimRewardsAfkToNow());
    }

    [Fact]
    public void The_game_clock_runs_on_the_real_time_counter_not_the_device_clock()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 21, 40, 0));
        var clock = rig.Launch();
        var start = clock.GetCurrentTime(false);
        // Moves the device clock but not the counter. A game clock that followed the device would
        // be some 18000 s ahead, far outside the range below, whose upper end leaves room for
        // frame overshoot.
        rig.Time.Advance(TimeSpan.FromHours(5)); // the player moves the device clock
        rig.Run(2);
        Assert.InRange((clock.GetCurrentTime(false) - start).TotalSeconds, 2, 3);
    }
}
