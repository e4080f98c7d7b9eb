namespace Game.Platform.Notifications;

/// <summary>Runs the desktop's helper programs: always with an argument list, never through a shell.</summary>
public interface ICommandRunner
{
    /// <summary>Runs <paramref name="file"/> with <paramref name="arguments"/>, giving up after <paramref name="timeout"/>.</summary>
    CommandResult Run(string file, IReadOnlyList<string> arguments, TimeSpan timeout);

    /// <summary>The full path of a program on the search path, or null.</summary>
    string? Find(string program);
}
