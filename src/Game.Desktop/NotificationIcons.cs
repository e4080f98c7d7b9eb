/*
 * Draws each SVG notification icon that needs it to a PNG in the cache folder under the data
 * folder. Launcher calls Render while building the normal game, and an IO or permission failure
 * costs only the one icon, because the try sits inside the loop.
 */
using Engine.Core;
using Engine.Desktop;
using Game.Platform.Notifications;
using SkiaSharp;

namespace Game.Desktop;

/// <summary>Rasterises the notification icons once into the data folder's cache, where the desktop's notification service can read them.</summary>
public static class NotificationIcons
{
    public const int Size = 256;

    public static void Render(string contentRoot, string dataFolder)
    {
        string folder = NotificationIconFiles.Folder(dataFolder);
        foreach (var name in NotificationIconFiles.Names)
        {
            string svg = Path.Combine(contentRoot, "art", "notifications", name + ".svg");
            string png = Path.Combine(folder, name + ".png");
            try
            {
                // The file times decide: a PNG at least as new as its SVG is kept, so an SVG saved
                // at 12:00 over a PNG from 11:00 is drawn again.
                if (!File.Exists(svg) || (File.Exists(png) && File.GetLastWriteTimeUtc(png) >= File.GetLastWriteTimeUtc(svg))) continue;
                var pixels = SvgRasterizer.Rasterize(svg, 1f, Size);
                if (pixels == null) continue;
                Directory.CreateDirectory(folder);
                // Has to match the layout of the bytes in pixels.rgba.
                var info = new SKImageInfo(pixels.width, pixels.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var image = SKImage.FromPixelCopy(info, pixels.rgba);
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                Engine.Storage.AtomicFile.WriteAllBytes(png, data.AsSpan());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"notifications: icon {name} could not be cached ({e.Message}); reminders go without it");
            }
        }
    }
}
