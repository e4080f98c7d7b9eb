using System.Text.Json;

namespace Game.Flow;

/// <summary>
/// The play order of the level templates: the regular list from the configured template numbers,
/// then every template in neither list in template order; the bonus list from its own numbers.
/// Numbers outside the templates, or of templates that failed to load, are skipped. A position's
/// on-screen number is the position + 1.
/// </summary>
public static class LevelOrder
{
    public static (List<int> regular, List<int> bonus) Build(IReadOnlyList<int> ids, IReadOnlyList<int> bonusIds, int templateCount, Func<int, bool>? loaded = null)
    {
        bool Usable(int id) => id >= 0 && id < templateCount && (loaded == null || loaded(id));
        var regular = ids.Where(Usable).ToList();
        var bonus = bonusIds.Where(Usable).ToList();
        var listed = new HashSet<int>(ids.Concat(bonusIds));
        for (int i = 0; i < templateCount; i++)
            if (!listed.Contains(i) && Usable(i)) regular.Add(i);
        return (regular, bonus);
    }

    /// <summary>The order the game ships with, before any remote value.</summary>
    public static (List<int> regular, List<int> bonus) Shipped(int templateCount, Func<int, bool>? loaded = null)
        => Build(Parse(Game.Services.SettingsTable.LevelIds.Default) ?? new(), Parse(Game.Services.SettingsTable.LevelBonusIds.Default) ?? new(), templateCount, loaded);

    /// <summary>A JSON array of template numbers; null when the text is not one.</summary>
    public static List<int>? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<int>();
        try { return JsonSerializer.Deserialize<List<int>>(json) ?? new List<int>(); }
        catch (JsonException) { return null; }
    }

    /// <summary>How the screen names a template in this order: "Level 3", "Level Bonus 1", or null when it is not played.</summary>
    public static string? OnScreen(int template, List<int> regular, List<int> bonus)
    {
        int i = regular.IndexOf(template);
        if (i >= 0) return "Level " + (i + 1);
        int b = bonus.IndexOf(template);
        return b >= 0 ? "Level Bonus " + (b + 1) : null;
    }
}
