namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>
/// The game's log: three levels, any number of sinks. Messages the game defines are part of its
/// behaviour, so tests attach a <see cref="LogCapture"/> and read them back.
/// Sinks are per thread (tests run in parallel, each on its own engine) plus a process-wide set
/// for the console and the log file.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> globalSinks = new();
    [ThreadStatic] static List<ILogSink>? threadSinks;
    [ThreadStatic] internal static Func<double>? timeSource;
    static readonly object gate = new();

    /// <summary>Messages at or above this level reach the console sink.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddGlobalSink(ILogSink sink) { lock (gate) globalSinks.Add(sink); }
    public static void RemoveGlobalSink(ILogSink sink) { lock (gate) globalSinks.Remove(sink); }

    internal static void AddThreadSink(ILogSink sink) => (threadSinks ??= new()).Add(sink);
    internal static void RemoveThreadSink(ILogSink sink) => threadSinks?.Remove(sink);

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// A line for the person at the terminal (something they can act on): logged at information
    /// level, and printed on the console even when the console is quietened below it.
    /// </summary>
    public static void Notice(string message)
    {
        Write(LogLevel.Info, message);
        if (ConsoleLevel > LogLevel.Info) Console.Error.WriteLine(message);
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, timeSource?.Invoke() ?? 0);
        if (threadSinks != null)
            for (int i = 0; i < threadSinks.Count; i++) threadSinks[i].Write(entry);
        lock (gate)
            for (int i = 0; i < globalSinks.Count; i++) globalSinks[i].Write(entry);
    }
}

public interface ILogSink { void Write(LogEntry entry); }

/// <summary>Writes to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry e)
    {
        if (e.Level < Log.ConsoleLevel) return;
        Console.Error.WriteLine($"[{Prefix(e.Level)}] {e.Message}");
    }
    internal static string Prefix(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
}

/// <summary>Appends to a log file, flushing every line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();
    bool failed;
    public FileLogSink(string path)
    {
        Engine.Storage.DataFolderGuard.CheckWrite(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite),
            new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }
    public void Write(LogEntry e)
    {
        lock (gate)
        {
            try { writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.Prefix(e.Level)}] {e.Message}"); failed = false; }
            catch (IOException x)
            {
                // A log that cannot be written (a full disk) must not take the game down with it:
                // say so once on the terminal and drop lines until writing works again.
                if (!failed) Console.Error.WriteLine($"the log file cannot be written ({x.Message}); log lines are dropped until it can");
                failed = true;
            }
        }
    }
    public void Dispose() { lock (gate) { try { writer.Dispose(); } catch (IOException) { } } }
}

/// <summary>Collects the lines written on this thread while it is alive; for tests.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    readonly List<LogEntry> entries = new();
    public LogCapture() => Log.AddThreadSink(this);
    public IReadOnlyList<LogEntry> Entries => entries;
    public IEnumerable<string> Messages => entries.Select(e => e.Message);
    public void Write(LogEntry entry) => entries.Add(entry);
    public bool Contains(string message) => entries.Any(e => e.Message == message);
    public bool Contains(LogLevel level, string message) => entries.Any(e => e.Level == level && e.Message == message);
    public void Clear() => entries.Clear();
    public void Dispose() => Log.RemoveThreadSink(this);
}
