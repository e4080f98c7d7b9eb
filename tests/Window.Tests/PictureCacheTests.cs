/*
 * Checks the folder cache of rasterised SVG pictures: what counts as the same picture, what
 * happens to damaged entries and how an oversized folder is trimmed. Each test draws a small SVG,
 * hands the pixels to Keep and calls Flush before it looks at the folder. Lookups mostly go
 * through a new PictureCache on the same folder, so that a hit must come from disk and not from
 * the object that kept it.
 */
using Engine.Desktop;

namespace Window.Tests;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; Svg creates the folder, and Dispose allows for it not being
    /// there.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "picture-cache-" + Guid.NewGuid().ToString("N"));
    string Cache => Path.Combine(temp, "cache");
    public void Dispose() { if (Directory.Exists(temp)) Directory.Delete(temp, true); }

    const string Square = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='#e0663a'/><circle cx='10' cy='10' r='6' fill='#3d3354'/></svg>";

    string Svg(string name, string text)
    {
        Directory.CreateDirectory(temp);
        var file = Path.Combine(temp, name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Two steps double the scale: step 0 draws at 1, step 2 at 2, step 3 at about 2.83 and step 4
    /// at 4.
    /// </summary>
    static SvgRasterizer.Pixels Draw(string file, int step) => SvgRasterizer.Rasterize(file, MathF.Pow(2, step / 2f), 2048)!;

    [Fact]
    public void A_kept_picture_comes_back_pixel_for_pixel_only_for_the_same_file_bytes_step_and_rasteriser()
    {
        var file = Svg("a.svg", Square);
        var drawn = Draw(file, 2);
        var cache = new PictureCache(Cache, "r1");
        Assert.Null(cache.Find(file, 2, 2048));
        cache.Keep(file, 2, 2048, drawn);
        cache.Flush();

        var again = new PictureCache(Cache, "r1").Find(file, 2, 2048);
        Assert.NotNull(again);
        Assert.Equal((drawn.width, drawn.height), (again.width, again.height));
        Assert.Equal(drawn.rgba, again.rgba);

        Assert.Null(new PictureCache(Cache, "r1").Find(file, 3, 2048));   // another size
        Assert.Null(new PictureCache(Cache, "r2").Find(file, 2, 2048));   // another rasteriser
        // The new colour is as long as the old one, so the file size stays the same and only the
        // content gives the edit away.
        File.WriteAllText(file, Square.Replace("#e0663a", "#00ff00"));     // the picture was edited
        Assert.Null(new PictureCache(Cache, "r1").Find(file, 2, 2048));
        File.Delete(file);
        // A missing source file is a miss, not an exception, even though its entry is still in the
        // folder.
        Assert.Null(new PictureCache(Cache, "r1").Find(file, 2, 2048));
    }

    /// <summary>
    /// Without flip, the entry is cut to its first at bytes, 0 leaving an empty file. With flip, at
    /// counts back from the end, and one byte there changes while the length stays.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(40, false)]
    [InlineData(60, false)]
    [InlineData(-12, true)] // a byte of the pixels changed
    [InlineData(-1, true)]  // the stream's checksum changed
    public void A_damaged_entry_is_a_miss_and_is_replaced_when_the_picture_is_kept_again(int at, bool flip)
    {
        var file = Svg("b.svg", Square);
        var drawn = Draw(file, 0);
        var cache = new PictureCache(Cache, "r1");
        cache.Keep(file, 0, 2048, drawn);
        cache.Flush();
        // Single also checks that one picture makes exactly one entry.
        var entry = Directory.GetFiles(Cache, "*.px").Single();
        var bytes = File.ReadAllBytes(entry);
        if (flip) bytes[bytes.Length + at] ^= 0x5a;
        File.WriteAllBytes(entry, flip ? bytes : bytes[..at]);

        Assert.Null(new PictureCache(Cache, "r1").Find(file, 0, 2048));
        // Keeping goes through the first cache object, which has kept this picture before and must
        // still write it again.
        cache.Keep(file, 0, 2048, drawn);
        cache.Flush();
        Assert.Equal(drawn.rgba, new PictureCache(Cache, "r1").Find(file, 0, 2048)!.rgba);
    }

    [Fact]
    public void Opening_a_folder_over_its_limit_removes_the_oldest_entries()
    {
        var cache = new PictureCache(Cache, "r1");
        // Widths 40 to 43 give four different files, and so four entries.
        var files = Enumerable.Range(0, 4).Select(i => Svg($"p{i}.svg", Square.Replace("40", (40 + i).ToString()))).ToList();
        foreach (var f in files) { cache.Keep(f, 4, 2048, Draw(f, 4)); cache.Flush(); }
        var entries = new DirectoryInfo(Cache).GetFiles("*.px").OrderBy(e => e.Name).ToList();
        // Entries written moments apart could have almost equal times, so they are set a minute
        // apart, the first by name being the oldest.
        for (int i = 0; i < entries.Count; i++) entries[i].LastWriteTimeUtc = DateTime.UtcNow.AddMinutes(i - 10);
        long each = entries.Max(e => e.Length);

        // Three entries would fit in this limit, yet two are expected: trimming goes on below the
        // limit, so the next few pictures do not set it off again.
        var trimmed = new PictureCache(Cache, "r1", maxBytes: each * 3);
        trimmed.Flush();
        var left = new DirectoryInfo(Cache).GetFiles("*.px").Select(e => e.Name).Order().ToList();
        Assert.Equal(entries.Skip(2).Select(e => e.Name).Order().ToList(), left);
    }
}
