/*
 * Checks how a layer table is parsed from YAML into names, numbers and collision masks. One test
 * uses the small table in Fixtures, one the game's own content, and the rows at the end use broken
 * tables that must each give exactly one error.
 */
using Engine.Content;

namespace Content.Tests;

public class LayerTableTests
{
    [Fact]
    public void Names_numbers_and_the_symmetric_collision_masks_come_from_the_table()
    {
        var t = LayerTable.Parse(Fixtures.Layers, "layers.yaml", out var errors);
        Assert.Empty(errors);
        // A number without a name gives an empty string, and an unknown name gives -1.
        Assert.Equal(("Draggable", 12, "", -1), (t.NameOf(7), t.IndexOf("Dropped"), t.NameOf(3), t.IndexOf("Lava")));
        // A number beyond 31 also gives an empty string and does not throw.
        Assert.Equal("", t.NameOf(40));
        Assert.Equal(32, t.CollisionMasks.Length);
        Assert.Equal(uint.MaxValue, t.CollisionMasks[0]);
        // In mask a, bit b is set when layers a and b collide. The pair [Water, Water] clears only
        // bit 4 of mask 4.
        Assert.Equal(uint.MaxValue & ~(1u << 4), t.CollisionMasks[4]);
        // The shift binds tighter than the &, so each side is one bit: 12 in mask 7, and 7 in mask
        // 12.
        Assert.Equal(t.CollisionMasks[7] >> 12 & 1, t.CollisionMasks[12] >> 7 & 1);
        // The pair is written once in the table but holds in both directions.
        Assert.False(t.Collide(12, 7));
        Assert.False(t.Collide(7, 12));
        Assert.True(t.Collide(7, 4));
    }

    [Fact]
    public void The_game_table_keeps_the_built_in_layers_at_their_numbers()
    {
        var lib = ContentLibrary.Load(ContentLibrary.FindContentRoot(), logErrors: false);
        var t = lib.Layers;
        // Layer 3 has to stay unnamed, hence the empty string.
        Assert.Equal(new[] { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" }, Enumerable.Range(0, 6).Select(t.NameOf));
        Assert.All(new[] { 6, 7, 12, 14 }, n => Assert.NotEqual("", t.NameOf(n)));
        Assert.DoesNotContain(lib.Errors, e => e.File.EndsWith("layers.yaml"));
    }

    [Theory]
    [InlineData("layers:\n  0: Default\n  32: Far\n", 3, "layers.32", "expected a layer number 0..31")]
    [InlineData("layers:\n  0: Default\n  3: Default\n", 3, "layers.3", "name 'Default' is already layer 0")]
    [InlineData("layers:\n  0: Default\n  3: 5\n", 3, "layers.3", "a layer name cannot be a number")]
    [InlineData("layers:\n  0: Default\nignoreCollisions:\n  - [Default, Lava]\n", 4, "ignoreCollisions[0]", "unknown layer \"Lava\"")]
    [InlineData("layers:\n  0: Default\nignoreCollisions:\n  - Default\n", 4, "ignoreCollisions[0]", "expected a pair [layer, layer]")]
    [InlineData("layers:\n  0: Default\nmatrix: []\n", 3, "matrix", "unknown entry")]
    [InlineData("ignoreCollisions: []\n", 1, "layers", "missing")]
    public void A_broken_table_names_the_line(string text, int line, string field, string message)
    {
        LayerTable.Parse(text, "layers.yaml", out var errors);
        // Single also fails if one mistake sets off a second error.
        var e = Assert.Single(errors);
        Assert.Equal((line, field), (e.Line, e.Field));
        Assert.Contains(message, e.Message);
    }
}
