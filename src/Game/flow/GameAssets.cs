using Engine.Audio;
using Engine.Content;

namespace Game.Flow;

/// <summary>Sounds by name from the game's synthesised sound bank: <c>sounds/click</c>.</summary>
public sealed class GameAssets(SoundBank sounds) : IAssetResolver
{
    public const string SoundPrefix = "sounds/";
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> used = new(StringComparer.Ordinal);

    /// <summary>Every sound some content asked for by name, so the content check can tell which recipes nothing plays.</summary>
    public IReadOnlyCollection<string> UsedSounds => (IReadOnlyCollection<string>)used.Keys;

    /// <summary>Recipes of the bank that no loaded content names.</summary>
    public IReadOnlyList<string> UnusedSounds() => sounds.Clips.Keys.Where(k => !used.ContainsKey(k)).OrderBy(k => k, StringComparer.Ordinal).ToList();

    public bool CanResolve(Type type) => type == typeof(AudioClip);

    public object? Resolve(Type type, string path, out string? error)
    {
        error = null;
        string name = path.StartsWith(SoundPrefix, StringComparison.Ordinal) ? path[SoundPrefix.Length..] : path;
        var clip = sounds[name];
        used[name] = true;
        if (clip == null) error = $"no sound named '{name}' in sounds/*.yaml";
        return clip;
    }

    /// <summary>The house adverts' pictures from the art folder; a missing file draws the plain card.</summary>
    internal static Engine.Rendering.Sprite? HouseAdvertArt(string path)
        => File.Exists(Path.Combine(Engine.Rendering.Sprite.ArtRoot, path)) ? Engine.Rendering.Sprite.Load(path) : null;
}
