using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Game.Platform.Analytics;

/// <summary>
/// Analytics kept on disk: every event and user property is appended to analytics.jsonl in the
/// data folder as one JSON object per line ("time", "kind", "name", "parameters"). Each line is
/// written in one piece and flushed, so a crash costs at most the line being written; a torn line
/// left by one is closed off before the next append and skipped by <see cref="ReadLines"/>.
/// An optional <see cref="AnalyticsUploader"/> posts the lines to a collector from the same file.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    readonly string path;
    readonly Func<DateTime> utcNow;
    readonly object gate = new();
    FileStream? stream;
    bool collectionEnabled = true;
    bool failedOnce;

    /// <summary>Called after each line is on disk (the uploader listens).</summary>
    public event Action? Appended;

    public JsonLinesAnalytics(string path, Func<DateTime>? utcNow = null)
    {
        this.path = Path.GetFullPath(path);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => path;

    /// <summary>
    /// When the file has grown past this at the first write of a run, it is moved aside to
    /// analytics.1.jsonl (replacing an older one) and a new file begins, so it cannot grow forever.
    /// </summary>
    public long MaxBytes = 8L << 20;

    /// <summary>Whether a file of the given length may be moved aside now; the uploader says no while lines in it are unsent.</summary>
    public Func<long, bool>? CanRotate;

    public string RotatedPath => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void LogEvent(string name) => Append("event", name, []);
    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Append("event", name, [new AnalyticsParameter(parameterName, parameterValue)]);
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Append("event", name, parameters);
    public void SetUserProperty(string name, string value) => Append("user_property", name, [new AnalyticsParameter("value", value ?? "")]);
    public void SetUserId(string userId) => Append("user_id", "user_id", [new AnalyticsParameter("value", userId ?? "")]);

    /// <summary>While off, events are not recorded (the player's choice is respected locally too).</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    void Append(string kind, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!collectionEnabled && kind == "event") return;
        byte[] line = Encode(utcNow(), kind, name, parameters);
        lock (gate)
        {
            try
            {
                var s = Open();
                s.Write(line); // one write of the whole line, newline included
                s.Flush();
                failedOnce = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Closing a stream after a failed write can fail again (a full disk refuses the
                // flush as well); the stream is dropped whatever it says.
                try { stream?.Dispose(); } catch (Exception) { }
                stream = null;
                if (!failedOnce) Log.Warning($"analytics: could not write to {path}: {e.Message}");
                failedOnce = true;
                return;
            }
        }
        Appended?.Invoke();
    }

    FileStream Open()
    {
        if (stream != null) return stream;
        Engine.Storage.DataFolderGuard.CheckWrite(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        RotateIfLarge();
        // Unbuffered: each line goes to the file in its one write, and nothing is left in a buffer
        // to be flushed (and fail) when the stream is closed.
        var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        s.Seek(0, SeekOrigin.End);
        // A crash in the middle of a line leaves it without its newline: end it here, so the next
        // event starts on a line of its own and the torn one reads as the rubbish it is.
        if (s.Length > 0)
        {
            s.Seek(-1, SeekOrigin.End);
            if (s.ReadByte() != '\n') s.WriteByte((byte)'\n');
            s.Seek(0, SeekOrigin.End);
        }
        stream = s;
        return s;
    }

    void RotateIfLarge()
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length <= MaxBytes || !(CanRotate?.Invoke(info.Length) ?? true)) return;
            File.Move(path, RotatedPath, overwrite: true);
            Log.Info($"analytics: {FileName} reached {info.Length / 1024} KB; kept as {Path.GetFileName(RotatedPath)}, a new one begins");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: could not move {path} aside: {e.Message}; writing on to it");
        }
    }

    static byte[] Encode(DateTime time, string kind, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name ?? "");
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.String: w.WriteString(p.Name, p.StringValue); break;
                    case AnalyticsParameterKind.Long: w.WriteNumber(p.Name, p.LongValue); break;
                    default:
                        if (double.IsFinite(p.DoubleValue)) w.WriteNumber(p.Name, p.DoubleValue);
                        else w.WriteString(p.Name, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>One complete line read back, with the file offset just past it.</summary>
    public readonly record struct Line(string Json, long End);

    /// <summary>
    /// The complete, well-formed lines from <paramref name="offset"/> on, at most <paramref name="max"/>.
    /// A last line without its newline may still be being written and is left for later; a line
    /// that is not a JSON object (a torn write) comes back with empty text.
    /// </summary>
    public static List<Line> ReadLines(string path, long offset = 0, int max = int.MaxValue)
    {
        var lines = new List<Line>();
        if (!File.Exists(path)) return lines;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (offset > fs.Length) offset = 0; // the file was replaced: start over
        fs.Seek(offset, SeekOrigin.Begin);
        var buffer = new MemoryStream();
        long pos = offset;
        int b;
        while (lines.Count < max && (b = fs.ReadByte()) != -1)
        {
            pos++;
            if (b != '\n') { buffer.WriteByte((byte)b); continue; }
            var text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            buffer.SetLength(0);
            // A torn line comes back empty: it is no event, but a reader's cursor may move past it.
            lines.Add(new Line(IsRecord(text) ? text : "", pos));
        }
        return lines;
    }

    static bool IsRecord(string text)
    {
        if (text.Length == 0) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out _);
        }
        catch (JsonException) { return false; }
    }

    public void Dispose()
    {
        lock (gate) { try { stream?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } stream = null; }
    }
}
