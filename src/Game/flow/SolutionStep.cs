using System.Numerics;

namespace Game.Flow;

/// <summary>What one step of a level's solution does. Positions are world units.</summary>
public enum SolutionAction
{
    /// <summary>Press the pointer at <see cref="SolutionStep.At"/>.</summary>
    Down,
    /// <summary>Move the pressed pointer to <see cref="SolutionStep.At"/>.</summary>
    Move,
    /// <summary>Release the pointer at <see cref="SolutionStep.At"/>.</summary>
    Up,
    /// <summary>Press and release at <see cref="SolutionStep.At"/>.</summary>
    Tap,
    /// <summary>Press at <see cref="SolutionStep.At"/>, move to <see cref="SolutionStep.To"/> over <see cref="SolutionStep.Seconds"/>, release.</summary>
    Drag,
    /// <summary>Let <see cref="SolutionStep.Seconds"/> of game time pass.</summary>
    Wait,
    /// <summary>Wait until <see cref="SolutionStep.Condition"/> holds; <see cref="SolutionStep.Seconds"/> is the time limit, 0 for the runner's own.</summary>
    WaitUntil,
}

/// <summary>
/// One step of a level's solution, as plain data: the solution runner of the game decides what a
/// <see cref="Condition"/> means. <see cref="Line"/> is where the step is written, for its messages.
/// </summary>
public readonly record struct SolutionStep(SolutionAction Action, Vector2 At, Vector2 To, float Seconds, string? Condition, int Line)
{
    public override string ToString() => Action switch
    {
        SolutionAction.Drag => $"drag {At} -> {To} in {Seconds}s",
        SolutionAction.Wait => $"wait {Seconds}s",
        SolutionAction.WaitUntil => $"waitUntil \"{Condition}\"",
        _ => $"{Action.ToString().ToLowerInvariant()} {At}",
    };
}
