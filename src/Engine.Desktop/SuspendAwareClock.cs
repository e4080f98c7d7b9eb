using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// The window's real-time counter. On Linux it is the boot-time clock, which goes on counting
/// while the machine is suspended (a stopwatch stops then, and the game clock running on it
/// would fall behind by the length of the sleep). Elsewhere, and if that clock cannot be read,
/// a stopwatch.
/// </summary>
public sealed partial class SuspendAwareClock : IRealClock
{
    const int ClockBootTime = 7;
    readonly System.Diagnostics.Stopwatch fallback = System.Diagnostics.Stopwatch.StartNew();
    readonly bool boot;

    public SuspendAwareClock()
    {
        boot = OperatingSystem.IsLinux() && Environment.Is64BitProcess && TryBootTime(out _);
    }

    public double Now => boot && TryBootTime(out var t) ? t : fallback.Elapsed.TotalSeconds;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool TryBootTime(out double seconds)
    {
        seconds = 0;
        try
        {
            if (ClockGetTime(ClockBootTime, out var ts) != 0) return false;
            seconds = ts.Seconds + ts.Nanoseconds * 1e-9;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
