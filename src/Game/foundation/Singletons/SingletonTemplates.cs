namespace Assets.Code.Foundation;

/// <summary>Where the "#"-templates of the singletons come from, and how a copy gets its plain name back.</summary>
internal static class SingletonTemplates
{
    public static string PathFor(Type t) => "#" + t.Name;

    /// <summary>Copies the template "#" + type name into the scene. Throws when the template is missing, so the
    /// caller of <c>Instance</c> sees the failure instead of a silent null later.</summary>
    public static GameObject Instantiate(Type t)
    {
        string path = PathFor(t);
        var template = Resources.Load<GameObject>(path);
        if (!template.IsAlive())
            throw new InvalidOperationException($"Singleton template {path} is missing from the resources");
        return EngineObject.Instantiate(template);
    }

    /// <summary>A fresh copy of T's template, plain-named, with its T. Its Awake has usually registered it already;
    /// the caller registers again to cover a template whose component starts disabled.</summary>
    public static T Create<T>() where T : Component
    {
        var go = Instantiate(typeof(T));
        var component = go.GetComponent<T>();
        if (!component.IsAlive())
            throw new InvalidOperationException($"Singleton template {PathFor(typeof(T))} has no {typeof(T).Name}");
        StripClone(component);
        return component;
    }

    public static void StripClone(Component? c)
    {
        if (!c.IsAlive()) return;
        var go = c!.GameObject;
        if (go.Name.Contains("(Clone)", StringComparison.Ordinal)) go.Name = go.Name.Replace("(Clone)", "", StringComparison.Ordinal);
    }
}
