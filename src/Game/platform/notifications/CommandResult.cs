namespace Game.Platform.Notifications;

/// <summary>How a helper program ended: its exit code (−1 when it could not run or ran out of time) and what it printed.</summary>
public sealed record CommandResult(int ExitCode, string Output, string Error)
{
    public bool Ok => ExitCode == 0;
}
