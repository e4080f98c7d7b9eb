/*
 * Damages the text of one shipped level file many times over and passes as long as the content
 * loader never throws.
 */
using CsCheck;
using Engine.Content;
using static Tests.Shared.DamagedInput;

namespace Content.Tests;

/// <summary>Damaged and random level files never throw out of the content loader.</summary>
public class LevelFilePropertyTests
{
    /// <summary>
    /// Ordinal sorting makes the first file the same on every machine, whatever order the directory
    /// listing has.
    /// </summary>
    static readonly string[] shipped = Directory.GetFiles(Path.Combine(ContentLibrary.FindContentRoot()!, "levels"), "*.yaml").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Damaged_level_files_are_errors_never_exceptions()
    {
        Game.Flow.LevelDocuments.Register();
        var text = File.ReadAllText(shipped[0]);
        AnyText(text).Sample(t =>
        {
            // What the errors say is not checked.
            var lib = ContentLibrary.FromDocuments(new[] { ("levels/damaged.yaml", t) });
            _ = lib.Errors.Count;
        }, seed: Seed, iter: Cases(600), threads: 1);
    }
}
