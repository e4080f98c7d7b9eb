using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Game.Retention;

// Count-downs shown on text labels once a second.
public partial class MyTime
{
    /// <summary>
    /// Counts down to <paramref name="DateTimeNext"/> on every label of the list. <paramref name="onStop"/>
    /// hears no routine first and then the routine's handle, so the caller can stop it.
    /// </summary>
    public void CountDownTime(DateTime DateTimeNext, List<Text> labelTime, string firstStr, string strColor, string format,
        Action? onDone, GameEvent<int>? onIntEvent, Action<Coroutine?>? onStop,
        bool isAutoNextFormat = true, bool isMinFormatMS = false, bool isByUTC = false)
    {
        onStop?.Invoke(null);
        var handle = StartCoroutine(TimeCountDown(DateTimeNext, labelTime, null, firstStr, strColor, format, onDone, onIntEvent,
            isAutoNextFormat, isMinFormatMS, isByUTC));
        onStop?.Invoke(handle);
    }

    /// <summary>
    /// As the list form, on one label whose text a second label mirrors. Rich and plain labels are
    /// the same kind here (the label's own rich-text switch decides), so one form serves both.
    /// </summary>
    public void CountDownTime(DateTime DateTimeNext, Text labelTime, string firstStr, string strColor, string format,
        Text? labelTimeClone, Action? onDone, GameEvent<int>? onIntEvent, Action<Coroutine?>? onStop,
        bool isAutoNextFormat = true, bool isMinFormatMS = false, bool isByUTC = false)
    {
        onStop?.Invoke(null);
        var handle = StartCoroutine(TimeCountDown(DateTimeNext, [labelTime], labelTimeClone, firstStr, strColor, format, onDone, onIntEvent,
            isAutoNextFormat, isMinFormatMS, isByUTC));
        onStop?.Invoke(handle);
    }

    public Coroutine? CountDownTimeToNextDay(Text labelTime, string firstStr, string strColor, Text? labelTimeClone,
        GameEvent? onNextDay, bool isAutoNextFormat = true, bool isByUTC = false)
        => StartCoroutine(TimeCountDownNextDay(labelTime, firstStr, strColor, labelTimeClone, onNextDay, isAutoNextFormat, isByUTC));

    public Coroutine? CountDownTimeToNextWeek(Text labelTime, string firstStr, string strColor, Text? labelTimeClone,
        GameEvent? onNextWeek, bool isByUTC = false)
        => StartCoroutine(TimeCountDownNextWeek(labelTime, firstStr, strColor, labelTimeClone, onNextWeek, isByUTC));

    /// <summary>The count-downs' now: the game time, in UTC when asked.</summary>
    DateTime CountDownNow(bool isByUTC)
    {
        var now = GetCurrentTime(false);
        return isByUTC ? Device.ToUtc(now) : now;
    }

    /// <summary>
    /// Waits one second of real time, and while the clock re-synchronises after a return, then
    /// says how much real time went by since <paramref name="shownAt"/>. The counter runs on
    /// through an absence, so this is the absence when there was one (and only one that began after
    /// the last display), whether or not the game kept running frames meanwhile.
    /// </summary>
    IEnumerator TickSecond(double shownAt, Action<TimeSpan> elapsed)
    {
        yield return new WaitForSecondsRealtime(1f);
        while (isPauseApp) yield return null;
        elapsed(TimeSpan.FromSeconds(Math.Max(1.0, Time.realtimeSinceStartupAsDouble - shownAt)));
    }

    IEnumerator TimeCountDown(DateTime next, List<Text> labels, Text? clone, string firstStr, string strColor, string format,
        Action? onDone, GameEvent<int>? onIntEvent, bool isAutoNextFormat, bool isMinFormatMS, bool isByUTC)
    {
        foreach (var label in labels) if (EngineObject.IsAlive(label)) label.gameObject.SetActive(true);
        var remaining = next - CountDownNow(isByUTC);
        while (true)
        {
            double shownAt = Time.realtimeSinceStartupAsDouble;
            onIntEvent?.Invoke((int)remaining.TotalSeconds);
            string text = firstStr + strColor + DisplayTime(remaining, format, isAutoNextFormat, isMinFormatMS);
            foreach (var label in labels) if (EngineObject.IsAlive(label)) label.text = text;
            if (EngineObject.IsAlive(clone)) clone.text = text;
            if (remaining < TimeSpan.Zero)
            {
                onDone?.Invoke();
                yield break;
            }
            yield return TickSecond(shownAt, e => remaining -= e);
        }
    }

    IEnumerator TimeCountDownNextDay(Text label, string firstStr, string strColor, Text? clone, GameEvent? onNextDay,
        bool isAutoNextFormat, bool isByUTC)
    {
        TimeSpan ToMidnight() { var now = CountDownNow(isByUTC); return now.Date.AddDays(1) - now; }
        return RepeatingCountDown(label, clone, firstStr, strColor, ToMidnight,
            r => DisplayTime(r, null, isAutoNextFormat, false), "New Day!!", onNextDay);
    }

    IEnumerator TimeCountDownNextWeek(Text label, string firstStr, string strColor, Text? clone, GameEvent? onNextWeek, bool isByUTC)
    {
        TimeSpan ToMonday() { var now = CountDownNow(isByUTC); return NextMonday(now.Date) - now; }
        return RepeatingCountDown(label, clone, firstStr, strColor, ToMonday,
            r => DisplayTime(r, r >= TimeSpan.FromDays(1) ? formatTimeSpan : formatTimeSpanHMS, false, false), "New Week!!", onNextWeek);
    }

    /// <summary>Counts to a boundary, announces it, counts to the next one; ends when its label is switched off.</summary>
    IEnumerator RepeatingCountDown(Text label, Text? clone, string firstStr, string strColor, Func<TimeSpan> untilNext,
        Func<TimeSpan, string> show, string announce, GameEvent? onBoundary)
    {
        if (EngineObject.IsAlive(label)) label.gameObject.SetActive(true);
        var remaining = untilNext();
        while (true)
        {
            if (!EngineObject.IsAlive(label) || !label.gameObject.activeInHierarchy) yield break;
            double shownAt = Time.realtimeSinceStartupAsDouble;
            string text = firstStr + strColor + show(remaining);
            label.text = text;
            if (EngineObject.IsAlive(clone)) clone.text = text;
            yield return TickSecond(shownAt, e => remaining -= e);
            if (remaining < TimeSpan.Zero)
            {
                Log.Info(announce);
                onBoundary?.Invoke();
                remaining = untilNext();
            }
        }
    }
}
