namespace Tidewater.Engine;

/// <summary>
/// Base of everything that lives in a scene or a template: game objects and their components.
/// A destroyed object is dead at once for <see cref="ObjectExtensions.IsAlive"/>, and stays readable
/// until the end of the frame, when the runtime removes it.
/// </summary>
public abstract class EngineObject
{
    private static long s_nextId;

    internal bool _destroyed;
    // Counts the lives of a recycled object, so a delayed destroy meant for an earlier life misses the new one.
    internal int _life;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Objects made (and recycled lives begun) so far in this process: a frame that leaves it unchanged made nothing.</summary>
    public static long MadeSoFar => Interlocked.Read(ref s_nextId);

    /// <summary>Unique per process, increasing in creation order.</summary>
    public long InstanceId { get; private set; }

    /// <summary>A recycled object takes the next id, as a new one would.</summary>
    internal void TakeFreshId()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
        _life++;
    }

    public abstract string Name { get; set; }

    public bool IsDestroyed => _destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Marks the object (a game object takes its subtree) and removes it at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current?.Destroy(obj, 0f);

    /// <summary>Destroys after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => EngineRuntime.Current?.Destroy(obj, delaySeconds);

    /// <summary>Destroys now, running the disable and destroy hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current?.DestroyImmediate(obj);

    /// <summary>
    /// Destroys a copy of a template as <see cref="Destroy(EngineObject?)"/> does (dead at once, its hooks run at the
    /// end of the frame), then keeps its tree for the next copy of the same template instead of building one anew.
    /// An object not copied from a template, or whose tree has changed since, is simply destroyed.
    /// </summary>
    public static void Recycle(GameObject? obj) => Recycle(obj, 0f, 0f);

    /// <summary>
    /// As <see cref="Recycle(GameObject?)"/>, after <paramref name="delaySeconds"/> of game time (as
    /// <see cref="Destroy(EngineObject?, float)"/> counts it): a short-lived effect goes back to its pool on time
    /// without a routine and its wait made for each copy.
    /// </summary>
    public static void Recycle(GameObject? obj, float delaySeconds) => Recycle(obj, delaySeconds, 0f);

    /// <summary>
    /// As <see cref="Recycle(GameObject?, float)"/>; the kept tree then waits <paramref name="restSeconds"/> of game
    /// time before a new copy may take it. Game code that still holds the object from its last life (a target, a
    /// list entry) sees it dead for that long, and so lets go of it, rather than finding it alive as another.
    /// </summary>
    public static void Recycle(GameObject? obj, float delaySeconds, float restSeconds) => Recycle(obj, delaySeconds, restSeconds, false);

    /// <summary>
    /// As <see cref="Recycle(GameObject?, float, float)"/>; with <paramref name="dropAddedChildren"/> the children its
    /// life parented after the template's own (a model its code builds on waking) go down with it and the kept tree
    /// comes back without them, the next life building its own.
    /// </summary>
    public static void Recycle(GameObject? obj, float delaySeconds, float restSeconds, bool dropAddedChildren)
    {
        if (obj is null || obj._destroyed) return;
        if (obj._template is not null)
        {
            obj._recycle = true;
            obj._restSeconds = restSeconds > 0f ? restSeconds : 0f;
            obj._dropAddedChildren = dropAddedChildren;
        }
        EngineRuntime.Current?.Destroy(obj, delaySeconds > 0f ? delaySeconds : 0f);
    }

    /// <summary>
    /// Marks a copy of a template, parented under an object of a life of its own (a body's model under its creature),
    /// to go back to its template's pool when it is destroyed, with that object or by itself: the next copy of the
    /// template takes its tree as a recycled copy does. With <paramref name="dropAddedChildren"/> the children its
    /// life parented after the template's own go down with it (see <see cref="Recycle(GameObject?, float, float, bool)"/>).
    /// The mark lasts one life.
    /// </summary>
    public static void RecycleWithParent(GameObject? copy, bool dropAddedChildren)
    {
        if (copy is null || copy._destroyed || copy._template is null) return;
        copy._recycleWithParent = true;
        copy._dropAddedChildren = dropAddedChildren;
        TemplatePool.MakeRoom(copy._template);
    }

    /// <summary>
    /// For a copy made ahead of its first use and kept off since (a creature's actions, made as it starts): its
    /// behaviours take their places in the frame's hook order now, after everything made before this moment, as those
    /// of a copy made now would. A behaviour already in a hook list keeps its place.
    /// </summary>
    public static void OrderAsMadeNow(GameObject? copy)
    {
        if (copy is null || copy._destroyed) return;
        OrderTreeAsMadeNow(copy);
    }

    // Depth first, each object's components in their order: the order in which a copy builds them.
    private static void OrderTreeAsMadeNow(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            var slots = b._hookSlots;
            if (slots[0] == -1 && slots[1] == -1 && slots[2] == -1) b.TakeFreshSequence();
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) OrderTreeAsMadeNow(children[i].GameObject);
    }

    /// <summary>
    /// Works out now, once per component type, how a recycled copy of <paramref name="template"/> is made new again,
    /// so the first reuse in play does not pay for it (a loading moment is the place for that work).
    /// </summary>
    public static void PrepareRecycling(GameObject? template)
    {
        if (template is not null && !template._destroyed) TemplatePool.Prepare(template);
    }

    /// <summary>
    /// Builds, now, copies of <paramref name="template"/> that wait in its pool (up to <paramref name="count"/>, at
    /// most the pool's size) and works out their reset as <see cref="PrepareRecycling"/> does: things that come in
    /// bursts in play (a stock made again at once) then take a waiting copy instead of building their own. A copy
    /// taken from them goes live as a new one. With <paramref name="most"/>, builds that many at most now: a pool
    /// topped up a copy at a time in play, at quiet moments, spreads the cost over frames.
    /// </summary>
    public static void KeepSpareCopies(GameObject? template, int count, int most = int.MaxValue)
    {
        var runtime = EngineRuntime.Current;
        if (template is not null && !template._destroyed && runtime is not null && count > 0 && most > 0) TemplatePool.Fill(template, runtime, count, most);
    }

    /// <summary>
    /// Works out, now and side by side on the spare cores, how copies of these templates are made, before their
    /// copies or reset plans are asked for one by one: a loading map meets many kinds at once.
    /// </summary>
    public static void PlanCopies(IEnumerable<GameObject?> templates)
    {
        var live = new List<GameObject>();
        foreach (var t in templates)
            if (t is not null && !t._destroyed) live.Add(t);
        TemplatePool.PlanAhead(live);
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        go.Transform.Root.GameObject._dontDestroyOnLoad = true;
    }

    public static GameObject Instantiate(GameObject original) => ObjectCloner.Instantiate(original, null, null, null, false);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false)
        => ObjectCloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
        => ObjectCloner.Instantiate(original, position, rotation, null, true);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent)
        => ObjectCloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>Clones the component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original) where T : Component
        => ObjectCloner.InstantiateComponent(original, null, null, null, false);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => ObjectCloner.InstantiateComponent(original, position, rotation, parent, true);

    public static T Instantiate<T>(T original, Transform? parent) where T : Component
        => ObjectCloner.InstantiateComponent(original, null, null, parent, false);

    /// <summary>The first live component of this type in the loaded scenes (active objects only), or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current?.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => EngineRuntime.Current?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineRuntime.Current?.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
