namespace Assets.Code.Foundation;

/// <summary>
/// The one live instance of a singleton kind: made on first use from its "#"-template, and claimed by the newest
/// woken copy, which removes the one before. <see cref="Monosingleton{T}"/> and the settings stores keep theirs here.
/// </summary>
internal static class SingletonSlot<T> where T : Component
{
    private static T? s_instance;

    static SingletonSlot() => StaticReset.Register(static () => s_instance = null);

    public static bool Exists => s_instance.IsAlive();

    public static T Instance
    {
        get
        {
            if (!Exists) Create();
            return s_instance!;
        }
    }

    public static T Create()
    {
        if (!Exists) s_instance = SingletonTemplates.Create<T>();
        SingletonTemplates.StripClone(s_instance);
        return s_instance!;
    }

    /// <summary>Called from the wake hook: the newest copy wins and the previous one's object goes.</summary>
    public static void Claim(T self)
    {
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, self)) EngineObject.Destroy(s_instance!.GameObject);
        s_instance = self;
    }

    /// <summary>Called from the destroy hook; false when <paramref name="self"/> was not the live instance.</summary>
    public static bool Release(T self)
    {
        if (!ReferenceEquals(s_instance, self)) return false;
        s_instance = null;
        return true;
    }
}
