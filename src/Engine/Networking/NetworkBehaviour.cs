namespace Tidewater.Engine;

/// <summary>
/// A behaviour of the networking layer. With no network game running (always, on this platform) it is a plain
/// behaviour that has authority over itself; the start hooks and the state hooks below are never called and
/// exist so game classes can declare them.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private NetworkIdentity? _identity;

    public bool IsServer => NetworkServer.Active;

    public bool IsClient => NetworkClient.Active;

    public bool IsLocalPlayer => NetworkIdentity?.IsLocalPlayer ?? false;

    /// <summary>True offline, so the authority checks before hits and punches pass.</summary>
    public bool HasAuthority => NetworkIdentity?.HasAuthority ?? !NetworkClient.Active;

    public uint NetId => NetworkIdentity?.NetId ?? 0;

    /// <summary>The object's identity, or null when it has none.</summary>
    public NetworkIdentity? NetworkIdentity
    {
        get
        {
            if (_identity.IsAlive()) return _identity;
            _identity = GetComponent<NetworkIdentity>();
            return _identity;
        }
    }

    /// <summary>Adds an identity when the object lacks one. Cheap once it has one: callers run it every
    /// physics step.</summary>
    public NetworkIdentity EnsureNetworkIdentity()
    {
        if (_identity.IsAlive()) return _identity!;
        _identity = GetComponent<NetworkIdentity>() ?? GameObject.AddComponent<NetworkIdentity>();
        return _identity;
    }

    public virtual void OnStartServer() { }

    public virtual void OnStartClient() { }

    public virtual void OnStartLocalPlayer() { }

    public virtual void OnStartAuthority() { }

    /// <summary>Writes the state a transport would send; nothing to write offline.</summary>
    public virtual bool OnSerialize(NetworkWriter writer, bool initialState) => false;

    public virtual void OnDeserialize(NetworkReader reader, bool initialState) { }
}
