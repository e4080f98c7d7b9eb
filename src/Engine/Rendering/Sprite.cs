using System.Numerics;
using System.Xml;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture: an SVG file under the content art folder (path relative to it) or one of the built-in
/// shapes the drawing backend makes itself. <see cref="size"/> is the picture's size in world units
/// when drawn at scale 1, which is its SVG size divided by <see cref="pixelsPerUnit"/>.
/// </summary>
public sealed class Sprite : EngineObject
{
    /// <summary>Built-in shapes, drawn without a file.</summary>
    public const string Square = "builtin:square", Circle = "builtin:circle", SoftCircle = "builtin:soft-circle";

    public readonly string path;
    public readonly float pixelsPerUnit;
    public readonly Vector2 size;
    /// <summary>The pivot as a fraction of the size, (0.5, 0.5) is the centre.</summary>
    public readonly Vector2 pivot;
    /// <summary>Slice borders (left, bottom, right, top) in SVG pixels for sliced drawing; zero for none.</summary>
    public Vector4 border;

    public Sprite(string path, Vector2 size, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        this.path = path;
        this.size = size;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        m_Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public Rect rect => new(0, 0, size.X * pixelsPerUnit, size.Y * pixelsPerUnit);
    public Bounds bounds => new(new Vector3((new Vector2(0.5f) - pivot) * size, 0), new Vector3(size, 0));
    public bool IsBuiltin => path.StartsWith("builtin:", StringComparison.Ordinal);

    /// <summary>A built-in shape of the given world size.</summary>
    public static Sprite Builtin(string kind, float width = 1f, float height = 1f) => new(kind, new Vector2(width, height), 100f);

    static readonly Dictionary<(string, float), Sprite> cache = new();
    static readonly object gate = new();

    /// <summary>Folder the SVG paths are relative to; the host sets it at start-up.</summary>
    public static string ArtRoot = "content/art";

    /// <summary>
    /// Loads the size of an SVG picture (its width and height, else its view box). A missing or
    /// unreadable file logs an error and gives a 1 x 1 unit square, so a bad picture shows as a
    /// placeholder instead of stopping the scene.
    /// </summary>
    public static Sprite Load(string relativePath, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        lock (gate)
        {
            if (cache.TryGetValue((relativePath, pixelsPerUnit), out var s) && pivot == null) return s;
            var full = System.IO.Path.Combine(ArtRoot, relativePath);
            Vector2 px;
            if (!TryReadSvgSize(full, out px))
            {
                Log.Error($"picture '{relativePath}' could not be read; drawing a placeholder square");
                px = new Vector2(pixelsPerUnit, pixelsPerUnit);
            }
            var made = new Sprite(relativePath, px / pixelsPerUnit, pixelsPerUnit, pivot);
            if (pivot == null) cache[(relativePath, pixelsPerUnit)] = made;
            return made;
        }
    }

    internal static bool TryReadSvgSize(string file, out Vector2 size)
    {
        size = default;
        try
        {
            if (!File.Exists(file)) return false;
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg") continue;
                float w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
                var vb = reader.GetAttribute("viewBox")?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                if ((w <= 0 || h <= 0) && vb is { Length: 4 })
                {
                    w = Length(vb[2]); h = Length(vb[3]);
                }
                if (w <= 0 || h <= 0) return false;
                size = new Vector2(w, h);
                return true;
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"picture '{file}': {e.Message}");
        }
        return false;

        static float Length(string? s)
        {
            if (string.IsNullOrWhiteSpace(s)) return 0;
            s = s.Trim();
            if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
            return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        }
    }
}

/// <summary>A rectangle given by its lower-left corner and size.</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override readonly string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}
