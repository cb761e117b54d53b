/*
 * Checks how a networked behaviour acts with no server running: it has authority, its commands run
 * as plain calls, and its identity is made on demand. Each test gets its own runtime, since xUnit
 * builds a new instance of the class per test and disposes it afterwards.
 */
namespace Tidewater.Engine.Tests.Networking;

public class NetworkBehaviourTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public void Dispose() => _rt.Dispose();

    private sealed class Thing : NetworkBehaviour
    {
        public int Broken;

        [Command]
        public void CmdBreak() => Broken++;
    }

    [Fact]
    public void Offline_a_networked_behaviour_owns_itself_and_no_server_runs()
    {
        var thing = new GameObject("shell").AddComponent<Thing>();
        // Authority is checked before an identity exists and again after one is added, so it must
        // not depend on having one.
        Assert.True(thing.HasAuthority);
        Assert.False(thing.IsServer);
        Assert.False(thing.IsLocalPlayer);
        Assert.False(NetworkServer.Active);

        thing.EnsureNetworkIdentity();
        Assert.True(thing.HasAuthority);
        thing.CmdBreak(); // a command just runs here
        Assert.Equal(1, thing.Broken);
    }

    [Fact]
    public void Ensuring_an_identity_adds_one_once_and_again_after_it_is_destroyed()
    {
        var go = new GameObject("shell");
        var thing = go.AddComponent<Thing>();
        var first = thing.EnsureNetworkIdentity();
        for (int i = 0; i < 3; i++) Assert.Same(first, thing.EnsureNetworkIdentity());
        Assert.Single(go.GetComponents<NetworkIdentity>());

        EngineObject.Destroy(first);
        // A frame runs between the Destroy and the next request, so the replacement is asked for
        // only after the destruction has had a frame to take effect.
        _rt.Frame(1 / 60.0);
        var second = thing.EnsureNetworkIdentity();
        Assert.NotSame(first, second);
        Assert.NotEqual(first.NetId, second.NetId);
        Assert.Single(go.GetComponents<NetworkIdentity>());
    }

    [Fact]
    public void A_clone_gets_its_own_identity()
    {
        var go = GameObject.CreateDormant("template");
        go.AddComponent<Thing>();
        // The template already carries an identity, so each clone receives a copied one; the
        // copies must still differ in NetId, and ensuring must return the copy instead of adding a
        // second.
        go.AddComponent<NetworkIdentity>();
        var a = EngineObject.Instantiate(go).GetComponent<Thing>()!;
        var b = EngineObject.Instantiate(go).GetComponent<Thing>()!;
        Assert.NotEqual(a.NetId, b.NetId);
        Assert.Same(a.GameObject.GetComponent<NetworkIdentity>(), a.EnsureNetworkIdentity());
    }
}
