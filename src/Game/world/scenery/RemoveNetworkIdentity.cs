namespace Assets.Code.Maps;

/// <summary>An edit-time clean-up of a template's network identity; in a running game it does nothing.</summary>
public class RemoveNetworkIdentity : Behaviour
{
    protected override void Start()
    {
        if (Application.IsPlaying) return;
        var identity = GetComponent<NetworkIdentity>();
        if (identity.IsAlive()) Destroy(identity!);
        Destroy(this);
    }
}
