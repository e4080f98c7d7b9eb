using System.Net;
using System.Net.NetworkInformation;
using Engine.Core;

namespace Game.Platform.Connectivity;

/// <summary>
/// Connectivity on the desktop: the system resolver for host names and the network interfaces
/// for reachability. Interfaces are polled on a timer thread, so reading
/// <see cref="Reachability"/> never waits; until the first poll the network counts as reachable,
/// which avoids blocking the player on a guess.
/// </summary>
public sealed class DesktopConnectivity : IConnectivityService, IDisposable
{
    public const int WifiStateUnknown = 4;

    readonly Timer timer;
    volatile int reachability = (int)NetworkReachability.ReachableViaLocalAreaNetwork;

    public DesktopConnectivity(TimeSpan? pollInterval = null)
    {
        var every = pollInterval ?? TimeSpan.FromSeconds(2);
        timer = new Timer(_ => Poll(), null, TimeSpan.Zero, every);
    }

    public NetworkReachability Reachability => (NetworkReachability)reachability;
    public int WifiState => WifiStateUnknown;
    public int ApiLevel => 0;

    public async Task ResolveHostAsync(string hostName, CancellationToken token)
    {
        if (string.IsNullOrWhiteSpace(hostName)) throw new ArgumentException("no host name to look up");
        var addresses = await Dns.GetHostAddressesAsync(hostName, token).ConfigureAwait(false);
        if (addresses.Length == 0) throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound);
    }

    void Poll()
    {
        try
        {
            bool up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.NetworkInterfaceType != NetworkInterfaceType.Tunnel);
            reachability = (int)(up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        }
        catch (NetworkInformationException) { /* keep the last answer */ }
    }

    /// <summary>Copies the last known reachability into the runtime once a frame, on its own thread.</summary>
    public void FeedInto(Runtime runtime) => runtime.InputSystems.Add(() => runtime.App.internetReachability = Reachability);

    public void Dispose() => timer.Dispose();
}
