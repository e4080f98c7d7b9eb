/*
 * Checks count-downs against a fake clock: each test builds a ClockRig, launches an offline clock
 * at a chosen local time, starts a count-down and reads the labels and event values it leaves
 * behind. Run steps frames with the device clock keeping pace, while Pass moves time without
 * frames to imitate an absence. Targets are mostly taken from the launched clock's own current
 * time, so that frames spent in start-up do not shorten the count.
 */
using Engine.Core;
using Engine.UI;
using Game.Retention;

namespace Game.Tests.Retention;

public class CountDownTests
{
    /// <summary>
    /// Gives each label its own object, so a test can switch one off without touching the clock
    /// that counts.
    /// </summary>
    static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    [Fact]
    public void Counts_to_a_moment_then_calls_done_and_hands_out_its_handle()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 21, 40, 0));
        var clock = rig.Launch();
        var label = Label("time");
        var clone = Label("clone");
        var shown = new List<string>();
        var ints = new List<int>();
        var stops = new List<Coroutine?>();
        var tick = new GameEvent<int>();
        tick.AddListener(v => { ints.Add(v); shown.Add(label.text); });
        bool done = false;
        var target = clock.GetCurrentTime(false).AddSeconds(2.5);
        clock.CountDownTime(target, label, "Ends in ", "", clock.formatTimeSpanHMS, clone, () => done = true, tick, stops.Add, false);
        rig.Run(4);
        // From 2.5 seconds the whole seconds left are 2, 1 and 0; reaching the target adds the
        // second 0.
        Assert.Equal([2, 1, 0, 0], ints);
        Assert.Equal("Ends in 00:00:00", label.text);
        Assert.Equal(label.text, clone.text);
        Assert.True(done);
        Assert.Equal(2, stops.Count);
        // The handle callback is called twice: first with null, then with the running coroutine.
        Assert.Null(stops[0]);
        Assert.NotNull(stops[1]);
    }

    [Fact]
    public void An_absence_comes_off_at_the_next_step_but_one_from_before_the_count_down_does_not()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 12, 0, 0));
        var clock = rig.Launch();
        var labels = new List<Text> { Label("a"), Label("b") };
        var ints = new List<int>();
        var tick = new GameEvent<int>();
        tick.AddListener(ints.Add);
        var target = clock.GetCurrentTime(false).AddSeconds(100);
        clock.CountDownTime(target, labels, "", "", clock.formatTimeSpanHMS, null, tick, null, false);
        rig.Host.Runtime.SendPause(true);
        rig.Pass(TimeSpan.FromSeconds(60));
        rig.Host.Runtime.SendPause(false);
        rig.Run(1.02);
        Assert.Equal(100, ints[0]);
        rig.Run(0.6); // the re-synchronisation ends
        Assert.Equal(2, ints.Count);
        // The 60 seconds away plus one or two seconds of running come off in a single step, not
        // over many ticks.
        Assert.InRange(ints[0] - ints[1], 61, 62);
        Assert.Equal(labels[0].text, labels[1].text);

        // Started while the clock re-synchronises after another absence: that absence is not its own.
        rig.Host.Runtime.SendPause(true);
        rig.Pass(TimeSpan.FromSeconds(30));
        rig.Host.Runtime.SendPause(false);
        var late = new List<int>();
        var lateTick = new GameEvent<int>();
        lateTick.AddListener(late.Add);
        clock.CountDownTime(clock.GetCurrentTime(false).AddSeconds(50), [Label("c")], "", "", clock.formatTimeSpanHMS, null, lateTick, null, false);
        rig.Run(2);
        // Only running time comes off here. Had the 30-second absence been charged too, the
        // difference would be above 30.
        Assert.InRange(late[0] - late[1], 1, 2);
    }

    [Fact]
    public void Next_day_count_down_crosses_the_month_end_and_starts_over_until_its_label_goes()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 23, 59, 57));
        var clock = rig.Launch();
        var label = Label("day");
        int newDays = 0;
        var onNextDay = new GameEvent();
        onNextDay.AddListener(() => newDays++);
        clock.CountDownTimeToNextDay(label, "", "", null, onNextDay, false);
        Assert.Equal("00:00:03", label.text);
        rig.Run(3.1);
        Assert.Equal(0, newDays); // exactly midnight is not past it yet
        rig.Run(1);
        Assert.Equal(1, newDays);
        Assert.True(rig.Host.Logs.Contains("New Day!!"));
        Assert.StartsWith("23:59:5", label.text);
        // An inactive label ends the routine at its next step. Switching it on again does not
        // revive it, so the text stays as it was.
        label.gameObject.SetActive(false);
        rig.Run(1.1);
        label.gameObject.SetActive(true);
        string last = label.text;
        rig.Run(2);
        Assert.Equal(last, label.text);
    }

    [Theory]
    [InlineData("2025-01-29 10:00:00", "4d,14:00:00")] // Wednesday: to Monday 00:00, days shown
    [InlineData("2025-02-02 20:00:00", "04:00:00")] // Sunday evening: under a day, hours only
    [InlineData("2025-02-03 00:00:00", "7d,00:00:00")] // Monday midnight: the next Monday
    public void Next_week_count_down(string now, string shown)
    {
        using var rig = new ClockRig(local: DateTime.Parse(now));
        var clock = rig.Launch();
        var label = Label("week");
        // The first text is written during the call itself, so no frame is needed before reading
        // the label.
        clock.CountDownTimeToNextWeek(label, "", "", null, null);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void By_UTC_compares_the_target_in_UTC()
    {
        using var rig = new ClockRig(local: new DateTime(2025, 1, 31, 12, 0, 0));
        var clock = rig.Launch();
        var label = Label("utc");
        // The last argument selects UTC. Noon at +07:00 is 05:00 UTC, ten seconds before the
        // target; in local time the target would be almost seven hours past.
        clock.CountDownTime(new DateTime(2025, 1, 31, 5, 0, 10), label, "", "", clock.formatTimeSpanHMS, null, null, null, null, false, false, true);
        Assert.Equal("00:00:10", label.text);
    }
}
