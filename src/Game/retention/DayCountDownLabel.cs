using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Retention;

/// <summary>
/// A caption on its own label: how many days the player has played, and how long until the next
/// day begins by the game clock ("Day 3 · new day in 05:12:33"). It counts while the label is shown.
/// </summary>
public class DayCountDownLabel : Behaviour
{
    public string caption = "Day {0} · new day in ";
    public string strColor = "";

    Text? label;
    Coroutine? running;
    readonly GameEvent onNextDay = new();

    protected override void Awake()
    {
        label = GetComponent<Text>();
        onNextDay.AddListener(Restart);
    }

    protected override void OnEnable() => Restart();

    protected override void OnDisable()
    {
        if (running != null && MyTime.instance is { } clock) clock.StopCoroutine(running);
        running = null;
    }

    /// <summary>Starts the count-down again with the day number as it is now.</summary>
    void Restart()
    {
        if (label == null) return;
        var clock = MyTime.instance;
        if (clock == null)
        {
            label.text = "";
            return;
        }
        if (running != null) clock.StopCoroutine(running);
        int day = Math.Max(1, TimeManager.dayPlayed);
        running = clock.CountDownTimeToNextDay(label, string.Format(CultureInfo.InvariantCulture, caption, day), strColor, null, onNextDay, false);
    }
}
