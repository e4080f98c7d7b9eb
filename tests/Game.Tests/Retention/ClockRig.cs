using Engine.Core;
using Game.Platform;
using Game.Retention;
using Game.Services;
using Game.Tests.Services;
using Microsoft.Extensions.Time.Testing;

namespace Game.Tests.Retention;

/// <summary>An engine whose wall clock is a fake in a chosen zone, with a bridge whose services are checked.</summary>
sealed class ClockRig : IDisposable
{
    public readonly ServicesRig Services = new();
    public readonly FakeTimeProvider Time = new();
    public HeadlessHost Host => Services.Host;

    public static TimeZoneInfo Zone(string id, int minutes) =>
        TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromMinutes(minutes), id, id);

    /// <summary>A zone at +01:00 with summer time (+02:00) from the last Sunday of March to the last Sunday of October.</summary>
    public static TimeZoneInfo SummerZone()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test/Summer", "Test/Summer", "Test/Summer Summer", [rule]);
    }

    public ClockRig(TimeZoneInfo? zone = null, DateTime? local = null)
    {
        Time.SetLocalTimeZone(zone ?? Zone("Test/Plus7", 7 * 60));
        DeviceClock.Current.Provider = Time;
        SetLocal(local ?? new DateTime(2025, 1, 31, 21, 40, 0));
        new GameObject("analytics").AddComponent<AnalyticsManager>();
        Services.Bridge.isServicesChecked = true;
    }

    public void SetZone(TimeZoneInfo zone) => Time.SetLocalTimeZone(zone);

    /// <summary>Sets the device clock to a local wall time in the current zone.</summary>
    public void SetLocal(DateTime local) =>
        Time.SetUtcNow(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - Time.LocalTimeZone.GetUtcOffset(local), TimeSpan.Zero));

    /// <summary>Moves the device clock and the engine's real-time counter together, without frames (an absence or a closed game).</summary>
    public void Pass(TimeSpan t)
    {
        Time.Advance(t);
        Host.Clock.Advance(t.TotalSeconds);
    }

    /// <summary>Steps frames for a stretch of real time, the device clock keeping pace.</summary>
    public void Run(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / Host.FrameTime - 1e-6));
        for (int i = 0; i < frames; i++)
        {
            Time.Advance(TimeSpan.FromSeconds(Host.FrameTime));
            Host.Step();
        }
    }

    /// <summary>As <see cref="Run"/>, with a little real time after each frame so network answers come in between.</summary>
    public void RunSlowly(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += Host.FrameTime)
        {
            Run(Host.FrameTime);
            Thread.Sleep(3);
        }
    }

    /// <summary>Frames that take no time, for a stretch of real time: network answers come in while the game clock stands.</summary>
    public void Settle(int wallMilliseconds = 300)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < wallMilliseconds)
        {
            Host.Runtime.Frame(0f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames until the condition holds, waiting a little real time between them for network answers.</summary>
    public bool RunUntil(Func<bool> condition, double wallSeconds = 30)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            Run(Host.FrameTime);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>A clock on a new object, started and run to the end of its start-up.</summary>
    public MyTime Launch(bool online = false, string[]? urls = null)
    {
        var go = new GameObject("clock");
        go.SetActive(false);
        var clock = go.AddComponent<MyTime>();
        clock.isAllowGetTimeOnline = online;
        if (urls != null) clock.urls = urls;
        go.SetActive(true);
        if (!online) Assert.True(RunUntil(() => clock.isDoneStart, 2));
        return clock;
    }

    /// <summary>Closes the game: the clock goes, and with it its routines.</summary>
    public void Close(MyTime clock)
    {
        EngineObject.Destroy(clock.gameObject);
        Host.Step();
    }

    public IEnumerable<string> Retention => Services.Analytics.Properties.Where(p => p.Name == "retent_type").Select(p => p.Value);

    public void Dispose() => Services.Dispose();
}
