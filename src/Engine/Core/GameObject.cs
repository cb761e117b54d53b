using System.Runtime.CompilerServices;

namespace Tidewater.Engine;

/// <summary>
/// A node of the scene graph holding components. Objects made with <c>new</c> join the running scene at once;
/// dormant objects (templates) live outside any scene: their components are readable but get no hooks.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _dontDestroyOnLoad;
    internal EngineRuntime? _runtime;
    internal readonly List<Component> _components = new(4);
    private HookMask _componentHooks;
    private bool _carriesBody;
    private bool _componentHooksKnown;
    // The last single-component lookup by type and what it found (none included). A mouth asks each body it sweeps
    // for its eatable every step, and an interface test per component is most of that; the answer is forgotten
    // whenever it could change: a component added, removed or marked destroyed, or the object reused. Lookups run
    // on the frame's thread only, so the pair is never read half written.
    private Type? _lookupType;
    private Component? _lookupHit;
    // The template this root was copied from, whether it goes back to that template's pool when destroyed, and
    // (on a template) the copies kept for reuse.
    internal GameObject? _template;
    internal bool _recycle;
    internal bool _dropAddedChildren;
    internal bool _recycleWithParent;
    internal Queue<GameObject>? _pool;
    // Whether the pool has held a copy yet: a pool made ahead, for copies that come back with their parent, may wait empty.
    internal bool _pooledAny;
    // Game time from which a recycled copy waiting in its template's pool may be handed out again.
    internal double _reusableAt;
    // Game seconds a recycled copy rests in the pool before it is handed out (set by the recycle call).
    internal float _restSeconds;
    // The runtime whose pool the copy waits in.
    internal long _pooledIn;

    /// <summary>Creates a live object at the scene root of the running engine.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineRuntime.Current) { }

    public GameObject(string name, params Type[] components) : this(name, EngineRuntime.Current)
    {
        foreach (var t in components) AddComponent(t);
    }

    private GameObject(string name, EngineRuntime? runtime)
    {
        _name = name;
        Transform = new Transform { _gameObject = this };
        _components.Add(Transform);
        if (runtime is not null) runtime.AttachRoot(this);
    }

    /// <summary>An object outside any scene: a template, or a clone under construction.</summary>
    public static GameObject CreateDormant(string name = "GameObject") => new(name, (EngineRuntime?)null);

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    // A copy's name, kept for the name it was made from: a template copied many times builds it once.
    private string? _cloneName;
    private string? _cloneNameOf;

    /// <summary>The name a copy of this object gets: its own with "(Clone)" after it.</summary>
    internal string CloneName()
    {
        if (!ReferenceEquals(_cloneNameOf, _name))
        {
            _cloneName = _name + "(Clone)";
            _cloneNameOf = _name;
        }
        return _cloneName!;
    }

    public Transform Transform { get; }

    /// <summary>Physics and camera layer 0..31. Setting it does not touch the children (see <see cref="SetLayerRecursively"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised for engine modules (physics filters) when the layer changes.</summary>
    internal event Action<GameObject>? LayerChanged;

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Marks scenery that never moves once placed; the engine itself only carries the flag.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Template path this object was cloned from, or null for objects placed in a scene or made in code.</summary>
    public string? SourcePath { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents, and part of a running scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True for objects in a running scene; false for templates.</summary>
    public bool IsLive => _runtime is not null;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        TouchTree();
        if (_runtime is not null && !_destroyed) _runtime.RefreshActivation(this);
    }

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform._children) c.GameObject.SetLayerRecursively(layer);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent is null ? _runtime is not null : Transform.Parent.GameObject._activeInHierarchy;

    internal int RootIndex() => _runtime?.RootIndexOf(this) ?? 0;

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"Cannot add {type.Name} as a component");
        var c = (Component)Activator.CreateInstance(type, true)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component instance made elsewhere (template loading, cloning); runs its wake hooks if the object is live and active.</summary>
    internal void AttachComponent(Component c)
    {
        c._gameObject = this;
        _components.Add(c);
        _componentHooksKnown = false;
        ForgetLookups();
        TouchColliders(c);
        if (_runtime is not null && !_destroyed) _runtime.ComponentAdded(c);
    }

    internal void RemoveComponentNow(Component c)
    {
        _components.Remove(c);
        _componentHooksKnown = false;
        ForgetLookups();
        TouchColliders(c);
    }

    /// <summary>A component was put in the list directly (a copy being built).</summary>
    internal void ComponentsChanged()
    {
        _componentHooksKnown = false;
        ForgetLookups();
        TouchColliders();
    }

    /// <summary>A component of the list changed in a way a lookup or a search sees (added, taken away, destroyed, or back to life in a reused copy).</summary>
    internal void ForgetLookups()
    {
        _lookupType = null;
        _lookupHit = null;
        TouchTree();
    }

    // Main thread only, as every change to a tree is; the count is shared by the runtimes of a test run, whose
    // threads must not hand out one number twice.
    private static int s_treeStamps;
    private int _treeStamp;
    // What a kept search learnt here: as of _keptStamp, the search for _keptOf at and below this object found
    // _keptHit alone, or nothing when it is null.
    private Type? _keptOf;
    private int _keptStamp;
    private object? _keptHit;

    /// <summary>
    /// Moves the tree stamp of this object and of each object above it: the number moves whenever a search at or
    /// below an object may find something else (a component added, taken away, destroyed or brought back, a child
    /// added, taken away or put in another place among its siblings, an object switched on or off, or reused from
    /// its pool).
    /// </summary>
    internal void TouchTree()
    {
        int stamp = Interlocked.Increment(ref s_treeStamps);
        for (var t = Transform; t is not null; t = t.Parent) t.GameObject._treeStamp = stamp;
    }

    // Main thread only, as every change to a tree is.
    private static int s_colliderStamps;
    private int _collidersStamp;

    /// <summary>
    /// A number that moves whenever the colliders at or below this object may have changed: a collider added, taken
    /// away, destroyed or brought back, a child added, taken away or put in another place among its siblings, the
    /// object or one below it reused from its pool. While it stands, a search of the tree for colliders finds what
    /// it found before, in the same order.
    /// </summary>
    public int CollidersStamp => _collidersStamp;

    /// <summary>Moves the stamp of this object and of each object above it.</summary>
    internal void TouchColliders()
    {
        int stamp = ++s_colliderStamps;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            go._collidersStamp = stamp;
            if (go._collidersKept) ColliderTrees.Forget(go);
        }
    }

    // Something may be kept for this object by the colliders search below: let go of when the stamp moves or the
    // object is destroyed.
    internal bool _collidersKept;

    /// <summary>
    /// Every collider at or below this object, inactive ones included, in the tree's order, as
    /// <see cref="GetComponentsInChildren{T}(bool, List{T})"/> finds them. The answer is kept while the colliders
    /// stamp stands (a hunter bites the same prey again and again) and let go when the stamp moves or the object is
    /// destroyed. Read the span before the next call for any object and before any tree changes; main thread only.
    /// </summary>
    public ReadOnlySpan<Physics.Collider> CollidersBelow() => ColliderTrees.Of(this);

    /// <summary>As <see cref="TouchColliders"/> when <paramref name="c"/> is a collider.</summary>
    internal void TouchColliders(Component c)
    {
        if (c is Physics.Collider) TouchColliders();
    }

    private void RememberLookup(Type type, Component? hit)
    {
        _lookupType = type;
        _lookupHit = hit;
    }

    /// <summary>
    /// Every hook some behaviour on the object has (destroyed ones still in the list included), worked out again
    /// only after the list changed: the physics asks it for both colliders of every contact and trigger pair each step.
    /// </summary>
    internal HookMask ComponentHooks
    {
        get
        {
            if (!_componentHooksKnown) SurveyComponents();
            return _componentHooks;
        }
    }

    /// <summary>
    /// Whether a component in the list (destroyed ones included) is a simulated body, worked out again only after the
    /// list changed: before each step the physics looks for bodies on every object above a body.
    /// </summary>
    internal bool CarriesBody
    {
        get
        {
            if (!_componentHooksKnown) SurveyComponents();
            return _carriesBody;
        }
    }

    private void SurveyComponents()
    {
        var mask = HookMask.None;
        bool body = false;
        var comps = _components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b) mask |= b._hooks.Mask;
            body |= c.IsSimulatedBody;
        }
        _componentHooks = mask;
        _carriesBody = body;
        _componentHooksKnown = true;
    }

    public T? GetComponent<T>() where T : class
    {
        var type = typeof(T);
        // What is remembered was found as a T (or is none), so it needs no second type test.
        if (ReferenceEquals(type, _lookupType)) return Unsafe.As<T>(_lookupHit);
        var comps = _components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T t && !c._destroyed)
            {
                RememberLookup(type, c);
                return t;
            }
        }
        RememberLookup(type, null);
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (ReferenceEquals(type, _lookupType)) return _lookupHit;
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed)
            {
                RememberLookup(type, c);
                return c;
            }
        RememberLookup(type, null);
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>Self first, then descendants depth-first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return [.. list];
    }

    /// <summary>Fills a caller-owned list in hierarchy order (cleared first), without allocating.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// What <see cref="GetComponentsInChildren{T}(bool, List{T})"/> finds on switched-on objects, in the same order,
    /// for a search made again and again over a big tree that changes little: an object whose tree held one such
    /// component or none the last time gives that answer again until something at or below it changes. A map's
    /// partition finds its few hundred creatures among some ten thousand bones and parts this way. Main thread
    /// only; each object remembers one type, so two types searched over the same tree each walk it all.
    /// </summary>
    public void GetComponentsInChildrenKept<T>(List<T> results) where T : class
    {
        results.Clear();
        CollectInChildrenKept(results);
    }

    private void CollectInChildrenKept<T>(List<T> results) where T : class
    {
        if (!_activeSelf) return;
        int stamp = _treeStamp;
        if (_keptStamp == stamp && ReferenceEquals(_keptOf, typeof(T)))
        {
            if (_keptHit is not null) results.Add(Unsafe.As<T>(_keptHit));
            return;
        }
        int from = results.Count;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildrenKept(results);
        int found = results.Count - from;
        if (found > 1) return;
        _keptOf = typeof(T);
        _keptStamp = stamp;
        _keptHit = found == 1 ? results[from] : null;
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && IsLive && !go._activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls a method by name on every behaviour of this object (buttons, animation events).</summary>
    public int SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(this, methodName, argument);

    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = Transform.Parent;
        var newRuntime = newParent is null ? (_runtime ?? null) : newParent.GameObject._runtime;
        if (oldParent is null && _runtime is not null) _runtime.DetachRoot(this);
        if (newParent is null && _runtime is not null) _runtime.AttachRootListOnly(this);
        if (newRuntime is not null && _runtime is null)
        {
            newRuntime.GoLive(this);
            return;
        }
        _runtime?.RefreshActivation(this);
    }

    internal void SetActiveSelfSilently(bool value)
    {
        _activeSelf = value;
        TouchTree();
    }

    /// <summary>A pooled object back to its template's name, layer and flags, with no listeners left.</summary>
    internal void ResetFrom(GameObject template)
    {
        _destroyed = false;
        _name = template._name;
        _layer = template._layer;
        Tag = template.Tag;
        SourcePath = template.SourcePath;
        _activeSelf = template._activeSelf;
        _activeInHierarchy = false;
        _dontDestroyOnLoad = false;
        _runtime = null;
        _recycle = false;
        _dropAddedChildren = false;
        _recycleWithParent = false;
        LayerChanged = null;
        // Its list may have lost the components its last life added, and its components come back to life.
        ForgetLookups();
        TouchColliders();
        TakeFreshId();
    }
}
