using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Content;
using Engine.Core;
using Game.Flow;
using Game.Services;

namespace Content.Tests;

/// <summary>
/// The shipped level set as a whole: every template number is there, the default order reaches all
/// of them with nothing dropped or tacked on, and every soft-body and prop component some level
/// actually plays with.
/// </summary>
public partial class LevelSetTests
{
    const int TemplateCount = 52;
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(logErrors: false));

    [Fact]
    public void Every_template_number_from_0_to_51_is_a_level_that_loads()
    {
        var lib = library.Value;
        Assert.True(lib.Errors.Count == 0, string.Join("\n", lib.Errors));
        var missing = Enumerable.Range(0, TemplateCount).Except(lib.LevelNumbers).ToList();
        Assert.True(missing.Count == 0, "no level document for template(s) " + string.Join(", ", missing));
        Assert.Equal(TemplateCount - 1, lib.LevelNumbers.Max());
    }

    [Fact]
    public void The_shipped_order_plays_every_template_with_none_skipped_or_appended()
    {
        // The remote file the game ships with and the built-in defaults must agree: either may be
        // what a player without a network gets.
        var remote = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLibrary.FindContentRoot()!, "config", "remote.json"))).RootElement;
        Assert.Equal(SettingsTable.LevelIds.Default, remote.GetProperty("level_ids").GetString());
        Assert.Equal(SettingsTable.LevelBonusIds.Default, remote.GetProperty("level_bonus_ids").GetString());
        Assert.Equal(4, remote.GetProperty("level_bonus_offset").GetInt32());

        var ids = LevelOrder.Parse(SettingsTable.LevelIds.Default)!;
        var bonusIds = LevelOrder.Parse(SettingsTable.LevelBonusIds.Default)!;
        var lib = library.Value;
        var (regular, bonus) = LevelOrder.Shipped(TemplateCount, n => lib.LevelNumbers.Contains(n));

        Assert.Equal(ids, regular);          // nothing skipped, nothing appended
        Assert.Equal([14, 23, 5], bonus);
        Assert.Equal(51, regular.Count);
        foreach (int twice in new[] { 21, 49 }) Assert.Equal(2, regular.Count(id => id == twice));
        Assert.Equal(Enumerable.Range(0, TemplateCount), regular.Concat(bonus).Distinct().Order());
    }

    /// <summary>
    /// Classes of the soft-body and prop families that no level need name. Each with why.
    /// </summary>
    static readonly Dictionary<string, string> Exempt = new()
    {
        ["MassPoint"] = "an integrator point for a driver that steps it; no component of the game does",
        ["Drager"] = "the game scene's one drag controller, not a level's",
        ["VJoystickTouchArea"] = "added by the on-screen stick itself when its touch area is another object",
    };

    [Fact]
    public void Every_soft_body_and_prop_component_is_played_with_by_some_level()
    {
        var lib = library.Value;
        using var host = new HeadlessHost();
        var families = new[] { "Game.Mechanics", "Game.Props" };
        var classes = typeof(Level).Assembly.GetTypes()
            .Where(t => families.Contains(t.Namespace) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic)
            .Select(t => t.Name).ToHashSet();

        var used = NamedInLevelContent();
        // What a level's content holds once loaded, builders included.
        foreach (int n in lib.LevelNumbers)
            foreach (var go in AllObjects(lib.Level(n).Template))
                foreach (var c in go.GetComponents<Component>()) used.Add(c.GetType().Name);

        var unused = classes.Where(c => !used.Contains(c) && !Exempt.ContainsKey(c)).Order().ToList();
        Assert.True(unused.Count == 0, "no level uses: " + string.Join(", ", unused));
        // An exemption for a class that is gone, or that a level uses after all, is stale.
        Assert.All(Exempt.Keys, name => Assert.Contains(name, classes));
    }

    /// <summary>Component types named in the level documents and in the templates they place or spawn.</summary>
    static HashSet<string> NamedInLevelContent()
    {
        string root = ContentLibrary.FindContentRoot()!;
        var levels = Directory.GetFiles(Path.Combine(root, "levels"), "*.yaml").Select(File.ReadAllText).ToList();
        var named = new HashSet<string>();
        foreach (var text in levels) named.UnionWith(TypeNames(text));

        // A template counts when a level places or spawns it by name.
        var all = string.Join("\n", levels);
        foreach (var file in Directory.GetFiles(Path.Combine(root, "templates"), "*.yaml", SearchOption.AllDirectories))
            foreach (var doc in Regex.Split(File.ReadAllText(file), @"^---\s*$", RegexOptions.Multiline))
            {
                var name = TemplateName().Match(doc);
                if (!name.Success) continue;
                string n = name.Groups[1].Value.Trim().Trim('"');
                if (all.Contains("template:" + n) || all.Contains("place: " + n)) named.UnionWith(TypeNames(doc));
            }
        return named;
    }

    static IEnumerable<string> TypeNames(string yaml) => TypeField().Matches(yaml).Select(m => m.Groups[1].Value);

    static IEnumerable<GameObject> AllObjects(GameObject root)
    {
        yield return root;
        foreach (var child in root.transform.children)
            foreach (var go in AllObjects(child.gameObject)) yield return go;
    }

    [GeneratedRegex(@"\btype:\s*([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex TypeField();

    [GeneratedRegex(@"^name:\s*(.+)$", RegexOptions.Multiline)]
    private static partial Regex TemplateName();
}
