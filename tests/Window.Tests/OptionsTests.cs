/*
 * Checks how Options.Parse turns the command line into settings or an error text, and the two
 * checks in Launcher that explain in words why the game cannot start: a data folder it cannot use
 * and a missing display. Parse reports mistakes through Error instead of throwing, so the tests
 * look at that first.
 */
using Game.Desktop;

namespace Window.Tests;

public class OptionsTests
{
    /// <summary>
    /// The last column is the opposite of Fullscreen: a window is the default, and --windowed after
    /// --fullscreen wins. The number after --solve-levels is optional and stays null when another
    /// switch or nothing follows.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", false, false, null, false)]
    [InlineData("--fullscreen --windowed", false, false, null, true)]
    [InlineData("--solve-levels", true, false, null, true)]
    [InlineData("--solve-levels 4 --no-audio", true, false, 4, true)]
    [InlineData("--version", false, true, null, true)]
    public void The_command_line_reads_the_desktop_switches(string line, bool solve, bool version, int? only, bool windowed)
    {
        var o = Options.Parse(line.Split(' '));
        Assert.Null(o.Error);
        Assert.Equal((solve, version, only, !windowed), (o.SolveLevels, o.Version, o.SolveOnly, o.Fullscreen));
    }

    /// <summary>
    /// Values such as -1 and -2 must be reported as bad numbers for the switch before them, not as
    /// unknown options.
    /// </summary>
    [Theory]
    [InlineData("--solve-levels -1", "--solve-levels takes")]
    [InlineData("--solve-levels abc", "not 'abc'")]
    [InlineData("--solve-levels 0", "a level number from 1")] // levels are numbered from 1, as on screen
    [InlineData("--solve-levels --template -2", "--template needs")]
    [InlineData("--solve-levels --template x", "--template needs")]
    [InlineData("--levle 3", "unknown option '--levle'")]
    [InlineData("--fullscreen extra", "unexpected argument 'extra'")]
    [InlineData("--level 0", "--level needs")]
    public void A_mistyped_command_line_is_an_error_not_ignored(string line, string message)
    {
        var error = Options.Parse(line.Split(' ')).Error;
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_data_folder_the_game_cannot_write_to_is_named_in_one_line()
    {
        // GetTempFileName also creates the file, so the path exists but is not a folder.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Contains("that is a file", Launcher.UnusableFolder(file));
            // Null means usable, also for a folder that does not exist yet.
            Assert.Null(Launcher.UnusableFolder(Path.Combine(Path.GetTempPath(), "usable-" + Guid.NewGuid().ToString("N"))));
            // New folders cannot be made under /proc, whatever rights the user has. The check is
            // skipped where there is no /proc.
            if (Directory.Exists("/proc/1")) Assert.Contains("cannot write there", Launcher.UnusableFolder("/proc/1/nothing-here"));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// An empty DISPLAY counts as unset. A local one is refused when no server is there, while one
    /// with a host name is accepted, and a Wayland display is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", null, true)]
    [InlineData(":987654", null, true)] // no such local server
    [InlineData(null, "wayland-0", false)]
    [InlineData("remote:0", null, false)]
    public void Without_a_display_the_game_says_so_instead_of_crashing(string? display, string? wayland, bool refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variables come through a function, so the test does not have to change the
        // environment of the process.
        var message = Launcher.NoDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Equal(refused ? "no display found (set DISPLAY, or run under Xvfb)" : null, message);
    }

    [Fact]
    public void The_template_to_solve_is_given_by_its_own_switch()
    {
        // Templates count from 0, unlike level numbers, so 0 is valid here, and SolveOnly stays
        // null.
        var o = Options.Parse(["--solve-levels", "--template", "0"]);
        Assert.Null(o.Error);
        Assert.Equal((true, null, 0), (o.SolveLevels, o.SolveOnly, o.SolveTemplate));
    }

    /// <summary>
    /// Case does not matter, but a number is refused, although Enum.TryParse by itself would accept
    /// "3".
    /// </summary>
    [Theory]
    [InlineData("solver", Engine.Physics.PhysicsBackendKind.Solver)]
    [InlineData("Aether", Engine.Physics.PhysicsBackendKind.Aether)]
    [InlineData("box", null)]
    [InlineData("3", null)]
    public void The_physics_switch_names_a_solver(string name, Engine.Physics.PhysicsBackendKind? expected)
    {
        var o = Options.Parse(["--physics", name]);
        Assert.Equal(expected, o.Physics);
        Assert.Equal(expected == null, o.Error != null);
    }
}
