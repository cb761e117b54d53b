namespace Tidewater.Engine;

/// <summary>The client side of the networking layer. Never connected on this platform.</summary>
public static class NetworkClient
{
    public static bool Active => false;

    public static bool IsConnected => false;
}
