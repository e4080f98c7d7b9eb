namespace Game.Platform.Core;

/// <summary>The cloud-services core; started once with an environment name.</summary>
public interface IServicesCore
{
    Task InitializeAsync(string environmentName);
}

/// <summary>The desktop core: nothing to start.</summary>
public sealed class LocalServicesCore : IServicesCore
{
    public string? Environment { get; private set; }
    public Task InitializeAsync(string environmentName) { Environment = environmentName; return Task.CompletedTask; }
}
