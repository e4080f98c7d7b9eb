using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>The few POSIX calls the file layer needs that .NET does not offer.</summary>
internal static partial class Posix
{
    const int O_RDONLY = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial IntPtr RealPath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr p);

    static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Flushes a folder's entries to the disk, so a file just renamed into it survives a power cut,
    /// not only a killed process. Best effort: a file system that cannot do it is left as it is.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!Available) return;
        try
        {
            int fd = Open(folder, O_RDONLY);
            if (fd < 0) return;
            try { Fsync(fd); } finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The path with every symbolic link resolved, or null when it cannot be resolved.</summary>
    public static string? ResolveExisting(string path)
    {
        if (!Available) return null;
        try
        {
            var p = RealPath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); } finally { Free(p); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
