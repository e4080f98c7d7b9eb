/*
 * Turns text into measured, wrapped and drawn glyphs through font atlases that are loaded on first
 * use and cached by size step and weight. Measure and Draw both go through Get, which picks the
 * step and loads the atlas from the current character set. They do not add characters themselves,
 * so Require has to see a text first. When Require finds a new character it drops the cached
 * atlases, and the next Get builds them again with the larger set.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Font atlases per size step, holding ASCII, Latin-1 and every Vietnamese letter from the start,
/// plus any other character text asks for (the atlases are rebuilt when one appears). Text is
/// drawn from the next larger step, so it stays crisp at every size and while it animates.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>
    /// Must stay ascending: StepFor takes the first entry that is large enough.
    /// </summary>
    static readonly int[] steps = { 10, 12, 14, 16, 19, 22, 26, 31, 37, 44, 52, 62, 74, 88, 104, 124, 148, 176 };
    readonly string regular, bold;
    readonly Dictionary<(int, bool), Font> atlases = new();
    readonly HashSet<int> codepoints = new();
    int[] codepointArray = Array.Empty<int>();
    readonly HashSet<int> missing = new();

    public Fonts(string regularFile, string boldFile)
    {
        regular = regularFile; bold = File.Exists(boldFile) ? boldFile : regularFile;
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        foreach (int c in new[] { 0x102, 0x103, 0x110, 0x111, 0x128, 0x129, 0x168, 0x169, 0x1A0, 0x1A1, 0x1AF, 0x1B0, 0x20AB, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026 }) codepoints.Add(c);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) codepoints.Add(c);
        codepointArray = codepoints.ToArray();
        if (!File.Exists(regular)) Log.Error($"font '{regular}' is missing: text uses the built-in font without accents");
    }

    /// <summary>Makes sure every character of the text has a glyph in the atlases.</summary>
    public void Require(string text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            // A surrogate pair becomes one code point, and the extra ++i skips its second half; an
            // unpaired surrogate is taken as it stands.
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp < 32 || codepoints.Contains(cp) || missing.Contains(cp)) continue;
            codepoints.Add(cp); added = true;
        }
        if (!added) return;
        codepointArray = codepoints.ToArray();
        // A Font obtained from Get before this point is no longer valid, so fetch it again instead
        // of holding on to it.
        foreach (var f in atlases.Values) Unload(f);
        atlases.Clear();
    }

    /// <summary>
    /// The built-in font belongs to the library and may sit in the cache under several keys, so it
    /// is left alone.
    /// </summary>
    static void Unload(Font f) { if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f); }

    public static int StepFor(float px)
    {
        // For example 17 gives 19, while 200 passes the whole table and gets 176, which is then
        // drawn enlarged.
        foreach (var s in steps) if (s >= px) return s;
        return steps[^1];
    }

    public Font Get(float px, bool isBold)
    {
        int step = StepFor(px);
        if (atlases.TryGetValue((step, isBold), out var f)) return f;
        var file = isBold ? bold : regular;
        f = File.Exists(file) ? Raylib.LoadFontEx(file, step, codepointArray, codepointArray.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        atlases[(step, isBold)] = f;
        return f;
    }

    public Vector2 Measure(string text, float px, bool isBold)
    {
        if (px <= 0 || text.Length == 0) return Vector2.Zero;
        var f = Get(px, isBold);
        return Raylib.MeasureTextEx(f, text, px, 0);
    }

    public void Draw(string text, Vector2 topLeft, float px, Engine.Core.Color color, bool isBold)
    {
        if (px <= 0 || text.Length == 0 || color.a <= 0) return;
        var f = Get(px, isBold);
        Raylib.DrawTextEx(f, text, topLeft, px, 0, RaylibColors.From(color));
    }

    /// <summary>Splits text into lines that fit the width, breaking at spaces (long words overflow).</summary>
    public List<string> Wrap(string text, float px, bool isBold, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || Measure(para, px, isBold).X <= maxWidth) { lines.Add(para); continue; }
            var words = para.Split(' ');
            var cur = "";
            foreach (var w in words)
            {
                var next = cur.Length == 0 ? w : cur + " " + w;
                // A line is closed only once it holds something, so a first word wider than
                // maxWidth gets its own line with no empty one before it. The space at the break
                // is dropped.
                if (cur.Length > 0 && Measure(next, px, isBold).X > maxWidth) { lines.Add(cur); cur = w; }
                else cur = next;
            }
            lines.Add(cur);
        }
        return lines;
    }

    public void Dispose()
    {
        foreach (var f in atlases.Values) Unload(f);
        atlases.Clear();
    }
}

static class RaylibColors
{
    public static Raylib_cs.Color From(Engine.Core.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    /// <summary>
    /// Clamping comes before the cast because a byte would wrap: 1.2 gives 306, stored as 255 and
    /// not 50.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
