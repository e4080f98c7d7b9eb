using System.Numerics;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Pictures by path under the art folder ("props/cup.svg"), or the built-in shapes ("builtin:square").
/// A missing or unreadable picture is a content error. Reads only the SVG's size, so it is safe off
/// the main thread; drawing is the front end's business. Used when no other resolver is registered.
/// </summary>
public sealed class SpriteResolver : IAssetResolver
{
    readonly string artRoot;
    readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public SpriteResolver(string artRoot) { this.artRoot = artRoot; }

    public bool CanResolve(Type type) => type == typeof(Sprite);

    public object? Resolve(Type type, string path, out string? error)
    {
        error = null;
        lock (cache)
        {
            if (cache.TryGetValue(path, out var known)) return known;
            Sprite? made = null;
            if (path.StartsWith("builtin:", StringComparison.Ordinal))
            {
                if (path is Sprite.Square or Sprite.Circle or Sprite.SoftCircle) made = Sprite.Builtin(path);
                else error = $"unknown built-in picture '{path}'; expected {Sprite.Square}, {Sprite.Circle} or {Sprite.SoftCircle}";
            }
            else if (Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
                error = $"picture paths are relative to the art folder and stay inside it, not '{path}'";
            else if (!Sprite.TryReadSvgSize(Path.Combine(artRoot, path), out var px))
                error = $"no readable SVG picture '{path}' in {artRoot}";
            else
                made = new Sprite(path, px / 100f);
            if (made != null) cache[path] = made;
            return made;
        }
    }
}
