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

    [Fact]
    public void A_negative_level_to_solve_is_refused()
        => Assert.NotNull(Options.Parse(["--solve-levels", "-1"]).Error);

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
