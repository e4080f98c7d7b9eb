using System.Diagnostics;
using System.Globalization;

namespace Game.Desktop;

/// <summary>
/// How long the game takes to come up, counted from the moment the process started (before the
/// runtime itself loaded): when our code first ran, when the window was open, when the content was
/// read, when the first frame was on screen and when the home screen was. <c>--startup-report</c>
/// prints the figures once the home screen is drawn and ends the run; the log always gets them.
/// </summary>
public sealed class StartupReport
{
    /// <summary>The steps, in the order a normal start reaches them.</summary>
    public static readonly string[] Steps = ["main", "window", "content", "first frame", "loading done", "home screen"];

    readonly long processStart;
    readonly Dictionary<string, double> marks = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <param name="processStart">When the process started, as a <see cref="Stopwatch"/> timestamp.</param>
    public StartupReport(long processStart) => this.processStart = processStart;

    /// <summary>The report of this process: its clock starts when the operating system started the process.</summary>
    public static readonly StartupReport Current = new(ProcessStartTimestamp());

    /// <summary>Notes that <paramref name="step"/> is reached now; only the first time counts.</summary>
    public void Mark(string step) => Mark(step, Stopwatch.GetTimestamp());

    public void Mark(string step, long timestamp)
    {
        double ms = Stopwatch.GetElapsedTime(processStart, timestamp).TotalMilliseconds;
        lock (gate) marks.TryAdd(step, ms);
    }

    /// <summary>The time since the process started.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(processStart);

    /// <summary>Milliseconds from process start to <paramref name="step"/>, or null when not reached.</summary>
    public double? At(string step) { lock (gate) return marks.TryGetValue(step, out var ms) ? ms : null; }

    /// <summary>One line: every step reached, in order, with its time from process start.</summary>
    public string Line()
    {
        var parts = new List<string>();
        foreach (var s in Steps)
            if (At(s) is { } ms) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{s} {ms:0} ms"));
        return "start-up (from process start): " + string.Join(", ", parts);
    }

    /// <summary>
    /// The process's start as a <see cref="Stopwatch"/> timestamp. On Linux the kernel's start time
    /// (clock ticks after boot) is compared with the uptime, both on the monotonic boot clock;
    /// elsewhere the runtime's start time against the wall clock.
    /// </summary>
    static long ProcessStartTimestamp()
    {
        long now = Stopwatch.GetTimestamp();
        double agoSeconds;
        try
        {
            agoSeconds = OperatingSystem.IsLinux() && LinuxProcessAge() is { } age ? age
                : (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or IOException)
        {
            agoSeconds = 0;
        }
        return now - (long)(Math.Max(0, agoSeconds) * Stopwatch.Frequency);
    }

    /// <summary>Seconds since the kernel started this process, from /proc; null when it cannot be read.</summary>
    internal static double? LinuxProcessAge()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var uptime = File.ReadAllText("/proc/uptime");
        // The command name (field 2) is in parentheses and may hold blanks: count fields after its ')'.
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        var fields = stat[(close + 2)..].Split(' ');
        // Field 22, the start time, is the 20th after the name (field 3 is the first).
        if (fields.Length < 20 || !long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var startTicks)) return null;
        if (!double.TryParse(uptime.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var up)) return null;
        // The kernel counts in USER_HZ, 100 a second on every Linux the game runs on.
        return up - startTicks / 100.0;
    }
}
