using Game.Desktop;

namespace Window.Tests;

public class OptionsTests
{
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

    [Theory]
    [InlineData("--solve-levels -1")]
    [InlineData("--solve-levels 0")] // levels are numbered from 1, as on screen
    [InlineData("--solve-levels --template -2")]
    [InlineData("--solve-levels --template x")]
    public void A_level_to_solve_that_cannot_exist_is_refused(string line)
        => Assert.NotNull(Options.Parse(line.Split(' ')).Error);

    [Fact]
    public void The_template_to_solve_is_given_by_its_own_switch()
    {
        var o = Options.Parse(["--solve-levels", "--template", "0"]);
        Assert.Null(o.Error);
        Assert.Equal((true, null, 0), (o.SolveLevels, o.SolveOnly, o.SolveTemplate));
    }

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
