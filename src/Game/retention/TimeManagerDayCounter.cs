namespace Game.Retention;

/// <summary>Lets the remote configuration report the play-day counts of <see cref="TimeManager"/>.</summary>
public sealed class TimeManagerDayCounter : Game.Services.IDayCounterSource
{
    public int retention => TimeManager.retention;
    public int dayPlayed => TimeManager.dayPlayed;
    public void CheckNewDay() => TimeManager.IsNewDay();
}
