namespace Assets.Code.Foundation;

/// <summary>
/// A configuration asset loaded once from "Kelvora/" + the class name and cached for the run. When the
/// resource is missing the result is null and the next access tries again.
/// </summary>
public abstract class AutoSerializedAsset<T> : ScriptableAsset where T : AutoSerializedAsset<T>
{
#pragma warning disable IDE1006 // the game's own name
    private static T? _asset;
#pragma warning restore IDE1006

    static AutoSerializedAsset() => StaticReset.Register(static () => _asset = null);

    public static T? Asset
    {
        get
        {
            if (!_asset.IsAlive()) _asset = Resources.Load<T>("Kelvora/" + typeof(T).Name);
            return _asset;
        }
    }

    public static T? Instance => Asset;

    public static T? GetInstance() => Asset;
}
