/*
 * Checks how GamePlay.BuildLists turns two lists of template numbers into the regular and the
 * bonus order. The templates list is the reference: a level's index in it is its number, and
 * NumberOf maps the built orders back to numbers for comparison. The game-play object stays
 * inactive, so BuildLists is called directly with allLevels set just before.
 */
using Engine.Core;
using Engine.Storage;
using Game.Flow;

namespace Game.Tests.Flow;

public class LevelOrderTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GamePlay gp;
    readonly List<Level> templates = new();

    const string DefaultIds = Game.Services.SettingsTable.DefaultLevelIds;

    public LevelOrderTests()
    {
        var holder = new GameObject("templates");
        // Keeps the 52 templates inactive; only their identity matters here.
        holder.SetActive(false);
        for (int i = 0; i < 52; i++)
        {
            var t = new GameObject("level " + i, holder.transform).AddComponent<Level>();
            templates.Add(t);
        }
        var go = new GameObject("gameplay");
        go.SetActive(false); // keep its creation step (which needs the manager) from running
        gp = go.AddComponent<GamePlay>();
    }

    public void Dispose() { host.Dispose(); }

    static List<int> Ids(string json) => System.Text.Json.JsonSerializer.Deserialize<List<int>>(json)!;

    int NumberOf(Level l) => templates.IndexOf(l);

    [Fact]
    public void Default_order_keeps_duplicates_and_appends_unlisted_templates()
    {
        gp.allLevels = templates.ToList();
        gp.BuildLists(Ids(DefaultIds), Ids("[14, 23, 5]"));
        var order = gp.levelTemplates.Select(NumberOf).ToList();
        // Templates 21 and 49 each appear twice. The total below follows from it: 52 templates
        // less 3 bonus ones is 49, plus the two repeats makes 51.
        Assert.Equal(21, order[21]);
        Assert.Equal(21, order[36]);
        Assert.Equal(49, order[7]);
        Assert.Equal(49, order[47]);
        Assert.Equal(new[] { 14, 23, 5 }, gp.levelBonusTemplates.Select(NumberOf));
        Assert.Equal(51, order.Count); // every template 0..51 except the bonus ones is listed already
    }

    [Fact]
    public void Ten_templates_skip_ids_out_of_range_and_append_the_rest()
    {
        gp.allLevels = templates.Take(10).ToList();
        gp.BuildLists(Ids(DefaultIds), Ids("[14, 23, 5]"));
        var order = gp.levelTemplates.Select(NumberOf).ToList();
        // Number 5 is missing because it is a bonus level, and bonus ids 14 and 23 are dropped
        // since only 0 to 9 exist.
        Assert.Equal(new[] { 1, 2, 0, 6, 4, 3, 7, 8, 9 }, order);
        Assert.Equal(new[] { 5 }, gp.levelBonusTemplates.Select(NumberOf));
    }

    [Fact]
    public void A_template_that_failed_to_load_is_skipped_wherever_it_is_listed()
    {
        gp.allLevels = templates.Take(10).ToList();
        // The slot is emptied, not removed, so the numbers of the later templates do not shift.
        gp.allLevels[4] = null!;  // its file was refused, so the scene's list holds an empty slot
        gp.allLevels[5] = null!;
        gp.allLevels[8] = null!;  // unlisted below, so it would have been appended
        gp.BuildLists(Ids("[1, 4, 2, 0]"), Ids("[5, 3]"));
        // From the list 1, 4, 2, 0 the empty 4 drops out. Of the unlisted ones 6, 7 and 9 are
        // appended, while 3 is a bonus level and 5 and 8 are empty.
        Assert.Equal(new[] { 1, 2, 0, 6, 7, 9 }, gp.levelTemplates.Select(NumberOf));
        Assert.Equal(new[] { 3 }, gp.levelBonusTemplates.Select(NumberOf));
    }
}
