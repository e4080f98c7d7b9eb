using Engine.Core;
using SkiaSharp;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>Turns SVG files into RGBA pixels (straight alpha) at a chosen scale, using Skia.</summary>
public static class SvgRasterizer
{
    public sealed record Pixels(int width, int height, byte[] rgba);

    /// <summary>Null (and a log line) when the file cannot be read or drawn.</summary>
    public static Pixels? Rasterize(string file, float scale, int maxSide = 2048)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture == null) { Log.Error($"picture '{file}' could not be drawn"); return null; }
            var cull = picture.CullRect;
            float s = scale;
            if (cull.Width * s > maxSide || cull.Height * s > maxSide) s = maxSide / Math.Max(cull.Width, cull.Height);
            int w = Math.Max(1, (int)MathF.Ceiling(cull.Width * s)), h = Math.Max(1, (int)MathF.Ceiling(cull.Height * s));
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / cull.Width, h / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
            }
            return new Pixels(w, h, bitmap.Bytes);
        }
        catch (Exception e)
        {
            Log.Error($"picture '{file}' could not be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads Skia once off the main thread, so the first real picture does not stall a frame.</summary>
    public static Task Warm() => Task.Run(() =>
    {
        try
        {
            using var svg = new SKSvg();
            using var ms = new MemoryStream("<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4'/></svg>"u8.ToArray());
            var p = svg.Load(ms);
            using var bmp = new SKBitmap(4, 4);
            using var c = new SKCanvas(bmp);
            if (p != null) c.DrawPicture(p);
        }
        catch (Exception e) { Log.Warning($"picture library failed to start: {e.Message}"); }
    });
}
