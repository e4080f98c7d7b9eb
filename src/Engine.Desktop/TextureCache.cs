using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU textures for sprites. An SVG is rasterised once per size step (half an octave), at the
/// resolution it is shown at in the current window, so art stays sharp after a resize without
/// redrawing on every small change. Built-in shapes are drawn in code.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<(string, int), Texture2D?> textures = new();
    // Most frames ask for the same sprite at the same size: answer those by reference, without hashing the path.
    readonly Dictionary<Sprite, (int step, Texture2D? tex)> bySprite = new(ReferenceEqualityComparer.Instance as IEqualityComparer<Sprite> ?? EqualityComparer<Sprite>.Default);
    readonly string artRoot;
    readonly PictureCache? kept;
    Texture2D? disc, softDisc, white;

    /// <param name="kept">Pictures drawn in earlier runs; null draws every picture from its SVG.</param>
    public TextureCache(string artRoot, PictureCache? kept = null) { this.artRoot = artRoot; this.kept = kept; }

    /// <summary>The largest side a picture is drawn at.</summary>
    const int MaxSide = 2048;

    public Texture2D White => white ??= Make(4, (x, y) => 255);
    /// <summary>An anti-aliased disc, used for circles and round line joins.</summary>
    public Texture2D Disc => disc ??= Make(128, (x, y) =>
    {
        float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f));
        return (byte)(Math.Clamp(63.5f - d + 0.5f, 0, 1) * 255);
    });
    /// <summary>A blob fading smoothly to its edge, the shape liquid drops are summed from.</summary>
    public Texture2D SoftDisc => softDisc ??= Make(64, (x, y) =>
    {
        float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f)) / 32f;
        float f = Math.Clamp(1 - d * d, 0, 1);
        return (byte)(f * f * 255);
    });

    static unsafe Texture2D Make(int size, Func<int, int, byte> alpha)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255; px[i + 3] = alpha(x, y);
            }
        return Upload(size, size, px);
    }

    internal static unsafe Texture2D Upload(int w, int h, byte[] rgba)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>The texture for a sprite drawn at <paramref name="pixelsPerUnit"/> screen pixels per world unit.</summary>
    public Texture2D? Get(Sprite sprite, float pixelsPerUnit)
    {
        switch (sprite.path)
        {
            case Sprite.Square: return White;
            case Sprite.Circle: return Disc;
            case Sprite.SoftCircle: return SoftDisc;
        }
        float scale = pixelsPerUnit / Math.Max(0.001f, sprite.pixelsPerUnit);
        int step = Math.Clamp((int)MathF.Ceiling(MathF.Log2(Math.Max(scale, 1f / 64)) * 2), -12, 6);
        if (bySprite.TryGetValue(sprite, out var hit) && hit.step == step) return hit.tex;
        var key = (sprite.path, step);
        if (textures.TryGetValue(key, out var t)) { bySprite[sprite] = (step, t); return t; }
        var file = Path.Combine(artRoot, sprite.path);
        var pixels = kept?.Find(file, step, MaxSide);
        if (pixels == null)
        {
            pixels = SvgRasterizer.Rasterize(file, MathF.Pow(2, step / 2f), MaxSide);
            if (pixels != null) kept?.Keep(file, step, MaxSide, pixels);
        }
        Texture2D? made = null;
        if (pixels != null)
        {
            var tex = Upload(pixels.width, pixels.height, pixels.rgba);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            made = tex;
        }
        textures[key] = made;
        bySprite[sprite] = (step, made);
        return made;
    }

    readonly Dictionary<PixelTexture, (int version, Texture2D tex)> pixelTextures = new(ReferenceEqualityComparer.Instance as IEqualityComparer<PixelTexture> ?? EqualityComparer<PixelTexture>.Default);

    /// <summary>The GPU copy of a run-time picture, uploaded again after its pixels changed.</summary>
    public unsafe Texture2D Get(PixelTexture p)
    {
        if (pixelTextures.TryGetValue(p, out var e) && e.version == p.version) return e.tex;
        if (pixelTextures.TryGetValue(p, out e) && e.tex.Width == p.width && e.tex.Height == p.height)
        {
            fixed (byte* px = p.rgba) Raylib.UpdateTexture(e.tex, px);
            pixelTextures[p] = (p.version, e.tex);
            return e.tex;
        }
        if (pixelTextures.TryGetValue(p, out e)) Raylib.UnloadTexture(e.tex);
        var tex = Upload(p.width, p.height, p.rgba);
        pixelTextures[p] = (p.version, tex);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (_, t) in pixelTextures.Values) Raylib.UnloadTexture(t);
        pixelTextures.Clear();
        foreach (var t in textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
        foreach (var t in new[] { disc, softDisc, white }) if (t is { } tex) Raylib.UnloadTexture(tex);
    }
}
