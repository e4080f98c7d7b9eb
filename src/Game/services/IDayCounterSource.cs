namespace Game.Services;

/// <summary>The day counts the remote configuration reports as the first user properties.</summary>
public interface IDayCounterSource
{
    int retention { get; }
    int dayPlayed { get; }
    /// <summary>Lets the counter notice a new calendar day before the counts are read.</summary>
    void CheckNewDay();
}

/// <summary>Reads the counts the day counter stored, without advancing them.</summary>
public sealed class StoredDayCounter : IDayCounterSource
{
    public int retention => Engine.Storage.PlayerPrefs.GetInt("retention", 0);
    public int dayPlayed => Engine.Storage.PlayerPrefs.GetInt("day_played", 0);
    public void CheckNewDay() { }
}
