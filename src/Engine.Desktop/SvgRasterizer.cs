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

    static readonly Lazy<Task> warming = new(() => Task.Run(WarmUp));

    /// <summary>
    /// Loads Skia once off the main thread, so the first picture drawn does not also pay for starting
    /// the library; start it as early as possible. Calling it again returns the same task.
    /// </summary>
    public static Task Warm() => warming.Value;

    static void WarmUp()
    {
        try
        {
            using var svg = new SKSvg();
            // The elements the game's art is made of, so their code is ready too, not only the library.
            using var ms = new MemoryStream("""
                <svg xmlns='http://www.w3.org/2000/svg' width='16' height='16' viewBox='0 0 16 16'>
                  <defs>
                    <linearGradient id='a' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000' stop-opacity='0.5'/></linearGradient>
                    <radialGradient id='b' cx='0.5' cy='0.5' r='0.5'><stop offset='0' stop-color='#f80'/><stop offset='1' stop-color='#08f'/></radialGradient>
                  </defs>
                  <g transform='translate(1 1) rotate(5) scale(0.9)' opacity='0.9'>
                    <rect x='1' y='1' width='6' height='6' rx='2' fill='url(#a)' stroke='#333' stroke-width='0.5'/>
                    <circle cx='11' cy='4' r='3' fill='url(#b)'/>
                    <ellipse cx='4' cy='12' rx='3' ry='2' fill='#7a6'/>
                    <path d='M8 14 C9 9 13 9 14 14 Q11 16 8 14 Z' fill='#a67' stroke='#222' stroke-linecap='round' stroke-linejoin='round'/>
                    <polyline points='1,15 4,13 7,15' fill='none' stroke='#000'/>
                  </g>
                </svg>
                """u8.ToArray());
            var p = svg.Load(ms);
            using var bmp = new SKBitmap(16, 16);
            using var c = new SKCanvas(bmp);
            if (p != null) c.DrawPicture(p);
        }
        catch (Exception e) { Log.Warning($"picture library failed to start: {e.Message}"); }
    }
}
