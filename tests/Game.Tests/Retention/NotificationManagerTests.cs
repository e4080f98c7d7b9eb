/*
 * Checks which reminders NotificationManager schedules, and when, by letting it write to an
 * in-memory notification service under a ClockRig's controlled time. The nested Rig wires clock,
 * service and manager together and runs one frame, in which the manager registers its channels and
 * cancels old reminders. Tests then send pause, resume or quit through the host runtime and read
 * the service's pending list. Pause and quit fill that list, and resume empties it.
 */
using Engine.Core;
using Game.Platform;
using Game.Platform.Notifications;
using Game.Retention;

namespace Game.Tests.Retention;

public class NotificationManagerTests
{
    sealed class Rig : IDisposable
    {
        public readonly ClockRig Clock;
        public readonly MemoryNotificationService Service = new();
        public NotificationManager Manager = null!;

        /// <summary>
        /// Order matters: the clock rig comes first, the in-memory service is installed before the
        /// manager exists, and the closing step runs the manager's first frame, without which no
        /// channel is registered.
        /// </summary>
        public Rig(DateTime local, bool testMode = false, TimeZoneInfo? zone = null)
        {
            Clock = new ClockRig(zone, local);
            PlatformServices.Current.Notifications = Service;
            Manager = Make(testMode);
            Clock.Host.Step();
        }

        public NotificationManager Make(bool testMode)
        {
            var go = new GameObject("Notifications");
            // The object stays inactive while it is put together, so _testNoti is set before
            // activation starts the components.
            go.SetActive(false);
            go.AddComponent<NotificationServiceManager>();
            var m = go.AddComponent<NotificationManager>();
            m._testNoti = testMode;
            go.SetActive(true);
            return m;
        }

        public void Dispose() => Clock.Dispose();
    }

