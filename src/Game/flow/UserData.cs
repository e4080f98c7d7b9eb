using System.Runtime.Serialization;
using Engine.Storage;

namespace Game.Flow;

/// <summary>
/// The player's progress: which regular level positions are finished, which the level selection
/// may open, and how many bonus levels have been played. One instance lives for the whole run;
/// every change is saved before the operation returns. Level ids are positions in the game's
/// ordered level list, except <see cref="currentLevelBonusId"/>, a position in the bonus list.
/// <para>
/// The public fields are the save record, in file order; do not reorder or rename them, or older
/// saves stop loading.
/// </para>
/// </summary>
public sealed class UserData : IDeserializationCallback
{
    /// <summary>The save file key the progress lives under, directly in the data folder.</summary>
    public const string SaveKey = "UserData";

    /// <summary>
    /// The furthest position reached through <see cref="Unlock"/> in unbroken sequence. Kept for
    /// older records and for <see cref="Prev"/>; it does not choose the level to play.
    /// </summary>
    public int currentLevelId;

    /// <summary>The next bonus level position to offer; one more per finished bonus level, never less.</summary>
    public int currentLevelBonusId;

    /// <summary>
    /// Positions the level selection may open; may hold duplicates. Null only in a record saved
    /// before the list existed, until <see cref="CheckOldVersion"/> rebuilds it.
    /// </summary>
    public List<int>? unlockedLevelIds;

    /// <summary>Positions completed or skipped.</summary>
    public List<int> finishedLevelIds;

    public UserData()
    {
        currentLevelId = 0;
        currentLevelBonusId = 0;
        unlockedLevelIds = [0];
        finishedLevelIds = [];
    }

    /// <summary>
    /// The progress saved on this machine, or a fresh record when there is none or it could not
    /// be read (an unreadable file is kept aside by the save layer, not overwritten).
    /// </summary>
    public static UserData LoadOrCreate() =>
        (SaveLoadSystem.HasKey(SaveKey, "") ? SaveLoadSystem.Load<UserData>(SaveKey, "") : null) ?? new UserData();

    /// <summary>
    /// The first position below <paramref name="levelCount"/> that is not finished; the last
    /// position when all are (the last level is replayed); -1 when there are no levels.
    /// </summary>
    public int GetLevelIdToPlay(int levelCount)
    {
        if (levelCount <= 0) return -1;
        var finished = new HashSet<int>(finishedLevelIds);
        for (int i = 0; i < levelCount; i++)
            if (!finished.Contains(i)) return i;
        return levelCount - 1;
    }

    /// <summary>
    /// Records a finished level. A bonus level moves the bonus position on, whatever
    /// <paramref name="levelId"/> is; a regular one is added to the finished list once and
    /// unlocks the position after it when there is one. Saves even when nothing changed.
    /// </summary>
    public void FinishLevel(int levelCount, int levelId, bool isBonusLevel)
    {
        if (isBonusLevel)
        {
            currentLevelBonusId++;
        }
        else if (!finishedLevelIds.Contains(levelId))
        {
            finishedLevelIds.Add(levelId);
            if (levelId + 1 < levelCount)
            {
                // A record from before the unlocked list gets it rebuilt first rather than failing here.
                if (unlockedLevelIds == null) CheckOldVersion(levelCount);
                unlockedLevelIds!.Add(levelId + 1);
            }
        }
        Save();
    }

    /// <summary>Lets the level selection open <paramref name="levelId"/>; saves unless it was already open.</summary>
    public void Unlock(int levelId)
    {
        // Without a level count the rebuild cannot tell where the order ends, so it keeps
        // everything up to currentLevelId open.
        if (unlockedLevelIds == null) CheckOldVersion(int.MaxValue);
        if (unlockedLevelIds!.Contains(levelId)) return;
        unlockedLevelIds.Add(levelId);
        if (levelId == currentLevelId + 1) currentLevelId = levelId;
        Save();
    }

    /// <summary>Moves <see cref="currentLevelId"/> back by one; false (and no save) when it is already 0.</summary>
    public bool Prev()
    {
        if (currentLevelId <= 0) return false;
        currentLevelId--;
        Save();
        return true;
    }

    /// <summary>
    /// Rebuilds the unlocked list of a record saved before it existed: every position before
    /// <see cref="currentLevelId"/> counts as unlocked and finished, and <see cref="currentLevelId"/>
    /// itself as unlocked when it is a position of the current order. Does nothing to a record
    /// that has the list.
    /// </summary>
    public void CheckOldVersion(int levelCOunt)
    {
        if (unlockedLevelIds != null) return;
        unlockedLevelIds = [];
        for (int i = 0; i < currentLevelId; i++)
        {
            unlockedLevelIds.Add(i);
            finishedLevelIds.Add(i);
        }
        // A negative position (a damaged record) is no level to open.
        if (currentLevelId >= 0 && currentLevelId < levelCOunt) unlockedLevelIds.Add(currentLevelId);
        Save();
    }

    /// <summary>Writes the record to the save file "UserData" in the data folder.</summary>
    public void Save() => SaveLoadSystem.Save(this, SaveKey, "");

    /// <summary>A record without a finished list (damaged or hand-made) reads as having finished nothing.</summary>
    void IDeserializationCallback.OnDeserialization(object? sender) => finishedLevelIds ??= [];
}
