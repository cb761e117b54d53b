using System.Reflection;

namespace Tidewater.Engine;

/// <summary>
/// Component types that templates and scenes may name, by simple class name (or full name when two collide).
/// The host registers the engine's and the game's assemblies at start-up; data-asset types
/// (<see cref="AssetTypes"/>) are learnt from the same assemblies.
/// </summary>
public static class ComponentTypes
{
    private static readonly TypeIndex s_components = new();
    private static readonly TypeIndex s_assets = new();
    private static readonly HashSet<Assembly> s_assemblies = new();
    private static readonly List<Assembly> s_order = new();
    private static readonly object s_lock = new();

    static ComponentTypes() => Register(typeof(ComponentTypes).Assembly);

    public static void Register(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            s_order.Add(assembly);
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (typeof(Component).IsAssignableFrom(t)) s_components.Add(t);
                else if (typeof(ScriptableAsset).IsAssignableFrom(t)) s_assets.Add(t);
            }
        }
    }

    /// <summary>How many assemblies are registered; cheap, for callers that rescan only when it grows.</summary>
    internal static int AssemblyCount
    {
        get { lock (s_lock) return s_order.Count; }
    }

    /// <summary>Every assembly registered so far, in registration order.</summary>
    internal static System.Reflection.Assembly[] Assemblies
    {
        get { lock (s_lock) return [.. s_order]; }
    }

    /// <summary>Resolves a component type name; null when unknown or ambiguous (then the full name is needed).</summary>
    public static Type? Resolve(string name)
    {
        lock (s_lock) return s_components.Resolve(name);
    }

    public static bool IsAmbiguous(string name)
    {
        lock (s_lock) return s_components.IsAmbiguous(name);
    }

    internal static Type? ResolveAsset(string name)
    {
        lock (s_lock) return s_assets.Resolve(name);
    }

    internal static bool IsAmbiguousAsset(string name)
    {
        lock (s_lock) return s_assets.IsAmbiguous(name);
    }

    private sealed class TypeIndex
    {
        private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
        private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

        public void Add(Type t)
        {
            if (t.FullName is { } full) _byName[full] = t;
            if (_byName.TryGetValue(t.Name, out var existing) && existing != t) _ambiguous.Add(t.Name);
            else _byName[t.Name] = t;
        }

        public Type? Resolve(string name) => _ambiguous.Contains(name) ? null : _byName.GetValueOrDefault(name);

        public bool IsAmbiguous(string name) => _ambiguous.Contains(name);
    }
}
