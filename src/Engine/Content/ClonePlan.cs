using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>
/// A compiled copy of one type's serialized fields, so an instantiate pays no reflection per field. Plain
/// values and texts are assigned directly, engine-object references go through the remap, arrays and lists of
/// plain values are copied flat, and everything else takes the general <see cref="ObjectCloner.CopyValue"/>.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> s_plans = new();

    private readonly Action<object, object, Dictionary<EngineObject, EngineObject>, int> _copy;
    private readonly Action<object, object, Dictionary<EngineObject, EngineObject>, int> _copyInto;
    private readonly Func<object> _create;

    private ClonePlan(Action<object, object, Dictionary<EngineObject, EngineObject>, int> copy,
        Action<object, object, Dictionary<EngineObject, EngineObject>, int> copyInto, Func<object> create)
    {
        _copy = copy;
        _copyInto = copyInto;
        _create = create;
    }

    public static ClonePlan For(Type type) => s_plans.GetOrAdd(type, Build);

    /// <summary>
    /// Builds, now, the plans of those of <paramref name="types"/> that have none, side by side on the thread pool: a
    /// map's load meets a hundred component types at once, and compiling each plan is the larger part of its load.
    /// A plan depends on its type alone, so it is the same wherever it is built; one that fails here is built again
    /// (and fails as it would) where it is first needed.
    /// </summary>
    public static void PlanAhead(List<Type> types)
    {
        var missing = new List<Type>(types.Count);
        foreach (var t in types)
            if (!s_plans.ContainsKey(t)) missing.Add(t);
        if (missing.Count < 2) return;
        try { Parallel.ForEach(missing, static t => For(t)); }
        catch (AggregateException) { }
    }

    /// <summary>A fresh instance through the parameterless constructor (field initialisers run).</summary>
    public object Create() => _create();

    /// <summary>Copies every serialized field of <paramref name="source"/> into <paramref name="target"/> (same type).</summary>
    public void Copy(object source, object target, Dictionary<EngineObject, EngineObject> map, int depth) => _copy(source, target, map, depth);

    /// <summary>
    /// As <see cref="Copy"/>, into a reused copy: a list or array the target already holds (its own from its last
    /// life, not the source's) is refilled in place when it fits instead of replaced by a new one.
    /// </summary>
    public void CopyInto(object source, object target, Dictionary<EngineObject, EngineObject> map) => _copyInto(source, target, map, 0);

    private static ClonePlan Build(Type type)
    {
        var fields = SerializedFields.For(type);
        var create = CompileConstructor(type);
        try { return new ClonePlan(Compile(type, fields, false), Compile(type, fields, true), create); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or MemberAccessException)
        {
            // Some fields cannot be reached by compiled code on every runtime; reflection still works.
            Action<object, object, Dictionary<EngineObject, EngineObject>, int> copy = (src, dst, map, depth) =>
            {
                foreach (var f in fields) f.SetValue(dst, ObjectCloner.CopyValue(f.GetValue(src), map, depth));
            };
            return new ClonePlan(copy, copy, create);
        }
    }

    private static Action<object, object, Dictionary<EngineObject, EngineObject>, int> Compile(Type type, FieldInfo[] fields, bool into)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var depth = Expression.Parameter(typeof(int), "depth");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in fields)
        {
            var from = Expression.Field(s, f);
            var own = Expression.Field(d, f);
            var ft = f.FieldType;
            Expression value;
            if (ft.IsValueType || ft == typeof(string)) value = from;
            else if (typeof(EngineObject).IsAssignableFrom(ft))
                value = Expression.Convert(Expression.Call(s_remap, from, map), ft);
            else if (ft.IsArray && IsFlat(ft.GetElementType()!))
                value = into ? Expression.Call(s_refillArray.MakeGenericMethod(ft.GetElementType()!), from, own)
                    : Expression.Call(s_copyArray.MakeGenericMethod(ft.GetElementType()!), from);
            else if (SerializedFields.IsList(ft) && IsFlat(ft.GetGenericArguments()[0]))
                value = into ? Expression.Call(s_refillList.MakeGenericMethod(ft.GetGenericArguments()[0]), from, own)
                    : Expression.Call(s_copyList.MakeGenericMethod(ft.GetGenericArguments()[0]), from);
            else if (into)
                value = Expression.Convert(Expression.Call(s_copyValueInto, Expression.Convert(from, typeof(object)), Expression.Convert(own, typeof(object)), map, depth), ft);
            else
                value = Expression.Convert(Expression.Call(s_copyValue, Expression.Convert(from, typeof(object)), map, depth), ft);
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        if (type.IsValueType) throw new NotSupportedException("plans copy classes only");
        var lambda = Expression.Lambda<Action<object, object, Dictionary<EngineObject, EngineObject>, int>>(
            Expression.Block([s, d], body), src, dst, map, depth);
        return lambda.Compile();
    }

    private static Func<object> CompileConstructor(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null || type.IsAbstract) return () => System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        try { return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or MemberAccessException)
        {
            return () => Activator.CreateInstance(type, true)!;
        }
    }

    private static bool IsFlat(Type t) => t.IsValueType || t == typeof(string);

    private static readonly MethodInfo s_remap = typeof(ClonePlan).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_copyArray = typeof(ClonePlan).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_copyList = typeof(ClonePlan).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_copyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Public | BindingFlags.Static)!;
    private static readonly MethodInfo s_copyValueInto = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValueInto), BindingFlags.Public | BindingFlags.Static)!;
    private static readonly MethodInfo s_refillArray = typeof(ClonePlan).GetMethod(nameof(RefillArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_refillList = typeof(ClonePlan).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static EngineObject? Remap(EngineObject? value, Dictionary<EngineObject, EngineObject> map)
        => value is not null && map.TryGetValue(value, out var copy) ? copy : value;

    private static T[]? CopyArray<T>(T[]? source) => source is null ? null : source.Length == 0 ? source : (T[])source.Clone();

    // A reused copy's own array of the source's length takes the source's values; the source's own is never written.
    private static T[]? RefillArray<T>(T[]? source, T[]? own)
    {
        if (source is null || source.Length == 0 || own is null || ReferenceEquals(own, source) || own.Length != source.Length) return CopyArray(source);
        Array.Copy(source, own, source.Length);
        return own;
    }

    private static List<T>? RefillList<T>(List<T>? source, List<T>? own)
    {
        if (source is null || own is null || ReferenceEquals(own, source)) return CopyList(source);
        own.Clear();
        own.AddRange(source);
        return own;
    }

    // With the room its source was given, as the cloner's list copies.
    private static List<T>? CopyList<T>(List<T>? source)
    {
        if (source is null) return null;
        var copy = new List<T>(source.Capacity);
        copy.AddRange(source);
        return copy;
    }
}
