using Engine.Core;

namespace Game.Platform.Connectivity;

/// <summary>
/// The platform's connectivity facilities. <see cref="ResolveHostAsync"/> runs off the caller's
/// thread; the properties return the last known values at once.
/// </summary>
public interface IConnectivityService
{
    /// <summary>Looks the host name up with the system resolver; faults when it cannot be resolved.</summary>
    Task ResolveHostAsync(string hostName, CancellationToken token);

    /// <summary>Whether any network is up, as last seen.</summary>
    NetworkReachability Reachability { get; }

    /// <summary>The platform's Wi-Fi state code; 4 (unknown) where there is no such thing.</summary>
    int WifiState { get; }

    /// <summary>The platform's API level; 0 on the desktop.</summary>
    int ApiLevel { get; }
}
