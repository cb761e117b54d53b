/*
 * Finds by reflection which engine callbacks a behaviour class overrides and packs them into a bit
 * mask, so that callers test a bit instead of searching methods again. TypeHooks.For is the way
 * in: it returns the type's cached entry or builds one, and the constructor fills in the mask and
 * order, which then stay fixed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewater.Engine;

[Flags]
public enum HookMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    CollisionEnter = 1 << 8,
    CollisionStay = 1 << 9,
    CollisionExit = 1 << 10,
    TriggerEnter = 1 << 11,
    TriggerStay = 1 << 12,
    TriggerExit = 1 << 13,
    JointBreak = 1 << 14,
    ApplicationQuit = 1 << 15,
    AnyCollision = CollisionEnter | CollisionStay | CollisionExit,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
}

/// <summary>Which hooks a behaviour type overrides, and its execution order; learnt once per type.</summary>
internal sealed class TypeHooks
{
    private static readonly ConcurrentDictionary<Type, TypeHooks> s_cache = new();

    private static readonly (string Name, HookMask Mask)[] s_hooks =
    [
        ("Awake", HookMask.Awake), ("OnEnable", HookMask.OnEnable), ("Start", HookMask.Start),
        ("FixedUpdate", HookMask.FixedUpdate), ("Update", HookMask.Update), ("LateUpdate", HookMask.LateUpdate),
        ("OnDisable", HookMask.OnDisable), ("OnDestroy", HookMask.OnDestroy),
        ("OnCollisionEnter", HookMask.CollisionEnter), ("OnCollisionStay", HookMask.CollisionStay), ("OnCollisionExit", HookMask.CollisionExit),
        ("OnTriggerEnter", HookMask.TriggerEnter), ("OnTriggerStay", HookMask.TriggerStay), ("OnTriggerExit", HookMask.TriggerExit),
        ("OnJointBreak", HookMask.JointBreak), ("OnApplicationQuit", HookMask.ApplicationQuit),
    ];

    public HookMask Mask { get; }
    public int ExecutionOrder { get; }

    private TypeHooks(Type type)
    {
        // Each pass sees one class's own methods, so overrides from classes in between add up:
        // Start here and Update in a base give 4 | 16 = 20. Stopping at Behaviour keeps its own
        // declarations out.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // The base definition must lie in Behaviour, so a method that merely shares a
                // hook's name, or hides it with new, is not counted.
                if (!m.IsVirtual || m.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
                foreach (var (name, mask) in s_hooks)
                    if (m.Name == name) Mask |= mask;
            }
        }
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    public static TypeHooks For(Type type) => s_cache.GetOrAdd(type, static t => new TypeHooks(t));

    /// <summary>
    /// True if any bit matches: AnyCollision passes with CollisionExit alone.
    /// </summary>
    public bool Has(HookMask mask) => (Mask & mask) != 0;
}
