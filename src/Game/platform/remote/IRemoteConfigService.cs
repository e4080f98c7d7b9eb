namespace Game.Platform.Remote;

/// <summary>
/// The remote configuration service with the services core it depends on. Tasks complete off
/// the main thread; callers bring their continuations back themselves.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks that the services can run on this device (and repairs what it can).</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Values used for keys the fetched document does not have.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the document; with a zero expiration it always asks the server.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones the accessors return; true when they changed.</summary>
    Task<bool> ActivateAsync();

    ConfigInfo Info { get; }

    /// <summary>Every key that has a value, fetched or default.</summary>
    IReadOnlyCollection<string> Keys { get; }

    ConfigValue GetValue(string key);
}
