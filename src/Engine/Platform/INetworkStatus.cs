namespace Tidewater.Engine;

/// <summary>Whether the internet can be reached, as the platform reports it.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
