/*
 * Calls methods by name on a game object's behaviours: Send asks Find for each one's method, and
 * Find keeps its answer, misses included, so repeated calls skip the reflection search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>Finds methods by name for buttons, animation events and Invoke; cached per type.</summary>
public static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_cache = new();

    public static MethodInfo? Find(Type type, string name, int parameterCount)
        => s_cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            // Walks up from the most derived type, so an override is found before its base, and
            // private methods of base types are found too.
            for (var t = key.Item1; t is not null; t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3) return m;
            return null;
        });

    /// <summary>Calls <paramref name="name"/> on every behaviour of <paramref name="target"/> that has it. Returns how many were called.</summary>
    public static int Send(GameObject target, string name, object? argument = null)
    {
        int called = 0;
        var comps = target._components;
        // By index, since a called method may add components, which would break a foreach.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            // A null argument matches parameterless methods only; otherwise a one-parameter method
            // is preferred over a parameterless one.
            var m = Find(b.GetType(), name, argument is null ? 0 : 1) ?? (argument is null ? null : Find(b.GetType(), name, 0));
            if (m is null) continue;
            // Counted before the call, so a method that throws still counts.
            called++;
            try { m.Invoke(b, m.GetParameters().Length == 0 ? null : [argument]); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, b); }
        }
        return called;
    }
}
