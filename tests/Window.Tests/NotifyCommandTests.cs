/*
 * Runs the --notify command inside the test process against a folder holding one stored reminder,
 * and checks its exit code, the arguments passed to notify-send and the removal of the reminder.
 * The constructor puts a fake notify-send first on PATH, and the test reads what it wrote to the
 * Shown file. PATH and the bus address belong to the whole process, so the class is in a
 * collection that runs apart from the others, and Dispose restores both.
 */
using Engine.Storage;
using Game.Desktop;
using Game.Platform.Notifications;

namespace Window.Tests;

[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public class ProcessEnvironment { }

/// <summary>
/// The game's command run as a user timer runs it, with a stand-in notify-send on the search path
/// that writes down the arguments it was given.
/// </summary>
[Collection(nameof(ProcessEnvironment))]
public class NotifyCommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("notify-cmd-").FullName;
    /// <summary>
    /// Read before the constructor body changes PATH. A variable that was not set is null here, and
    /// setting null in Dispose removes it again.
    /// </summary>
    readonly string? path = Environment.GetEnvironmentVariable("PATH"), bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
    string Shown => Path.Combine(dir, "shown");

    public NotifyCommandTests()
    {
        string bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        string script = Path.Combine(bin, "notify-send");
        // Ends each argument with a NUL and each call with a newline, because the reminder's body
        // itself contains a newline. Appending keeps the record of earlier calls.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done >> '{Shown}'\nprintf '\\n' >> '{Shown}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + path);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", path);
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", bus);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static int Run(params string[] args) => Launcher.Run(Options.Parse(args));

    [Fact]
    public void A_pending_reminder_is_shown_once_and_without_a_bus_nothing_is()
    {
        var data = Path.Combine(dir, "data");
        new NotificationStore(data).Update(f =>
        {
            f.Entries.Add(new NotificationEntry { Id = "abc123", Title = "We miss you!", Body = "Come \"back\"; now\n👻", DeliveryTime = "2025-02-01T21:40:00+07:00" });
            return (0, true);
        });

        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
        // A bus socket in the runtime folder can stand in for the missing address, so the case
        // without a bus is checked only where there is none.
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir == null || !File.Exists(Path.Combine(runtimeDir, "bus")))
        {
            // The failed run must leave the reminder stored, since the next run still has to show
            // it.
            Assert.Equal(1, Run("--data-dir", data, "--notify", "abc123"));
            Assert.False(File.Exists(Shown));
        }

        // The fake never connects, so an address that is merely set is enough.
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/bus");
        Assert.Equal(0, Run("--data-dir", data, "--notify", "abc123"));
        // The call's newline goes first, then the last NUL, which would otherwise leave an empty
        // argument at the end.
        var args = File.ReadAllText(Shown).TrimEnd('\n').TrimEnd('\0').Split('\0');
        // The -- ends the options, so a title that begins with a dash is not read as one.
        Assert.Equal(["--", "We miss you!", "Come \"back\"; now\n👻"], args[^3..]);
        Assert.Empty(new NotificationStore(data).Load().Entries);

        Assert.Equal(0, Run("--data-dir", data, "--notify", "abc123"));
        // One piece means the option was passed once, so the second run, which found no entry,
        // showed nothing.
        Assert.Single(File.ReadAllText(Shown).Split("--app-name=", StringSplitOptions.RemoveEmptyEntries));
    }
}
