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
    /// <summary>
    /// Press at the first point of <see cref="SolutionStep.Path"/> (unless the pointer is down
    /// already), move smoothly through its points at <see cref="SolutionStep.Speed"/> world units a
    /// second, hold still for <see cref="SolutionStep.Seconds"/> so what is held comes to rest, then
    /// release, unless <see cref="SolutionStep.Hold"/>.
    /// </summary>
    Glide,
    /// <summary>Let <see cref="SolutionStep.Seconds"/> of game time pass.</summary>
    Wait,
    /// <summary>Wait until <see cref="SolutionStep.Condition"/> holds; <see cref="SolutionStep.Seconds"/> is the time limit, 0 for the runner's own.</summary>
    WaitUntil,
}

/// <summary>
/// One step of a level's solution, as plain data: the solution runner of the game decides what a
/// <see cref="Condition"/> means. <see cref="Line"/> is where the step is written, for its messages.
/// </summary>
public readonly record struct SolutionStep(SolutionAction Action, Vector2 At, Vector2 To, float Seconds, string? Condition, int Line,
    IReadOnlyList<Vector2>? Path = null, float Speed = 0, bool Hold = false)
{
    public override string ToString() => Action switch
    {
        SolutionAction.Drag => $"drag {At} -> {To} in {Seconds}s",
        SolutionAction.Glide => $"glide {At} -> {To} through {Path?.Count ?? 0} points at {Speed}/s",
        SolutionAction.Wait => $"wait {Seconds}s",
        SolutionAction.WaitUntil => $"waitUntil \"{Condition}\"",
        _ => $"{Action.ToString().ToLowerInvariant()} {At}",
    };
}
