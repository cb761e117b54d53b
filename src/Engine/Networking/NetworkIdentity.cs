namespace Tidewater.Engine;

/// <summary>
/// Gives an object a network id. Offline every object is simulated here, so every identity has authority.
/// </summary>
public sealed class NetworkIdentity : Component
{
    private static uint s_nextId;

    [SerializeField] private bool _serverOnly;
    [SerializeField] private bool _localPlayerAuthority;

    public NetworkIdentity() => NetId = Interlocked.Increment(ref s_nextId);

    /// <summary>Unique within the process; a clone gets its own.</summary>
    public uint NetId { get; }

    public bool ServerOnly { get => _serverOnly; set => _serverOnly = value; }

    public bool LocalPlayerAuthority { get => _localPlayerAuthority; set => _localPlayerAuthority = value; }

    /// <summary>With no network game running this instance owns everything.</summary>
    public bool HasAuthority => !NetworkClient.Active || _authorityGranted;

    /// <summary>Whether this is the connection's own player object; never, without a connection.</summary>
    public bool IsLocalPlayer => NetworkClient.Active && _isLocalPlayer;

    public bool IsServer => NetworkServer.Active;

    public bool IsClient => NetworkClient.Active;

    // Set by a transport when one exists.
    internal bool _authorityGranted;
    internal bool _isLocalPlayer;
}
