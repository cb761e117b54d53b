namespace Tidewater.Engine;

/// <summary>
/// One peer's link in the networking layer: its id and address. Nothing opens one on this platform, so a record
/// that holds a connection holds none.
/// </summary>
public sealed class NetworkConnection
{
    public NetworkConnection(int connectionId, string address)
    {
        ConnectionId = connectionId;
        Address = address;
    }

    public int ConnectionId { get; }

    public string Address { get; }

    public override string ToString() => $"connection {ConnectionId} ({Address})";
}