    /// <summary>
    /// The reminders fall 1, 2, 4, 6, 8, 10, 12, 15, 18, 22, 26 and 30 days after 31 January. Only
    /// the last crosses the end of February, so it shows the leap year: 2 March in 2025, 1 March in
    /// 2024.
    /// </summary>
    [Theory]
    [InlineData(2025, "02/01 21:40,02/02 21:40,02/04 21:40,02/06 21:40,02/08 21:40,02/10 21:40,02/12 21:40,02/15 21:40,02/18 21:40,02/22 21:40,02/26 21:40,03/02 21:40")]
    [InlineData(2024, "02/01 21:40,02/02 21:40,02/04 21:40,02/06 21:40,02/08 21:40,02/10 21:40,02/12 21:40,02/15 21:40,02/18 21:40,02/22 21:40,02/26 21:40,03/01 21:40")]
    public void Going_to_the_background_schedules_twelve_day_reminders(int year, string times)
    {
        // The 25 seconds are there to be dropped: each delivery time must land on second 0.
        using var rig = new Rig(new DateTime(year, 1, 31, 21, 40, 25));
        rig.Clock.Host.Runtime.SendPause(true);
        var p = rig.Service.Pending;
        Assert.Equal(times.Split(','), p.Select(n => n.Notification.DeliveryTime.ToString("MM/dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(p, n =>
        {
            Assert.Equal(0, n.Notification.DeliveryTime.Second);
            Assert.Equal(year, n.Notification.DeliveryTime.Year);
            Assert.Equal(("game_channel0", "game_channel0"), (n.Channel, n.Notification.Group));
            Assert.Equal(("alarm", "icon_1"), (n.Notification.SmallIcon, n.Notification.LargeIcon));
            Assert.Null(n.Notification.BadgeNumber);
            Assert.False(n.Reschedule);
            Assert.True(n.Notification.ShouldAutoCancel);
        });
        Assert.Equal(["New day <3", "Are you bored? :((((", "Stressed?", "Please HELP!"], p.Take(4).Select(n => n.Notification.Title));
        Assert.Equal("We miss you!", p[6].Notification.Title); // day 12
        Assert.Equal("We have been apart for a long time. Come back to now! 👻", p[6].Notification.Body);
        Assert.Equal("Why not relax and play game! 🎮", p[1].Notification.Body);
    }

    [Fact]
    public void First_frame_registers_the_channels_and_cancels_and_returning_cancels_every_time()
    {
        using var rig = new Rig(new DateTime(2025, 1, 31, 21, 40, 0));
        Assert.Equal(
            [("game_channel0", "Game Alerts", "Game notifications"), ("news_channel2", "News", "News and Events"), ("reminder_channel1", "Reminders", "Reminder notifications")],
            rig.Service.Channels.Select(c => (c.Id, c.Name, c.Description)));
        Assert.Equal(1, rig.Service.Cancels);
        Assert.Empty(rig.Service.Pending); // test mode off: nothing at start
        // Two rounds show that reminders do not pile up: a return that left any behind would make
        // the second count exceed 12.
        for (int i = 0; i < 2; i++)
        {
            rig.Clock.Host.Runtime.SendPause(true);
            Assert.Equal(12, rig.Service.Pending.Count);
            rig.Clock.Host.Runtime.SendPause(false);
            Assert.Empty(rig.Service.Pending);
        }
        // The list is empty at this point, so the twelve found next come from quitting alone.
        rig.Clock.Host.Runtime.SendQuit();
        Assert.Equal(12, rig.Service.Pending.Count);
    }

    [Fact]
    public void Test_mode_schedules_five_reminders_at_the_minutes_past_the_hour_plus_two_and_three()
    {
        using var rig = new Rig(new DateTime(2025, 1, 31, 10, 50, 0), testMode: true);
        var p = rig.Service.Pending;
        Assert.Equal(5, p.Count);
        // Three delays are fixed at 30, 70 and 100 s. The other two take the minute of the hour as
        // a number of minutes to wait: at 10:50 that is 50 + 2 and 50 + 3, so the fourth is due at
        // 11:42.
        Assert.Equal([30, 70, 100, 52 * 60, 53 * 60], p.Select(n => (int)(n.Notification.DeliveryTime - new DateTime(2025, 1, 31, 10, 50, 0)).TotalSeconds));
        Assert.Equal("You've been away for 52 minutes 🦋", p[3].Notification.Body);
        Assert.All(p, n => Assert.Equal(("reminder_channel1", "Please HELP! 👻", null), (n.Channel, n.Notification.Title, n.Notification.SmallIcon)));
        rig.Clock.Host.Runtime.SendPause(true);
        // p is a live view of the pending list, so it grows without being read again: the 5 test
        // reminders stay and pausing adds 12.
        Assert.Equal(17, p.Count);
    }

    [Fact]
    public void A_later_copy_removes_its_whole_object_and_no_notification_when_the_service_makes_none()
    {
        using var rig = new Rig(new DateTime(2025, 1, 31, 21, 40, 0));
        var second = rig.Make(false);
        // Gives the copy a frame to remove itself; its whole object must go, along with the
        // service component sitting on it.
        rig.Clock.Host.Step();
        Assert.False(EngineObject.IsAlive(second.gameObject));
        Assert.Same(rig.Manager, NotificationManager.instance);
        // With the service unable to make a notification, a push must pass quietly, adding nothing
        // and throwing nothing.
        rig.Service.CanCreate = false;
        rig.Manager.PushNotificalion("t", "b", 10);
        Assert.Empty(rig.Service.Pending);
    }

    [Fact]
    public void A_reminder_at_a_wall_time_the_clocks_skip_is_moved_forward()
    {
        // Summer time starts on 30 March 2025 at 02:00, which becomes 03:00.
        using var rig = new Rig(new DateTime(2025, 3, 29, 2, 30, 0), zone: ClockRig.SummerZone());
        // One day on from 02:30 is 30 March 02:30, inside the skipped hour, so the result moves by
        // the hour's gap to 03:30.
        Assert.Equal(new DateTime(2025, 3, 30, 3, 30, 0), rig.Manager.GetNextTimeDays(1));
        Assert.Equal(29, NotificationManager.GetTotalNumberOfDays(2024, 2));
    }
}
