namespace Tidewater.Engine;

/// <summary>Something attached to a game object. Plain components get no hooks; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;
    // Made anew on a reused tree, so its serialized fields are copied as a new copy's are (into lists of its own).
    internal bool _madeForReuse;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Whether this is a body the physics simulates (the physics marks the bodies carried by one).</summary>
    internal virtual bool IsSimulatedBody => false;

    /// <summary>Runs when the component joins a live object (after its fields are set). Engine components bind here.</summary>
    internal virtual void OnAttachedLive() { }

    /// <summary>Engine-side switch for components with no hooks (bodies, colliders, renderers): follows active-and-enabled.</summary>
    internal virtual void OnEngineActiveChanged(bool active) { }

    /// <summary>Engine-side teardown at destruction, after the game's hooks.</summary>
    internal virtual void OnEngineDestroyed() { }

    /// <summary>Called the moment the component is marked destroyed, before the end-of-frame teardown.</summary>
    internal virtual void OnEngineMarkedDestroyed() { }

    /// <summary>A recycled copy's fields are back to a new one's; what it kept (<see cref="KeptWhenRecycledAttribute"/>) is its own to reset.</summary>
    internal virtual void OnRecycled() { }
}
