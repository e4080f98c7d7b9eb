namespace Game.Flow;

/// <summary>What is being played now; survives a return home (only <see cref="level"/> is emptied).</summary>
public sealed class PlayingData
{
    public int levelId;
    public bool isBonusLevel;
    public Level? level;
}
