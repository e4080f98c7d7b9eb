using Engine.Content;

namespace Game.Dev;

/// <summary>
/// Checks every content file without starting the game: each problem on its own line as
/// <c>file:line:column: field: message</c>, then a summary. Exit code 0 when all content is sound, 1 otherwise.
/// </summary>
public static class ContentCheck
{
    public static int Run(string? contentRoot, TextWriter output)
    {
        var root = contentRoot ?? ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            output.WriteLine(root == null ? "content check: no content folder found" : $"content check: no content folder at {root}");
            return 1;
        }
        ContentLibrary library;
        Game.Flow.LevelDocuments.Register();
        // With the game's sounds, so a clip name that is not in sounds/*.yaml is reported too.
        var assets = new Game.Flow.GameAssets(Engine.Audio.SoundBank.LoadFolder(Path.Combine(root, "sounds")));
        try { library = ContentLibrary.Load(root, assets, logErrors: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Listing the folders can fail (permissions); single files are reported one by one.
            output.WriteLine($"content check: cannot read {root}: {e.Message}");
            return 1;
        }
        foreach (var e in library.Errors) output.WriteLine(e.ToString());
        var findings = PropRuleFindings(library, out var placeholders);
        foreach (var f in findings) output.WriteLine(f.ToString());
        foreach (var f in placeholders) output.WriteLine("warning: " + f);
        // A recipe nothing plays is dead weight at start-up (every recipe is rendered): a warning, not an error.
        foreach (var name in assets.UnusedSounds()) output.WriteLine($"warning: sounds: '{name}' is not played by any scene, panel, level or template");
        int problems = library.Errors.Count + findings.Count;
        output.WriteLine(problems == 0
            ? $"content check: {library.DocumentCount} documents, no problems"
            : $"content check: {library.DocumentCount} documents, {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>The prop families' own rules, run on every level and template built in a headless engine.</summary>
    static IReadOnlyList<ContentFinding> PropRuleFindings(ContentLibrary library, out IReadOnlyList<ContentFinding> placeholders)
    {
        Game.Props.PropRules.Register();
        using var host = new Engine.Core.HeadlessHost();
        Engine.Physics.Physics2D.SetCollisionMasks(library.Layers.CollisionMasks);
        placeholders = PlaceholderArt.InLevels(library);
        return ContentRules.Check(library);
    }
}
