using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game.Monetisation;
using Game.Platform;
using Game.Services;

namespace Game.Retention;

// Start-up, online time and the return from the background.
public partial class MyTime
{
    /// <summary>Seconds between web sites at start-up, and after a return from the background.</summary>
    public const float StartRetrySeconds = 3.28f, ResumeRetrySeconds = 0.5f;
    /// <summary>Shortest re-synchronisation after a return, and the device-clock drift that counts as moved.</summary>
    public const float MinResyncSeconds = 1.5f;
    public const int HackTimeSeconds = 60;

    /// <summary>The one loop asking the web sites, so quick minimise and restore cycles never pile loops up.</summary>
    Coroutine? onlineLoop;
    /// <summary>Whether a pause was seen since the last return; a return without one is not a return.</summary>
    bool pausedNow;

    bool OnlineAllowed => isAllowGetTimeOnline && urls.Length > 0;

    protected override void Start()
    {
        if (ConnectInternetManager.instance is { } manager) manager.hostNames = GetHostNameOrAddress;
        StartCoroutine(StartUp());
    }

    IEnumerator StartUp()
    {
        if (!PlayerPrefs.HasKey(KeyTimeZone)) StoreZone(CurrentOffset(), Device.LocalZone.Id);

        if (isAllowGetTimeOnline && urls.Length == 0) Log.Info("clock: no web sites are configured; the game runs on the device's time");
        if (OnlineAllowed)
        {
            bool roundFailed = false;
            StartOnlineLoop(StartRetrySeconds, AdoptOnlineTime, () =>
            {
                if (roundFailed || isCheckedTimeOnline) return;
                roundFailed = true;
                Log.Info("clock: no web site answered; the game runs on the device's time and keeps asking");
            });
            var startLoop = onlineLoop;
            // A return from the background takes the asking over; the start-up goes on then too.
            while (!isCheckedTimeOnline && !roundFailed && startLoop is { isDone: false }) yield return null;
        }

        while (BridgeController.instance is not { } bridge || !bridge.isServicesChecked) yield return null;

        if (!PlayerPrefs.HasKey(KeyFirstLoginDay) || CheckNewDay(GetTime(PlayerPrefs.GetString(KeyFirstLoginDay), format)))
        {
            isFirstLoginNewDay = true;
            PlayerPrefs.SetString(KeyFirstLoginDay, GetCurrentTimeStr(false));
        }

        // A new week starts on Monday at midnight, whatever time of day the last one was noticed.
        if (!PlayerPrefs.HasKey(KeyFirstLoginWeek) || CheckNewWeek(GetTime(PlayerPrefs.GetString(KeyFirstLoginWeek), format)))
        {
            isFirstLoginNewWeek = true;
            PlayerPrefs.SetString(KeyFirstLoginWeek, GetCurrentTimeStr(true));
        }

        if (isFirstLoginNewDay) CountRetention();

        isDoneStart = true;
        if (ConnectInternetManager.instance == null)
        {
            var go = new GameObject("Connect Internet Manager");
            go.AddComponent<ConnectInternetManager>();
        }
        if (ConnectInternetManager.instance is { } made) made.hostNames = GetHostNameOrAddress;
    }

