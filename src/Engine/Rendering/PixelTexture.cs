using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture made at run time from pixels (straight-alpha RGBA, top row first): advert images,
/// video frames. Change the pixels and call <see cref="Apply"/>; the backend uploads them again.
/// </summary>
public sealed class PixelTexture : EngineObject
{
    public readonly int width, height;
    public readonly byte[] rgba;
    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    public PixelTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
        {
            Log.Error($"picture size {width} x {height} is not usable; making a 1 x 1 picture");
            width = height = 1;
        }
        this.width = width; this.height = height;
        rgba = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        rgba[i] = B(c.r); rgba[i + 1] = B(c.g); rgba[i + 2] = B(c.b); rgba[i + 3] = B(c.a);
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    public void Apply() => version++;
}
