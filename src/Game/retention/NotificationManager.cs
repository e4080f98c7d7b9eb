/*
 * Turns pause and quit callbacks into local notifications through a NotificationServiceManager,
 * which Start must initialise with the channels before anything is scheduled here on the way out.
 * Pausing, resuming and quitting share one handler that first clears what is pending, then, only
 * when leaving, asks for a reminder per entry of the day list. Each reminder picks its text by day
 * number, gets its delivery time from the device clock rather than the game's, and ends in
 * SendNotification, the single exit to the service.
 */
using System.Globalization;
using Engine.Core;
using Game.Platform;
using Game.Platform.Notifications;

namespace Game.Retention;

/// <summary>
/// Brings lapsed players back: going to the background (or closing the game) schedules twelve
/// reminders 1 to 30 days ahead, and coming back cancels whatever is still pending.
/// </summary>
public class NotificationManager : Behaviour
{
    /// <summary>
    /// Static per thread, so a thread other than the one that ran Awake reads null here.
    /// </summary>
    [ThreadStatic] static NotificationManager? _instance;
    public static NotificationManager? instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public NotificationServiceManager? manager;
    public const string ChannelId = "game_channel0";
    public const string ReminderChannelId = "reminder_channel1";
    public const string NewsChannelId = "news_channel2";
    /// <summary>
    /// Days ahead, one reminder each. The values also select the text in RetentionReminderDay, so
    /// changing 1, 2, 4 or 6 changes which message is used.
    /// </summary>
    public int[] dayPush = [1, 2, 4, 6, 8, 10, 12, 15, 18, 22, 26, 30];
    /// <summary>
    /// Paired by index with notificationMessages. RetentionReminderDay uses fixed indexes 0 to 4,
    /// so both arrays need at least five entries.
    /// </summary>
    public string[] notificationTitles =
    [
        "New day <3",
        "Are you bored? :((((",
        "Stressed?",
        "Please HELP!",
        "We miss you!",
    ];
    public string[] notificationMessages =
    [
        "Hey! Don't miss your login reward today!",
        "Why not relax and play game! 🎮",
        "Ready to unleash the fun? 🦋",
        "Rescue the rabbit NOW! 🐰",
        "We have been apart for a long time. Come back to now! 👻",
    ];
    public DateTime timeNow;
    public bool _testNoti;
    /// <summary>
    /// Used by PushNotificalion; the day reminders take the event icons below instead.
    /// </summary>
    public string retentionIconName = "icon_0";
    public string retentionLargeIconName = "icon_1";
    public string eventIconName = "alarm";
    public string eventLargeIconName = "icon_1";

    public static readonly NotificationChannel[] Channels =
    [
        new(ChannelId, "Game Alerts", "Game notifications"),
        new(NewsChannelId, "News", "News and Events"),
        new(ReminderChannelId, "Reminders", "Reminder notifications"),
    ];

    static DeviceClock Device => DeviceClock.Current;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        if (!EngineObject.IsAlive(manager)) manager = GetComponent<NotificationServiceManager>();
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the field, so destroying a duplicate leaves the live
        // one reachable.
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        timeNow = Device.LocalNow;
        if (manager == null) return;
        manager.Initialize(Channels);
        // Comes after Initialize and drops reminders left from the previous run, since the player
        // is back.
        manager.CancelAllNotifications();
        TestNoti();
    }

    protected override void OnApplicationPause(bool paused) => OnBackground(paused);

    /// <summary>Closing the game is going to the background for good: the reminders are scheduled then too.</summary>
    protected override void OnApplicationQuit() => OnBackground(true);

    void OnBackground(bool goingAway)
    {
        if (manager == null) return;
        // Runs on leaving as well as returning: a pause followed by a quit replaces the first set
        // of reminders instead of adding a second.
        if (manager.Service.PlatformExists) manager.CancelAllNotifications();
        if (goingAway && manager.Initialized)
        {
            TestNoti();
            ScheduleCurrentNotifications();
        }
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null,
        bool reschedule = false, string? channelId = null, string? smallIcon = null, string? largeIcon = null)
    {
        var n = manager?.CreateNotification();
        if (n == null || manager == null) return;
        n.Title = title;
        n.Body = body;
        // The group doubles as the channel id passed to ScheduleNotification; null or empty falls
        // back to ChannelId.
        n.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        n.DeliveryTime = deliveryTime;
        n.SmallIcon = smallIcon;
        n.LargeIcon = largeIcon;
        n.ShouldAutoCancel = true;
        if (badgeNumber != null) n.BadgeNumber = badgeNumber;
        var pending = manager.ScheduleNotification(n, n.Group);
        // Reschedule belongs to the pending notification that scheduling returns, so it can only
        // be set afterwards.
        pending.Reschedule = reschedule;
    }

    public void RetentionReminderDay(int timePush)
    {
        // Days 1, 2, 4 and 6 have their own text; any other day shares the last. With the default
        // list, 8 to 30 all use index 4.
        int index = timePush switch { 1 => 0, 2 => 1, 4 => 2, 6 => 3, _ => 4 };
        SendNotification(notificationTitles[index], notificationMessages[index], GetNextTimeDays(timePush), null, false,
            ChannelId, eventIconName, eventLargeIconName);
    }

    public void ScheduleCurrentNotifications()
    {
        // Cancels nothing itself; OnBackground clears the earlier set before calling it.
        foreach (int d in dayPush) RetentionReminderDay(d);
    }

    /// <summary>
    /// Today plus <paramref name="days"/> calendar days at the current hour and minute. A wall time
    /// the clocks skip that day is moved forward by the gap.
    /// </summary>
    public DateTime GetNextTimeDays(int days)
    {
        var now = Device.LocalNow;
        // Seconds are dropped and AddDays carries over month ends: 30 January 14:35:50 plus 4 days
        // gives 3 February 14:35:00. With 0 days the result would be the current minute's start,
        // not a future time.
        var at = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0).AddDays(days);
        return Device.Existing(at);
    }

    public static int GetTotalNumberOfDays(int year, int month) => DateTime.DaysInMonth(year, month);

    public void RetentionReminderSecond(int seconds) =>
        SendNotification("Please HELP! 👻", "You've been away for " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds 🦋",
            Device.LocalNow.AddSeconds(seconds), null, false, ReminderChannelId);

    public void RetentionReminderMinutes(int minute) =>
        SendNotification("Please HELP! 👻", "You've been away for " + minute.ToString(CultureInfo.InvariantCulture) + " minutes 🦋",
            Device.LocalNow.AddMinutes(minute), null, false, ReminderChannelId);

    /// <summary>Test mode only: reminders after 30, 70 and 100 s, and after the minute of the hour plus 2 and plus 3 minutes.</summary>
    public void TestNoti()
    {
        if (!_testNoti) return;
        RetentionReminderSecond(30);
        RetentionReminderSecond(70);
        RetentionReminderSecond(100);
        int minute = Device.LocalNow.Minute;
        RetentionReminderMinutes(minute + 2);
        RetentionReminderMinutes(minute + 3);
    }

    public void PushNotificalion(string titles, string bodys, int seconds) =>
        SendNotification(titles, bodys, Device.LocalNow.AddSeconds(seconds), null, false, NewsChannelId, retentionIconName, retentionLargeIconName);

    /// <summary>
    /// Counts from this very moment, seconds included, and passes no icons, so both stay null on
    /// the notification.
    /// </summary>
    public void RetentionReminderHour(int timePush) =>
        SendNotification("Time to train your brain! 🧠", "Play a game!", Device.LocalNow.AddHours(timePush), null, false, ChannelId);
}
