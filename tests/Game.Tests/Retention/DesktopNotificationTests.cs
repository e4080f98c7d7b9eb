/*
 * Checks how reminders are recorded, shown while the game runs, handed to user timers on closing
 * and cancelled at the next start. Rig joins a fake clock, a recording command runner and the
 * service under test. Tests schedule notes, move the clock or call HandOver, then compare the
 * recorded command lines with the file in the data folder. That file is what links one service
 * instance to the next, and to the static DeliverRecorded. Only the last test starts a real
 * program.
 */
using System.Text.Json;
using Engine.Core;
using Game.Platform;
using Game.Platform.Notifications;
using Game.Retention;

namespace Game.Tests.Retention;

/// <summary>Records every program the service would run; answers with the exit code the test sets.</summary>
sealed class FakeRunner : ICommandRunner
{
    public readonly List<(string File, List<string> Args)> Calls = new();
    public int ExitCode;
    public CommandResult Run(string file, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        // The arguments are copied, so the record stands even if the caller reuses its list. The
        // lock pairs with the one in Of, which returns a snapshot.
        lock (Calls) Calls.Add((file, arguments.ToList()));
        return new CommandResult(ExitCode, "", ExitCode == 0 ? "" : "refused");
    }
    public string? Find(string program) => "/usr/bin/" + program;
    /// <summary>
    /// Matches the end of the path including the slash, so a program whose name merely ends the
    /// same way is not counted.
    /// </summary>
    public List<(string File, List<string> Args)> Of(string program) { lock (Calls) return Calls.Where(c => c.File.EndsWith("/" + program)).ToList(); }
}

public class DesktopNotificationTests
{
    /// <summary>
    /// A machine with all three helpers; a null path in any position means that helper is absent.
    /// </summary>
    static readonly DesktopDelivery Both = new("/usr/bin/notify-send", "/usr/bin/systemd-run", "/usr/bin/systemctl");
    /// <summary>
    /// The command line a timer uses to start the game; the service appends --notify and the
    /// entry's id to it.
    /// </summary>
    static readonly string[] Command = ["/opt/game/puzzle-game", "--data-dir", "/tmp/d"];

    /// <summary>
    /// The field initialisers run before the constructor body, so the fake time provider is already
    /// installed on DeviceClock when Make builds the service.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly ClockRig Clock = new(local: new DateTime(2025, 1, 31, 21, 40, 0));
        public readonly FakeRunner Runner = new();
        public DesktopNotificationService Service = null!;
        public string Folder => Clock.Host.DataFolder;

        public Rig(DesktopDelivery? delivery = null) => Make(delivery ?? Both);

        /// <summary>
        /// Calling this again imitates a restart: the old service is disposed and a new one opens
        /// the same folder, so only what was written to the file carries over. The first call finds
        /// Service still null, hence the conditional dispose.
        /// </summary>
        public DesktopNotificationService Make(DesktopDelivery delivery)
        {
            Service?.Dispose();
            Service = new DesktopNotificationService(Folder, DeviceClock.Current, Runner, delivery, Command, "puzzle-game", "Puzzle Game");
            PlatformServices.Current.Notifications = Service;
            return Service;
        }

        public NotificationManager Manager()
        {
            var go = new GameObject("Notifications");
            go.AddComponent<NotificationServiceManager>();
            var m = go.AddComponent<NotificationManager>();
            Clock.Host.Step();
            return m;
        }

        /// <summary>
        /// Loads from disk at each call, so a result taken earlier does not follow later changes.
        /// </summary>
        public NotificationFile File() => Service.Store.Load();

