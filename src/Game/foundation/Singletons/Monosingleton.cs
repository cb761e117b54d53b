namespace Assets.Code.Foundation;

/// <summary>
/// A scene-wide manager reached through <see cref="Instance"/>: made on first use from the template "#" + the
/// class name, kept across scene loads. The newest woken instance wins, so a scene that carries its own copy
/// replaces the one that came before.
/// </summary>
/// <remarks>Subclasses that override <see cref="Awake"/> or <see cref="OnDestroy"/> call the base first.</remarks>
public abstract class Monosingleton<T> : Singleton where T : Monosingleton<T>
{
    public static T Instance => SingletonSlot<T>.Instance;

    public static bool Exists => SingletonSlot<T>.Exists;

    public static T Create() => SingletonSlot<T>.Create();

    protected override void Awake()
    {
        SingletonSlot<T>.Claim((T)this);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => SingletonSlot<T>.Release((T)this);
}
