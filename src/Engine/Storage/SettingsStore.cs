using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The persistent key-value settings: integers, floats and strings. A key holds one type at a
/// time; setting it with another type replaces it, and reading it as another type gives the
/// default. A file-backed store rewrites its file at every change (atomically, see
/// <see cref="AtomicFile"/>), so there is nothing to save at shutdown.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the settings inside the config folder.</summary>
    public const string FileName = "settings.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly object gate = new();

    SettingsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) LoadFile(filePath);
    }

    /// <summary>A store that lives only in memory; for tests and tools.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>A store kept in <paramref name="path"/>; loads it now if it exists.</summary>
    public static SettingsStore OpenFile(string path) => new(Path.GetFullPath(path));

    /// <summary>A store kept in <see cref="FileName"/> inside <paramref name="configFolder"/>.</summary>
    public static SettingsStore OpenFolder(string configFolder) => OpenFile(Path.Combine(configFolder, FileName));

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Test hook: runs half-way through writing the temp file, as a crash would interrupt it.</summary>
    internal Action<string>? AfterPartialWrite { get; set; }

    public int GetInt(string key) => GetInt(key, 0);
    public float GetFloat(string key) => GetFloat(key, 0f);
    public string GetString(string key) => GetString(key, "");

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key)) Persist();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            Persist();
        }
    }

    /// <summary>All keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
            entries[key] = entry;
            Persist();
        }
    }

    // ---- file format ----
    // { "ints": { key: n }, "floats": { key: x }, "strings": { key: "s" } }, keys sorted so the
    // file diffs cleanly. JSON has no NaN or infinities, so those floats are written as the
    // strings "NaN", "Infinity" and "-Infinity".

    const string IntsName = "ints", FloatsName = "floats", StringsName = "strings";

    void Persist()
    {
        if (FilePath == null) return;
        byte[] bytes = Serialize();
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes, AfterPartialWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; failing the caller (a button handler, a
            // sound switch) would only turn a lost setting into a crash.
            Log.Error($"could not write settings file {FilePath}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var sorted = entries.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
            w.WriteStartObject();
            w.WriteStartObject(IntsName);
            foreach (var (k, e) in sorted)
                if (e.Kind == Kind.Int) w.WriteNumber(k, e.Int);
            w.WriteEndObject();
            w.WriteStartObject(FloatsName);
            foreach (var (k, e) in sorted)
                if (e.Kind == Kind.Float)
                {
                    if (float.IsFinite(e.Float)) w.WriteNumber(k, e.Float);
                    else w.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture));
                }
            w.WriteEndObject();
            w.WriteStartObject(StringsName);
            foreach (var (k, e) in sorted)
                if (e.Kind == Kind.String) w.WriteString(k, e.String);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void LoadFile(string path)
    {
        AtomicFile.DeleteLeftoverTemps(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read settings file {path}: {e.Message}; starting with empty settings");
            return;
        }

        try
        {
            Parse(bytes, entries);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            string kept;
            try { kept = "kept as " + AtomicFile.MoveAside(path); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { kept = "could not move it aside: " + m.Message; }
            Log.Error($"settings file {path} is damaged ({e.Message}); {kept}; starting with empty settings");
        }
    }

    static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                Entry e = section.Name switch
                {
                    IntsName => new Entry(Kind.Int, p.Value.GetInt32(), 0, null),
                    FloatsName => new Entry(Kind.Float, 0, ReadFloat(p.Value), null),
                    StringsName => new Entry(Kind.String, 0, 0, p.Value.GetString() ?? throw new FormatException($"\"{p.Name}\" is null")),
                    _ => throw new FormatException($"unknown section \"{section.Name}\""),
                };
                if (!into.TryAdd(p.Name, e)) throw new FormatException($"key \"{p.Name}\" appears twice");
            }
        }
    }

    static float ReadFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                var s => throw new FormatException($"\"{s}\" is not a float"),
            };
        return v.GetSingle();
    }
}
