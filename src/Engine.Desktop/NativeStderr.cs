using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Runs a call into native libraries with the process's error stream sent nowhere, for the few that
/// print screenfuls of their own diagnostics (the sound system without a device). Only on Linux and
/// macOS; elsewhere, or when the stream cannot be moved, the call simply runs.
/// </summary>
public static class NativeStderr
{
    const int StderrFd = 2, WriteOnly = 1;

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);

    public static void Quiet(Action call)
    {
        int saved = -1, sink = -1;
        bool moved = false;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                Console.Error.Flush();
                saved = dup(StderrFd);
                sink = open("/dev/null", WriteOnly);
                moved = saved >= 0 && sink >= 0 && dup2(sink, StderrFd) >= 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { moved = false; }
        }
        try { call(); }
        finally
        {
            if (moved) dup2(saved, StderrFd);
            if (sink >= 0) close(sink);
            if (saved >= 0) close(saved);
        }
    }
}
