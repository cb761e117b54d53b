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

    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? t_lastMap;

    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        CopyAllFields(map);
        copy.Name = original.Name + "(Clone)";
        copy.SourcePath = original.SourcePath;
        t_lastMap = map;

        var runtime = parent?.GameObject._runtime ?? (parent is null ? EngineRuntime.Current : null);
        var t = copy.Transform;
        if (parent is not null) t.AttachParentSilently(parent);
        if (position.HasValue) t.Position = position.Value;
        else if (worldPositionStays && parent is not null) { t.Position = original.Transform.Position; }
        if (rotation.HasValue) t.Rotation = rotation.Value;
        else if (worldPositionStays && parent is not null) { t.Rotation = original.Transform.Rotation; }
        if (runtime is not null) runtime.GoLive(copy);
        return copy;
    }

    public static Component FindCounterpart(Component original, GameObject copy)
    {
        if (t_lastMap is not null && t_lastMap.TryGetValue(original, out var c)) return (Component)c;
        throw new InvalidOperationException($"No copy of {original}");
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = GameObject.CreateDormant(src.Name);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.SourcePath = src.SourcePath;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;

        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            // The constructor runs so field initialisers and engine bookkeeping are set up.
            var nc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            map[c] = nc;
            nc._gameObject = dst;
            dst._components.Add(nc);
        }
        foreach (var child in st._children)
        {
            if (child.GameObject._destroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            cc.Transform.AttachParentSilently(dst.Transform);
        }
        return dst;
    }

    private static void CopyAllFields(Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (src, dst) in map.ToArray())
        {
            if (src is not Component sc || src is Transform) continue;
            var dc = (Component)dst;
            if (sc is Behaviour sb && dc is Behaviour db) db.SetEnabledSilently(sb.Enabled);
            foreach (var f in SerializedFields.For(sc.GetType()))
                f.SetValue(dc, CopyValue(f.GetValue(sc), map, 0));
            if (sc is ICloneCallback cb) cb.OnCloned(dc);
        }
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
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (SerializedFields.IsCopiedByValue(type))
        {
            var copy = Activator.CreateInstance(type, true)!;
            foreach (var f in SerializedFields.For(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value; // assets and other shared objects
    }
}