    void CountRetention()
    {
        var bridge = BridgeController.instance;
        if (PlayerPrefs.GetInt(KeyRetention, -1) == -1)
        {
            PlayerPrefs.SetInt(KeyRetention, 0);
            bridge?.SetPropertyRetendDay("0");
            PlayerPrefs.SetString(KeyFirstLoginGameDay, GetCurrentTimeStr(false));
            return;
        }
        if (!PlayerPrefs.HasKey(KeyFirstLoginGameDay))
        {
            // The day counter already counted days before this clock ever stored its first day
            // (an older install, or no start-up ever got this far). Counting from today would
            // overwrite that retention with 0, so note the first day and count from the next one.
            long firstDay = TimeManager.firstDayPlayed;
            var first = firstDay > 0 ? DayCounterEpoch.AddDays(firstDay) : GetCurrentTime(false);
            PlayerPrefs.SetString(KeyFirstLoginGameDay, GetStrTime(first, format));
            return;
        }
        var since = GetCurrentTime(false) - GetTime(PlayerPrefs.GetString(KeyFirstLoginGameDay), format);
        int d = (int)Math.Ceiling(since.TotalDays);
        PlayerPrefs.SetInt(KeyRetention, d);
        bridge?.SetPropertyRetendDay(d.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Day 0 of the play-day counter.</summary>
    static readonly DateTime DayCounterEpoch = new(2024, 6, 1);

    void AdoptOnlineTime(DateTime t)
    {
        deltaTime = RealTime;
        timeOnline = t;
        isCheckedTimeOnline = true;
    }

    // ---- online time ------------------------------------------------------------------------

    /// <summary>Asks the web sites in turn, <paramref name="waitAgain"/> seconds apart, until one gives its time.</summary>
    public IEnumerator GetTimeOnline(float waitAgain, Action<DateTime>? onDone) => GetTimeOnline(waitAgain, onDone, null);

    /// <param name="onRoundFailed">Called each time every site has failed once more.</param>
    IEnumerator GetTimeOnline(float waitAgain, Action<DateTime>? onDone, Action? onRoundFailed)
    {
        if (urls.Length == 0) { onRoundFailed?.Invoke(); yield break; }
        var client = PlatformServices.Current.WebTime;
        int i = 0, failures = 0;
        while (true)
        {
            var request = client.GetDateAsync(urls[i]);
            yield return request;
            if (request.IsCompletedSuccessfully && request.Result is { } utc)
            {
                onDone?.Invoke(Device.ToLocal(utc).AddMinutes(BuTruChechLechMuiGio()));
                yield break;
            }
            if (request.IsFaulted) Log.Warning($"clock: asking {urls[i]} for the time failed ({request.Exception?.GetBaseException().Message})");
            i = (i + 1) % urls.Length;
            if (++failures % urls.Length == 0) onRoundFailed?.Invoke();
            yield return new WaitForSecondsRealtime(waitAgain);
        }
    }

    void StartOnlineLoop(float waitAgain, Action<DateTime> onDone, Action onRoundFailed)
    {
        StopOnlineLoop();
        onlineLoop = StartCoroutine(GetTimeOnline(waitAgain, onDone, onRoundFailed));
    }

    void StopOnlineLoop()
    {
        if (onlineLoop != null) StopCoroutine(onlineLoop);
        onlineLoop = null;
    }

    /// <summary>Whether a loop asking the web sites is running now.</summary>
    public bool isAskingOnline => onlineLoop is { isDone: false };

    // ---- background and return --------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        isFirst = true;
        if (paused)
        {
            pausedNow = true;
            timePauseApp = RealTime;
            temp = GetCurrentTime(false);
            return;
        }
        // A return with no pause before it is no return: phones report one at start-up, and the
        // desktop may report a restore it never announced.
        if (!pausedNow) return;
        pausedNow = false;
        if (resumeRoutine != null) StopCoroutine(resumeRoutine);
        StopOnlineLoop();
        isPauseApp = true;
        resumeRoutine = StartCoroutine(WaitResetIsPauseApp());
    }

    IEnumerator WaitResetIsPauseApp()
    {
        float r = RealTime;
        if (!OnlineAllowed)
        {
            var drift = GetCurrentTime(false) - Device.LocalNow;
            if (Math.Abs((long)drift.TotalSeconds) > HackTimeSeconds) Log.Error("Phát hiện hack time bằng cách chỉnh setting!");
            yield return new WaitForSecondsRealtime(MinResyncSeconds);
            FinishResync();
            yield break;
        }

        DateTime? answer = null;
        float answeredAt = 0;
        bool roundFailed = false, settled = false;
        StartOnlineLoop(ResumeRetrySeconds, t =>
        {
            if (settled) { deltaTime = RealTime; timeOnline = t; return; }
            answer = t;
            answeredAt = RealTime;
        }, () => roundFailed = true);
        while (answer == null && !roundFailed) yield return null;
        while (RealTime - r < MinResyncSeconds) yield return null;
        if (answer is { } got)
        {
            // The answer goes with the counter as it was when it came, not when the wait ended.
            deltaTime = answeredAt;
            timeOnline = got;
        }
        settled = true;
        FinishResync();
    }

    void FinishResync()
    {
        timePauseApp = RealTime - timePauseApp;
        isPauseApp = false;
        resumeRoutine = null;
    }
}
