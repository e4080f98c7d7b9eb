namespace Engine.Content;

/// <summary>
/// Turns an asset path written in content ("art/cup.svg", "sounds/pop") into the object a field of
/// <paramref name="type"/> holds (a sprite, a clip, a font, a material). The front end registers one.
/// It may be called off the main thread while a scene is prepared in the background, so it must be
/// thread-safe and must not touch the graphics or sound device (hand back something that uploads later).
/// </summary>
public interface IAssetResolver
{
    /// <summary>Whether this resolver makes assets of <paramref name="type"/> at all.</summary>
    bool CanResolve(Type type);

    /// <summary>The asset, or null with <paramref name="error"/> saying why (missing file, bad format).</summary>
    object? Resolve(Type type, string path, out string? error);
}

/// <summary>Several resolvers as one: the first that makes a type resolves it.</summary>
public sealed class CombinedAssetResolver(params IAssetResolver[] resolvers) : IAssetResolver
{
    public bool CanResolve(Type type) => resolvers.Any(r => r.CanResolve(type));

    public object? Resolve(Type type, string path, out string? error)
    {
        foreach (var r in resolvers)
            if (r.CanResolve(type)) return r.Resolve(type, path, out error);
        error = $"no asset loader makes a {type.Name}";
        return null;
    }
}
