using Engine.Audio;
using Engine.Content;

namespace Game.Flow;

/// <summary>Sounds by name from the game's synthesised sound bank: <c>sounds/click</c>.</summary>
public sealed class GameAssets(SoundBank sounds) : IAssetResolver
{
    public const string SoundPrefix = "sounds/";

    public bool CanResolve(Type type) => type == typeof(AudioClip);

    public object? Resolve(Type type, string path, out string? error)
    {
        error = null;
        string name = path.StartsWith(SoundPrefix, StringComparison.Ordinal) ? path[SoundPrefix.Length..] : path;
        var clip = sounds[name];
        if (clip == null) error = $"no sound named '{name}' in sounds/*.yaml";
        return clip;
    }

    /// <summary>The house adverts' pictures from the art folder; a missing file draws the plain card.</summary>
    internal static Engine.Rendering.Sprite? HouseAdvertArt(string path)
        => File.Exists(Path.Combine(Engine.Rendering.Sprite.ArtRoot, path)) ? Engine.Rendering.Sprite.Load(path) : null;
}
