using Engine.Core;
using Game.Platform;
using Game.Platform.Connectivity;
using Game.Retention;

namespace Game.Tests.Retention;

/// <summary>Online time and the return from the background, against web servers on loopback only.</summary>
public class MyTimeOnlineTests
{
    static readonly DateTime SiteUtc = new(2025, 3, 1, 5, 0, 0, DateTimeKind.Utc);

    static ClockRig Rig()
    {
        var rig = new ClockRig(local: new DateTime(2025, 1, 31, 21, 40, 0));
        // Generous: on a busy machine the request itself may wait seconds for a thread.
        PlatformServices.Current.WebTime = new WebTimeClient(TimeSpan.FromSeconds(15));
        return rig;
    }

    [Theory]
    [InlineData("no answer")]
    [InlineData("no Date header")]
    [InlineData("garbage Date")]
    public void A_failing_first_site_is_skipped_after_the_start_up_wait(string failure)
    {
        using var rig = Rig();
        using var good = new DateResponder(() => DateResponder.Http(SiteUtc));
        using var bad = new DateResponder(() => failure == "garbage Date" ? "not a date at all" : null);
        string first = failure == "no answer" ? DateResponder.Unused() : bad.Url;
        PlayerPrefsZone("+09:00"); // first launched two hours east: the site's time is pinned there
        var clock = rig.Launch(online: true, urls: [first, good.Url]);

        if (first == bad.Url) Assert.True(rig.RunUntil(() => bad.Requests == 1));
        rig.RunSlowly(0.1); // the failure comes in; the wait before the next site starts
        rig.Run(3.1);
        Thread.Sleep(100);
        Assert.Equal(0, good.Requests);
        Assert.True(rig.RunUntil(() => clock.isCheckedTimeOnline));
        Assert.Equal(1, good.Requests);
        Assert.Equal(new DateTime(2025, 3, 1, 14, 0, 0), clock.timeOnline); // 12:00 at +07:00, plus 120 minutes
        Assert.True(rig.RunUntil(() => clock.isDoneStart));
    }

    static void PlayerPrefsZone(string offset) => Engine.Storage.PlayerPrefs.SetString("timeZone", offset);

    [Fact]
    public void With_every_site_down_the_start_up_goes_on_and_a_later_answer_is_adopted()
    {
        using var rig = Rig();
        bool up = false;
        using var site = new DateResponder(() => up ? DateResponder.Http(SiteUtc) : null);
        var clock = rig.Launch(online: true, urls: [site.Url, DateResponder.Unused()]);
        Assert.True(rig.RunUntil(() => clock.isDoneStart));
        Assert.False(clock.isCheckedTimeOnline);
        Assert.Equal(new DateTime(2025, 1, 31), clock.GetCurrentTime(true));
        Assert.Single(rig.Host.Logs.Messages, m => m.StartsWith("clock: no web site answered", StringComparison.Ordinal));
        up = true;
        Assert.True(rig.RunUntil(() => clock.isCheckedTimeOnline));
        Assert.Equal(new DateTime(2025, 3, 1, 12, 0, 0), clock.GetCurrentTime(false));
        Assert.Single(rig.Host.Logs.Messages, m => m.StartsWith("clock: no web site answered", StringComparison.Ordinal));
    }

    [Fact]
    public void Returning_online_takes_the_sites_time_as_it_arrives_and_holds_at_least_a_second_and_a_half()
    {
        using var rig = Rig();
        using var site = new DateResponder(() => DateResponder.Http(SiteUtc));
        var clock = rig.Launch(online: true, urls: [site.Url]);
        Assert.True(rig.RunUntil(() => clock.isDoneStart));
        rig.Host.Runtime.SendPause(true);
        rig.Pass(TimeSpan.FromSeconds(60));
        double resumedAt = rig.Host.Clock.Now;
        rig.Host.Runtime.SendPause(false);
        Assert.True(clock.isPauseApp);
        rig.Run(rig.Host.FrameTime);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (site.Requests < 2 && sw.Elapsed.TotalSeconds < 30) rig.Settle(20);
        // The answer comes in with the game clock standing; on a busy machine that can take a while.
        while (clock.isAskingOnline && sw.Elapsed.TotalSeconds < 60) rig.Settle(20);
        Assert.False(clock.isAskingOnline, "the site's answer never came in");
        rig.Run(1.3);
        Assert.Equal(2, site.Requests);
        Assert.True(clock.isPauseApp); // still inside the shortest re-synchronisation
        Assert.True(rig.RunUntil(() => !clock.isPauseApp));
        Assert.InRange(rig.Host.Clock.Now - resumedAt, 1.5, 1.6);
        Assert.InRange(clock.timePauseApp, 61.5, 61.7);
        // The site's time is paired with the counter of its arrival, not of the end of the wait.
        Assert.InRange(clock.deltaTime, resumedAt, resumedAt + 0.05);
    }

    [Fact]
    public void Offline_a_return_settles_after_one_failed_round_and_quick_cycles_keep_one_loop()
    {
        using var rig = Rig();
        using var site = new DateResponder(() => null);
        var clock = rig.Launch(online: true, urls: [site.Url]);
        Assert.True(rig.RunUntil(() => clock.isDoneStart));
        for (int i = 0; i < 5; i++)
        {
            rig.Host.Runtime.SendPause(true);
            rig.Pass(TimeSpan.FromSeconds(1));
            rig.Host.Runtime.SendPause(false);
            rig.Run(0.05);
        }
        Assert.True(rig.RunUntil(() => !clock.isPauseApp));
        Assert.True(clock.isAskingOnline);
        int before = site.Requests;
        for (int i = 0; i < 4; i++)
        {
            rig.Settle(150); // the answers in flight come in
            rig.Run(0.51); // and each loop's wait runs out
        }
        // One loop: at most about one more request a round (fewer on a slow machine), never several loops' worth.
        Assert.InRange(site.Requests - before, 0, 6);
    }

    [Fact]
    public void Offline_clock_logs_a_moved_device_clock_and_keeps_its_own_time()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 21, 40, 0));
        var clock = rig.Launch();
        rig.Host.Runtime.SendPause(true);
        rig.Pass(TimeSpan.FromSeconds(10));
        rig.Time.Advance(TimeSpan.FromMinutes(5)); // moved forward by hand while away
        rig.Host.Runtime.SendPause(false);
        rig.Run(1.6);
        Assert.True(rig.Host.Logs.Contains(LogLevel.Error, "Phát hiện hack time bằng cách chỉnh setting!"));
        Assert.False(clock.isPauseApp);
        Assert.Equal(new DateTime(2025, 1, 31, 21, 40, 11), clock.GetCurrentTime(false));
    }

    [Fact]
    public void A_return_with_no_pause_before_it_is_ignored_and_the_first_pause_counts()
    {
        using var rig = new ClockRig();
        var clock = rig.Launch();
        rig.Host.Runtime.SendPause(false);
        Assert.False(clock.isPauseApp);
        rig.Host.Runtime.SendPause(true);
        rig.Pass(TimeSpan.FromSeconds(20));
        rig.Host.Runtime.SendPause(false);
        Assert.True(clock.isPauseApp);
        rig.Run(1.6);
        Assert.False(clock.isPauseApp);
        Assert.InRange(clock.timePauseApp, 21.5, 21.7);
        Assert.False(rig.Host.Logs.Contains(LogLevel.Error, "Phát hiện hack time bằng cách chỉnh setting!"));
    }
}
