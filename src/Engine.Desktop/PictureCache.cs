using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// Rasterised pictures kept on disk between runs, so the screens the game opens with are drawn
/// from ready pixels instead of parsing and rendering their SVG files again (the first picture
/// otherwise also pays for starting the SVG library). An entry is found by picture path and size
/// step and is used only while the SVG file's bytes and the rasteriser are the same as when it was
/// written; anything else (a changed picture, a damaged or foreign file) is a miss, and the picture
/// is drawn again and the entry replaced. Writing happens off the calling thread. The folder is
/// kept under <see cref="MaxBytes"/> by removing the oldest entries when it is opened.
/// </summary>
public sealed class PictureCache
{
    const uint Magic = 0x31435850; // "PXC1"
    /// <summary>Beyond this the oldest entries are removed, down to three quarters of it.</summary>
    public const long MaxBytes = 256L << 20;

    readonly string folder;
    readonly Lazy<string> rasteriser;
    readonly object writing = new();
    Task pending = Task.CompletedTask;

    /// <param name="folder">The cache folder; made on first write.</param>
    /// <param name="rasteriser">What drew the pixels (library versions): entries of another rasteriser are not used.</param>
    /// <param name="maxBytes">How much the folder may hold when it is opened.</param>
    public PictureCache(string folder, string? rasteriser = null, long maxBytes = MaxBytes)
    {
        this.folder = folder;
        this.rasteriser = rasteriser != null ? new Lazy<string>(rasteriser) : new Lazy<string>(RasteriserVersion);
        lock (writing) pending = Task.Run(() => Trim(folder, maxBytes));
    }

    /// <summary>The versions of the libraries the pixels depend on, read from our references (without loading them).</summary>
    static string RasteriserVersion()
        => string.Join(";", typeof(SvgRasterizer).Assembly.GetReferencedAssemblies()
            .Where(a => a.Name is { } n && (n.StartsWith("Svg", StringComparison.Ordinal) || n.StartsWith("SkiaSharp", StringComparison.Ordinal)))
            .Select(a => $"{a.Name} {a.Version}").Order(StringComparer.Ordinal));

    /// <summary>The pixels of <paramref name="file"/> drawn at size step <paramref name="step"/>, or null when none are kept for its present bytes.</summary>
    public SvgRasterizer.Pixels? Find(string file, int step, int maxSide)
    {
        var svg = ReadSvg(file);
        if (svg == null) return null;
        var path = EntryPath(file, step, maxSide);
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (reader.ReadUInt32() != Magic || reader.ReadString() != rasteriser.Value) return null;
            if (!reader.ReadBytes(32).AsSpan().SequenceEqual(SHA256.HashData(svg))) return null;
            int w = reader.ReadInt32(), h = reader.ReadInt32();
            if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) return null;
            var rgba = new byte[w * h * 4];
            using (var z = new ZLibStream(stream, CompressionMode.Decompress))
            {
                z.ReadExactly(rgba);
                // Reading on to the end checks the stream's own checksum, so damaged pixels are a miss too.
                if (z.ReadByte() != -1) return null;
            }
            return new SvgRasterizer.Pixels(w, h, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="pixels"/> for <paramref name="file"/> at <paramref name="step"/>; written on another thread.</summary>
    public void Keep(string file, int step, int maxSide, SvgRasterizer.Pixels pixels)
    {
        var svg = ReadSvg(file);
        if (svg == null) return;
        var path = EntryPath(file, step, maxSide);
        lock (writing) pending = pending.ContinueWith(_ => Write(path, svg, pixels), TaskScheduler.Default);
    }

    /// <summary>Waits until what was kept so far is on disk (tests, and before the process ends).</summary>
    public void Flush()
    {
        Task t;
        lock (writing) t = pending;
        t.Wait();
    }

    void Write(string path, byte[] svg, SvgRasterizer.Pixels pixels)
    {
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(Magic);
                writer.Write(rasteriser.Value);
                writer.Write(SHA256.HashData(svg));
                writer.Write(pixels.width);
                writer.Write(pixels.height);
                writer.Flush();
                using var z = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
                z.Write(pixels.rgba);
            }
            // Whole entries only: a reader never sees one half written.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"picture cache: could not keep '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    string EntryPath(string file, int step, int maxSide)
    {
        var key = SHA256.HashData(Encoding.UTF8.GetBytes($"{Path.GetFullPath(file)}|{step}|{maxSide}"));
        return Path.Combine(folder, Convert.ToHexString(key, 0, 12).ToLowerInvariant() + ".px");
    }

    static byte[]? ReadSvg(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Removes the oldest entries while the folder holds more than <paramref name="max"/> bytes.</summary>
    static void Trim(string folder, long max)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var files = new DirectoryInfo(folder).GetFiles("*.px").OrderBy(f => f.LastWriteTimeUtc).ToList();
            long total = files.Sum(f => f.Length);
            if (total <= max) return;
            foreach (var f in files)
            {
                if (total <= max * 3 / 4) break;
                total -= f.Length;
                f.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"picture cache: could not tidy {folder}: {e.Message}");
        }
    }
}
