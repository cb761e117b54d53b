using System.Collections;

namespace Tidewater.Engine;

/// <summary>
/// Deep copies of object trees. Every serialized field is copied; references into the source tree point at
/// the matching part of the copy, references outside it are kept. The copy goes live (Awake, OnEnable) only
/// once it is fully built and posed.
/// </summary>
internal static class ObjectCloner
{
    private const int MaxDepth = 10;

    // Maps are pooled: an Awake inside GoLive may instantiate again, so each call takes its own.
#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static Stack<Dictionary<EngineObject, EngineObject>>? t_maps;
    [ThreadStatic] private static Stack<List<(Component Source, Component Copy)>>? t_pairs;
#pragma warning restore IDE1006

    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        => Instantiate(original, position, rotation, parent, worldPositionStays, null, out _);

    /// <summary>Clones the component's object and returns the copy's matching component.</summary>
    public static T InstantiateComponent<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        Instantiate(original.GameObject, position, rotation, parent, worldPositionStays, original, out var counterpart);
        return (T)counterpart!;
    }

    private static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        bool worldPositionStays, Component? wanted, out Component? counterpart)
    {
        ArgumentNullException.ThrowIfNull(original);
        var maps = t_maps ??= new();
        var pairLists = t_pairs ??= new();
        var map = maps.Count > 0 ? maps.Pop() : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = pairLists.Count > 0 ? pairLists.Pop() : new List<(Component, Component)>();
        GameObject copy;
        long t0 = FrameProfiler.Enabled ? FrameProfiler.Begin(out long a0) : a0 = 0;
        var source = FrameProfiler.CopySource.Reused;
        try
        {
            var poolRuntime = parent?.GameObject._runtime ?? EngineRuntime.Current;
            if (FrameProfiler.Enabled) source = CopySourceOf(original, poolRuntime);
            var reused = TemplatePool.Take(original, poolRuntime, map, pairs);
            copy = reused ?? CloneTree(original, map, pairs);
            CopyAllFields(pairs, map, reused is not null);
            counterpart = wanted is not null && map.TryGetValue(wanted, out var c) ? (Component)c : null;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            maps.Push(map);
            pairLists.Push(pairs);
        }
        if (FrameProfiler.Enabled)
        {
            FrameProfiler.End("template copy", t0, a0);
            FrameProfiler.EndCopy(original, source, t0, a0);
        }
        copy.Name = original.CloneName();
        copy.SourcePath = original.SourcePath;
        copy._template = original;

        var runtime = parent?.GameObject._runtime ?? (parent is null ? EngineRuntime.Current : null);
        var t = copy.Transform;
        var ot = original.Transform;
        if (parent is not null) t.AttachParentSilently(parent);
        // Without a parent the copy sits where the original is in the world; with one, either keeps the
        // original's local pose under it or, when asked, its world pose.
        bool worldPose = parent is null ? ot.Parent is not null : worldPositionStays;
        if (position.HasValue) t.Position = position.Value;
        else if (worldPose) t.Position = ot.Position;
        if (rotation.HasValue) t.Rotation = rotation.Value;
        else if (worldPose) t.Rotation = ot.Rotation;
        if (runtime is not null) runtime.GoLive(copy);
        return copy;
    }

    /// <summary>For the profile: whether the template's pool will hand out a copy, and if not, why.</summary>
    private static FrameProfiler.CopySource CopySourceOf(GameObject template, EngineRuntime? runtime)
    {
        var pool = template._pool;
        if (pool is null || !template._pooledAny || runtime is null) return FrameProfiler.CopySource.NeverPooled;
        foreach (var waiting in pool)
        {
            if (waiting._pooledIn != runtime.Serial) continue;
            return waiting._reusableAt > runtime.TimeState.GameTime + 1e-9 ? FrameProfiler.CopySource.PoolResting : FrameProfiler.CopySource.Reused;
        }
        return FrameProfiler.CopySource.PoolEmpty;
    }

    // A copy's top object with children of its own (a creature) takes more in play: an action it casts, the sounds
    // it makes. Its list has room for a few beyond the template's, so they grow nothing in a frame where nothing
    // else is made.
    private const int TopChildRoom = 8;

    internal static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs, bool top = true)
    {
        var dst = GameObject.CreateDormant(src.Name);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.IsStatic = src.IsStatic;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.SourcePath = src.SourcePath;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;

        var comps = src._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c._destroyed) continue;
            // The constructor runs so field initialisers and engine bookkeeping are set up.
            var nc = (Component)ClonePlan.For(c.GetType()).Create();
            map[c] = nc;
            nc._gameObject = dst;
            dst._components.Add(nc);
            dst.ComponentsChanged();
            pairs.Add((c, nc));
        }
        var children = st._children;
        if (top && children.Count > 0) dst.Transform._children.EnsureCapacity(children.Count + TopChildRoom);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject._destroyed) continue;
            var cc = CloneTree(children[i].GameObject, map, pairs, top: false);
            cc.Transform.AttachParentSilently(dst.Transform);
        }
        return dst;
    }

    private static void CopyAllFields(List<(Component Source, Component Copy)> pairs, Dictionary<EngineObject, EngineObject> map, bool reused)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (sc, dc) = pairs[i];
            if (sc is Behaviour sb && dc is Behaviour db) db.SetEnabledSilently(sb.Enabled);
            var plan = ClonePlan.For(sc.GetType());
            if (reused && !dc._madeForReuse) plan.CopyInto(sc, dc, map);
            else plan.Copy(sc, dc, map, 0);
            dc._madeForReuse = false;
            if (sc is ICloneCallback cb) cb.OnCloned(dc);
        }
    }

    private delegate IList ListCopier(IList source, Dictionary<EngineObject, EngineObject> map, int depth);

    // One typed copier per list type: a list copied through the untyped interface boxed every value item and its
    // enumerator, and was made through a reflection binder, on every template copy.
    private static readonly TypeScanTable<ListCopier> s_listCopiers = new();

    private static ListCopier ListCopierFor(Type listType) => s_listCopiers.GetOrAdd(listType, static t => MakeListCopier(t));

    private static ListCopier MakeListCopier(Type listType)
    {
        var method = typeof(ObjectCloner).GetMethod(nameof(CopyList), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(listType.GetGenericArguments()[0]);
        return method.CreateDelegate<ListCopier>();
    }

    private static IList CopyList<T>(IList source, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        var src = (List<T>)source;
        // The copy keeps the room its source was given: a field made with room for what its component fills it with
        // each step would otherwise grow again, in the middle of play, in every copy.
        var copy = new List<T>(src.Capacity);
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            copy.AddRange(src); // values and strings copy as they are
            return copy;
        }
        for (int i = 0; i < src.Count; i++) copy.Add((T)CopyValue(src[i], map, depth)!);
        return copy;
    }

    private delegate void ListFiller(IList source, IList target, Dictionary<EngineObject, EngineObject> map, int depth);

    private static readonly TypeScanTable<ListFiller> s_listFillers = new();

    private static ListFiller ListFillerFor(Type listType)
        => s_listFillers.GetOrAdd(listType, static t => typeof(ObjectCloner)
            .GetMethod(nameof(FillList), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<ListFiller>());

    private static void FillList<T>(IList source, IList target, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        var src = (List<T>)source;
        var dst = (List<T>)target;
        dst.Clear();
        for (int i = 0; i < src.Count; i++) dst.Add((T)CopyValue(src[i], map, depth)!);
    }

    /// <summary>
    /// As <see cref="CopyValue"/>, for a reused copy whose field holds <paramref name="own"/>: a list of its own of the
    /// same type (not the source's) is emptied and filled again rather than replaced.
    /// </summary>
    public static object? CopyValueInto(object? value, object? own, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value is IList list && own is IList mine && !ReferenceEquals(value, own) && own.GetType() == value.GetType()
            && SerializedFields.IsList(value.GetType()) && depth < MaxDepth)
        {
            ListFillerFor(value.GetType())(list, mine, map, depth + 1);
            return own;
        }
        return CopyValue(value, map, depth);
    }

    /// <summary>Copies one serialized value for a clone, remapping references into the cloned tree.</summary>
    public static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
        }
        var type = value.GetType();
        if (type.IsValueType || depth >= MaxDepth) return value;
        if (value is Array arr)
        {
            // Values and strings copy as they are, so such an array is copied whole rather than boxed item by item.
            var element = type.GetElementType()!;
            if (arr.Rank == 1 && (element.IsValueType || element == typeof(string))) return arr.Clone();
            var copy = Array.CreateInstance(element, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (SerializedFields.IsList(type)) return ListCopierFor(type)((IList)value, map, depth + 1);
        if (SerializedFields.IsCopiedByValue(type))
        {
            var plan = ClonePlan.For(type);
            var copy = plan.Create();
            plan.Copy(value, copy, map, depth + 1);
            return copy;
        }
        return value; // assets and other shared objects
    }
}
