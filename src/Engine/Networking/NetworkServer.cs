namespace Tidewater.Engine;

/// <summary>The server side of the networking layer. No game is ever hosted on this platform.</summary>
public static class NetworkServer
{
    public static bool Active => false;

    public static bool LocalClientActive => false;
}
