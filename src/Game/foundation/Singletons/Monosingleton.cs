namespace Assets.Code.Foundation;

/// <summary>
/// A scene-wide manager reached through <see cref="Instance"/>: made on first use from the template "#" + the
/// class name, kept across scene loads. The newest woken instance wins, so a scene that carries its own copy
/// replaces the one that came before.
/// </summary>
/// <remarks>Subclasses that override <see cref="Awake"/> or <see cref="OnDestroy"/> call the base first.</remarks>
public abstract class Monosingleton<T> : Singleton where T : Monosingleton<T>
{
    private static T? _instance;

    static Monosingleton() => StaticReset.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            if (!Exists) Create();
            return _instance!;
        }
    }

    public static bool Exists => _instance.IsAlive();

    public static T Create()
    {
        if (!Exists) _instance = SingletonTemplates.Create<T>();
        SingletonTemplates.StripClone(_instance);
        return _instance!;
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this)) Destroy(_instance!.GameObject);
        _instance = (T)this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
