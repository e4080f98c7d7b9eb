/*
 * Runs an external program under a time limit and captures its exit code and output, and looks
 * programs up on the PATH. A failed start or a timeout comes back as code -1 with the reason as
 * error text, not as an exception.
 */
using System.Diagnostics;

namespace Game.Platform.Notifications;

/// <summary>Starts real processes. Each argument is passed as it is, so no text can become a command or an option of the shell.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public CommandResult Run(string file, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return new CommandResult(-1, "", file + " did not start");
            // The child sees end of input at once, so a program that reads stdin does not wait for
            // it until the timeout.
            p.StandardInput.Close();
            // Both reads start before the wait: a child that fills an undrained pipe would block
            // and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                // The process may end between the timeout and the kill, hence the ignored
                // exception.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return new CommandResult(-1, "", $"{Path.GetFileName(file)} took longer than {timeout.TotalSeconds:0.#} s");
            }
            p.WaitForExit();
            return new CommandResult(p.ExitCode, output.Result, error.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new CommandResult(-1, "", e.Message);
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null; outside Windows the file also needs its
    /// owner-execute bit.
    /// </summary>
    public string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var path = Path.Combine(dir, program);
                if (File.Exists(path) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0)) return path;
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