        /// <summary>
        /// The service goes first, because it works with the clock and data folder that the other
        /// rig owns.
        /// </summary>
        public void Dispose() { Service.Dispose(); Clock.Dispose(); }
    }

    static GameNotification Note(string title, DateTime at) => new() { Title = title, Body = "body", DeliveryTime = at, SmallIcon = "alarm", ShouldAutoCancel = true };

    [Fact]
    public void The_file_holds_channels_and_entries_and_an_unreadable_one_is_set_aside()
    {
        using var rig = new Rig();
        var manager = rig.Manager();
        // Pausing makes the manager schedule its reminders, and resuming further down cancels them
        // again.
        rig.Clock.Host.Runtime.SendPause(true);
        var file = rig.File();
        Assert.Equal(["game_channel0", "news_channel2", "reminder_channel1"], file.Channels.Select(c => c.Id));
        Assert.Equal(12, file.Entries.Count);
        var first = file.Entries[0];
        Assert.Equal(("2025-02-01T21:40:00+07:00", "game_channel0", "New day <3", "alarm", "icon_1", true, false),
            (first.DeliveryTime, first.Channel, first.Title, first.SmallIcon, first.LargeIcon, first.AutoDismiss, first.Reschedule));
        // The last reminder lies 30 days after 31 January 21:40, and times are stored with the
        // zone's offset.
        Assert.Equal("2025-03-02T21:40:00+07:00", file.Entries[^1].DeliveryTime);
        Assert.Equal("Why not relax and play game! 🎮", file.Entries[1].Body);

        rig.Clock.Host.Runtime.SendPause(false);
        Assert.Empty(rig.File().Entries);

        // A file that cannot be parsed loads as empty, but its content is kept beside it under
        // .bad and a warning is logged.
        System.IO.File.WriteAllText(rig.Service.Store.Path, "{ not json");
        Assert.Empty(rig.File().Entries);
        Assert.True(System.IO.File.Exists(rig.Service.Store.Path + ".bad"));
        Assert.Contains(rig.Clock.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside"));
    }

    [Fact]
    public void Closing_hands_each_pending_entry_to_a_user_timer_and_cancelling_stops_exactly_those()
    {
        using var rig = new Rig();
        // The title carries quotes, shell characters and a line break to show that texts stay in
        // the file; the timer's command gets only the id.
        rig.Service.Schedule(Note("a \"quoted\"; rm -rf ~\nsecond line", new DateTime(2025, 2, 1, 21, 40, 0)), "game_channel0");
        rig.Service.Schedule(Note("b", new DateTime(2025, 1, 31, 21, 39, 0)), "game_channel0"); // already due
        rig.Service.HandOver();
        var runs = rig.Runner.Of("systemd-run");
        var entries = rig.File().Entries;
        Assert.Equal(2, runs.Count);
        // The calendar time is given in UTC: 21:40 at +07:00 becomes 14:40.
        Assert.Equal(
            ["--user", $"--unit=puzzle-game-reminder-{entries[0].Id}", "--on-calendar=2025-02-01 14:40:00 UTC", "--timer-property=AccuracySec=1s",
             "--", "/opt/game/puzzle-game", "--data-dir", "/tmp/d", "--notify", entries[0].Id],
            runs[0].Args);
        // A time already past would not fire as a calendar date, so the overdue note gets a short
        // delay instead.
        Assert.Contains("--on-active=2s", runs[1].Args);
        Assert.All(rig.Runner.Calls, c => Assert.DoesNotContain(c.Args, a => a.Contains("quoted") || a.Contains('\n')));
        Assert.Equal("a \"quoted\"; rm -rf ~\nsecond line", entries[0].Title);
        Assert.Equal([$"puzzle-game-reminder-{entries[0].Id}", $"puzzle-game-reminder-{entries[1].Id}"], entries.Select(e => e.TimerUnit));

        // The next start cancels: one stop per recorded unit, never a pattern.
        var next = rig.Make(Both);
        next.CancelAll();
        // The entries were read before CancelAll emptied the file, so their unit names are still
        // at hand for the comparison.
        Assert.Equal(entries.Select(e => new List<string> { "--user", "stop", e.TimerUnit + ".timer" }), rig.Runner.Of("systemctl").Select(c => c.Args));
        Assert.Empty(rig.File().Entries);
    }

    [Theory]
    [InlineData(true, true, "notifications: desktop service while running, user timers after close")]
    [InlineData(true, false, "notifications: desktop service while running, recorded only after close (no user systemd)")]
    [InlineData(false, true, "notifications: user timers after close, recorded only while running (no notification service on a message bus)")]
    [InlineData(false, false, "notifications: recorded only (no message bus, no user systemd)")]
    public void The_delivery_follows_what_the_machine_has(bool bus, bool systemd, string line)
    {
        using var rig = new Rig(new DesktopDelivery(bus ? "/usr/bin/notify-send" : null, systemd ? "/usr/bin/systemd-run" : null, systemd ? "/usr/bin/systemctl" : null));
        Assert.True(rig.Clock.Host.Logs.Contains(line));
        rig.Service.Schedule(Note("soon", new DateTime(2025, 1, 31, 21, 40, 30)), "reminder_channel1");
        // One second past the due time of 21:40:30, so a machine with a bus has shown the note
        // before HandOver runs.
        rig.Clock.Time.Advance(TimeSpan.FromSeconds(31));
        rig.Service.HandOver();
        Assert.Equal(bus ? 1 : 0, rig.Runner.Of("notify-send").Count);
        Assert.Equal(bus ? 0 : 1, rig.File().Entries.Count);
        // With a bus nothing is left to hand over, so no timer is made even where systemd exists.
        // Without one the entry stays pending and gets a timer only if systemd is there.
        Assert.Equal(!bus && systemd ? 1 : 0, rig.Runner.Of("systemd-run").Count);
    }

    [Fact]
    public void A_reminder_coming_due_while_the_game_runs_is_shown_once_with_its_texts_and_icons()
    {
        using var rig = new Rig();
        string icons = NotificationIconFiles.Folder(rig.Folder);
        Directory.CreateDirectory(icons);
        System.IO.File.WriteAllText(Path.Combine(icons, "alarm.png"), "png");
        System.IO.File.WriteAllText(Path.Combine(icons, "icon_1.png"), "png");
        var n = Note("-title; $(x)", new DateTime(2025, 1, 31, 21, 41, 0));
        n.LargeIcon = "icon_1";
        rig.Service.Schedule(n, "game_channel0");
        rig.Service.Schedule(Note("later", new DateTime(2025, 2, 1, 21, 40, 0)), "game_channel0");
        // 21:40:59 is one second early; the next step lands exactly on the due time, which counts
        // as due. The five minutes after it would expose a repeat.
        rig.Clock.Time.Advance(TimeSpan.FromSeconds(59));
        Assert.Empty(rig.Runner.Of("notify-send"));
        rig.Clock.Time.Advance(TimeSpan.FromSeconds(1));
        rig.Clock.Time.Advance(TimeSpan.FromMinutes(5));
        var shown = Assert.Single(rig.Runner.Of("notify-send"));
        // The small icon becomes --icon and the large one the image hint. The -- ends the options,
        // so a title beginning with a dash is taken as text.
        Assert.Equal(["--app-name=Puzzle Game", "--icon=" + Path.Combine(icons, "alarm.png"), "--hint=string:image-path:" + Path.Combine(icons, "icon_1.png"), "--", "-title; $(x)", "body"], shown.Args);
        Assert.Equal(["later"], rig.File().Entries.Select(e => e.Title));
    }

    [Fact]
    public void Notify_command_delivers_and_removes_and_a_second_time_sends_nothing()
    {
        using var rig = new Rig();
        var p = rig.Service.Schedule(Note("come back", new DateTime(2025, 2, 1, 21, 40, 0)), "game_channel0");
        var runner = new FakeRunner();
        Assert.Equal(0, DesktopNotificationService.DeliverRecorded(rig.Folder, p.Id, runner, Both, "Puzzle Game"));
        Assert.Equal("come back", Assert.Single(runner.Of("notify-send")).Args[^2]);
        Assert.Empty(rig.File().Entries);
        // The entry is gone after the first delivery, which counts as success with nothing to
        // send.
        Assert.Equal(0, DesktopNotificationService.DeliverRecorded(rig.Folder, p.Id, runner, Both, "Puzzle Game"));
        Assert.Single(runner.Of("notify-send"));
        // Failure is 1: here for want of a notifier, and below for an argument that is not an
        // entry id.
        Assert.Equal(1, DesktopNotificationService.DeliverRecorded(rig.Folder, p.Id, runner, new DesktopDelivery(null, null, null), "Puzzle Game"));
        Assert.Equal(1, DesktopNotificationService.DeliverRecorded(rig.Folder, "--help", runner, Both, "Puzzle Game"));
    }

    [Fact]
    public void Helper_programs_get_each_argument_exactly_as_given()
    {
        // The script needs a Unix shell and file modes, so on Windows the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("runner-").FullName;
        try
        {
            string script = Path.Combine(dir, "echo-args");
            string outFile = Path.Combine(dir, "out");
            // Ends each argument with a NUL, the one character an argument cannot contain, so line
            // breaks and spaces inside arguments stay distinguishable.
            System.IO.File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done > \"$OUT\"\n");
            System.IO.File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Set on the test process so that the script inherits it and knows where to write.
            Environment.SetEnvironmentVariable("OUT", outFile);
            string[] args = ["a \"b\"; c", "$(touch /tmp/never)", "line\nbreak", "-x"];
            var r = new ProcessCommandRunner().Run(script, args, TimeSpan.FromSeconds(10));
            Assert.True(r.Ok, r.Error);
            Assert.Equal(args, System.IO.File.ReadAllText(outFile).TrimEnd('\0').Split('\0'));
        }
        finally { Directory.Delete(dir, true); }
    }
}
