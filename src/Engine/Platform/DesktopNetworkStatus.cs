namespace Tidewater.Engine;

/// <summary>The desktop game never goes online, and its services answer locally; it reports a local network
/// so that checks before a video pass.</summary>
public sealed class DesktopNetworkStatus : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
