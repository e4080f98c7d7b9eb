using Engine.Content;
using Engine.Rendering;
using Game.Flow;

namespace Game.Dev;

/// <summary>
/// Finds the flat placeholder shapes (the built-in square and circle, tinted) that stand in for art
/// in a level while it is being made. A shipped level draws every prop; the content check warns
/// about each one left, and the game plays on.
/// </summary>
public static class PlaceholderArt
{
    public static bool IsPlaceholder(Sprite? sprite) => sprite != null && (sprite.path == Sprite.Square || sprite.path == Sprite.Circle);

    /// <summary>Every placeholder of the library's levels, as findings; needs a running engine to build the levels.</summary>
    public static IReadOnlyList<ContentFinding> InLevels(ContentLibrary library, IEnumerable<int>? numbers = null)
    {
        var found = new List<ContentFinding>();
        foreach (int n in numbers ?? library.LevelNumbers.Order())
        {
            var level = library.Level(n);
            var root = level.Template;
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(true))
                if (IsPlaceholder(r.sprite))
                    found.Add(new ContentFinding(level.File, ContentRuleContext.PathOf(r.gameObject, root), "SpriteRenderer.sprite",
                        $"a flat placeholder shape ({r.sprite!.path}); draw it as a prop (content/art/props/README.md)"));
        }
        return found;
    }
}
