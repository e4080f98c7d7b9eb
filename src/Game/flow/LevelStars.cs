using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Flow;

/// <summary>
/// The stars a player earned per level: three for a level solved without help, two when a hint was
/// used on the way, one when it was skipped. Only a better result replaces a kept one. Kept in a
/// small text file of its own beside the save record, so the record itself keeps its format; a
/// missing or unreadable file simply means no stars yet.
/// </summary>
public sealed class LevelStars
{
    public const string Key = "LevelStars";
    public const int Solved = 3, WithHint = 2, Skipped = 1;

    readonly Dictionary<int, int> regular = new(), bonus = new();
    // The level being played had a hint shown since it was started fresh.
    (int id, bool bonus)? hinted;

    [ThreadStatic] static LevelStars? current; // per thread: each test runs its own engine
    [ThreadStatic] static string? currentBase;

    /// <summary>The record of the data folder in use, loaded on first use.</summary>
    public static LevelStars Current
    {
        get
        {
            string where = StorageContext.Paths.persistentDataPath;
            if (current == null || currentBase != where) { current = Load(); currentBase = where; }
            return current;
        }
    }

    /// <summary>Forgets the loaded record, so the next use reads the file again (after a progress reset).</summary>
    public static void Forget() => current = null;

    /// <summary>
    /// Drops every kept star, as clearing the progress does: otherwise a level finished again after
    /// starting over would show the stars of the old run, which only a better result replaces.
    /// </summary>
    public static void Clear()
    {
        current = new LevelStars();
        currentBase = StorageContext.Paths.persistentDataPath;
        current.Save();
    }

    sealed class Stored
    {
        public Dictionary<string, int>? levels { get; set; }
        public Dictionary<string, int>? bonus { get; set; }
    }

    public static LevelStars Load()
    {
        var stars = new LevelStars();
        var text = SaveLoadSystem.LoadText(Key);
        if (string.IsNullOrWhiteSpace(text)) return stars;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text);
            Fill(stars.regular, stored?.levels);
            Fill(stars.bonus, stored?.bonus);
        }
        catch (JsonException e) { Log.Warning($"the stars file could not be read ({e.Message}); starting without stars"); }
        return stars;
    }

    static void Fill(Dictionary<int, int> into, Dictionary<string, int>? from)
    {
        if (from == null) return;
        foreach (var (k, v) in from)
            if (int.TryParse(k, out int id) && id >= 0 && v is >= Skipped and <= Solved) into[id] = v;
    }

    void Save()
    {
        static Dictionary<string, int> Out(Dictionary<int, int> d) => d.OrderBy(p => p.Key).ToDictionary(p => p.Key.ToString(), p => p.Value);
        SaveLoadSystem.SaveText(JsonSerializer.Serialize(new Stored { levels = Out(regular), bonus = Out(bonus) }), Key);
    }

    /// <summary>Stars kept for a level, 0 when it was never finished.</summary>
    public int Of(int levelId, bool isBonus = false) => (isBonus ? bonus : regular).GetValueOrDefault(levelId);

    /// <summary>A level starts afresh (not a return from one of its play scenes): no hint used yet.</summary>
    public void Started(int levelId, bool isBonus)
    {
        if (hinted is { } h && (h.id != levelId || h.bonus != isBonus)) hinted = null;
    }

    public void HintShown(int levelId, bool isBonus) => hinted = (levelId, isBonus);

    /// <summary>The level was completed; returns the stars this play earned.</summary>
    public int Completed(int levelId, bool isBonus)
    {
        int earned = hinted is { } h && h.id == levelId && h.bonus == isBonus ? WithHint : Solved;
        hinted = null;
        Keep(levelId, isBonus, earned);
        return earned;
    }

    public void SkippedLevel(int levelId, bool isBonus) { hinted = null; Keep(levelId, isBonus, Skipped); }

    void Keep(int levelId, bool isBonus, int earned)
    {
        var d = isBonus ? bonus : regular;
        if (d.GetValueOrDefault(levelId) >= earned) return;
        d[levelId] = earned;
        Save();
    }
}
