using System.Diagnostics;
using Engine.Core;

namespace Game.Platform.Links;

/// <summary>
/// Opens web pages in the desktop's browser. The address is checked again here (only absolute
/// http and https addresses, see <see cref="WebLink.Normalise"/>) and passed as a single argument to
/// the platform's opener program, never through a shell, so nothing in it can run as a command.
/// <see cref="InstallOn"/> makes it the opener behind <c>Application.OpenURL</c>.
/// </summary>
public sealed class SystemBrowser
{
    readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the opener program; tests pass one that only records it.</param>
    public SystemBrowser(Func<ProcessStartInfo, bool>? launch = null) => this.launch = launch ?? Start;

    /// <summary>What the player is told when the page could not be opened (no browser on this machine).</summary>
    public const string NotOpened = "The page could not be opened";

    /// <summary>Makes the runtime's link opener this browser; a page that does not open is said, not silently dropped.</summary>
    public void InstallOn(Runtime runtime) => runtime.App.urlOpener = url =>
    {
        if (!Open(url)) Game.Platform.Ui.Toast.Show(NotOpened);
    };

    /// <summary>The opener program and its arguments for this platform; the address is the last argument.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        string? safe = WebLink.Normalise(url);
        if (safe == null) return null;
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // The URL handler of the shell library, called directly rather than through cmd.exe.
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("/usr/bin/open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(safe);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    /// <summary>Opens the page; false (with a log line) when the address is refused or no browser could be started.</summary>
    public bool Open(string url)
    {
        var psi = StartInfoFor(url);
        if (psi == null)
        {
            Log.Warning($"refused to open a link that is not a plain http or https address: {url}");
            return false;
        }
        return launch(psi);
    }

    static bool Start(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not start the browser for {psi.ArgumentList[^1]}: {e.Message}");
            return false;
        }
    }
}
