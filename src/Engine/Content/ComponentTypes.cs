using System.Reflection;

namespace Tidewater.Engine;

/// <summary>
/// Component types that templates and scenes may name, by simple class name (or full name when two collide).
/// The host registers the engine's and the game's assemblies at start-up.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_assemblies = new();
    private static readonly object s_lock = new();

    static ComponentTypes() => Register(typeof(ComponentTypes).Assembly);

    public static void Register(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (t.FullName is { } full) s_byName[full] = t;
                if (s_byName.TryGetValue(t.Name, out var existing) && existing != t) s_ambiguous.Add(t.Name);
                else s_byName[t.Name] = t;
            }
        }
    }

    /// <summary>Resolves a component type name; null when unknown or ambiguous (then the full name is needed).</summary>
    public static Type? Resolve(string name)
    {
        lock (s_lock)
        {
            if (s_ambiguous.Contains(name)) return null;
            return s_byName.GetValueOrDefault(name);
        }
    }

    public static bool IsAmbiguous(string name)
    {
        lock (s_lock) return s_ambiguous.Contains(name);
    }
}
