namespace Game.Platform.Notifications;

/// <summary>
/// What this desktop can do with a notification: show it now (a notification service on the
/// user's message bus, reached through notify-send) and have it shown after the game has closed
/// (transient user timers of the user's systemd).
/// </summary>
public sealed record DesktopDelivery(string? Notifier, string? TimerRunner, string? TimerControl)
{
    public bool ShowsWhileRunning => Notifier != null;
    public bool TimersAfterClose => TimerRunner != null && TimerControl != null;

    /// <summary>Looks at this machine: the programs on the search path, the user's bus and the user's systemd.</summary>
    public static DesktopDelivery Probe(ICommandRunner runner)
    {
        if (!OperatingSystem.IsLinux()) return new DesktopDelivery(null, null, null);
        string runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        bool bus = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
                   || (runtimeDir.Length > 0 && File.Exists(Path.Combine(runtimeDir, "bus")));
        bool userSystemd = runtimeDir.Length > 0 && Directory.Exists(Path.Combine(runtimeDir, "systemd"));
        return new DesktopDelivery(
            bus ? runner.Find("notify-send") : null,
            userSystemd ? runner.Find("systemd-run") : null,
            userSystemd ? runner.Find("systemctl") : null);
    }

    /// <summary>The start-up line that says which delivery is used.</summary>
    public string Describe() => (ShowsWhileRunning, TimersAfterClose) switch
    {
        (true, true) => "notifications: desktop service while running, user timers after close",
        (true, false) => "notifications: desktop service while running, recorded only after close (no user systemd)",
        (false, true) => "notifications: user timers after close, recorded only while running (no notification service on a message bus)",
        _ => "notifications: recorded only (no message bus, no user systemd)",
    };
}
