using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>
/// What data may set on a type: its serialized fields first, then public settable properties as a fallback.
/// Learnt once per type.
/// </summary>
internal static class ContentMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> s_cache = new();

    public static Member? Find(Type type, string name)
        => s_cache.GetOrAdd(type, Build).GetValueOrDefault(name);

    private static Dictionary<string, Member> Build(Type type)
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in SerializedFields.For(type))
            map.TryAdd(f.Name, new Member(f.FieldType, f.SetValue));
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
            map.TryAdd(p.Name, new Member(p.PropertyType, p.SetValue));
        }
        return map;
    }

    public sealed record Member(Type ValueType, Action<object, object?> Set);
}
