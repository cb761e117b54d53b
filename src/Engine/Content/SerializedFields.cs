using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>
/// The fields of a type that templates set and clones copy: public instance fields that are neither readonly
/// nor <see cref="NonSerializedAttribute"/>, plus private ones marked <see cref="SerializeFieldAttribute"/>.
/// Learnt once per type, base classes first.
/// </summary>
/// <remarks>
/// Delegates and collections other than arrays and <c>List&lt;T&gt;</c> (dictionaries, sets, queues) are never
/// serialized: a copy keeps what its constructor made, so clones never share a template's live containers.
/// </remarks>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static FieldInfo[] For(Type type) => s_cache.GetOrAdd(type, Build);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in For(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                if (!IsSerializableType(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add(f);
            }
        }
        return [.. result];
    }

    /// <summary>Whether a field of this type takes part in templates and copies.</summary>
    public static bool IsSerializableType(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t.IsByRef || t == typeof(Type)) return false;
        if (t == typeof(string) || t.IsValueType) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        if (IsList(t)) return IsSerializableType(t.GetGenericArguments()[0]);
        return !typeof(IEnumerable).IsAssignableFrom(t);
    }

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Plain data classes copied by value into clones (like the engine the game was built on).</summary>
    public static bool IsCopiedByValue(Type t)
        => t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false)
           && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(string)
           && t.Assembly != typeof(object).Assembly; // framework classes are shared, never field-copied
}
