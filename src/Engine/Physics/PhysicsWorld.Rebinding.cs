using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;

namespace Tidewater.Engine.Physics;

/// <summary>
/// Constraints taken out of the solver, kept by type for the next joint built between other bodies. The library ties
/// a constraint to its two bodies when it makes one and has no call to tie it to others, so a bite taking each new
/// prey made two constraint objects every time. A spent one is bound to the new pair here through the library's own
/// steps for a new constraint, in its order (a new id, cleared data, its island and its activation), which leaves the
/// solver as a new one would: only the object is the old one.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const int MaxFreeConstraints = 64;
    private readonly Dictionary<Type, Stack<Constraint>> _freeConstraints = new();
    // Made as joints came and never bound yet: taken when no spent one waits.
    private readonly Dictionary<Type, Stack<Constraint>> _readyConstraints = new();

    /// <summary>Takes a constraint out of the solver; its joint lets go of it, and it waits for another pair.</summary>
    private void RemoveConstraint(Joint j, Constraint c)
    {
        World.Remove(c);
        j.ForgetConstraint(c);
        if (!s_rebinds) return;
        var free = Waiting(_freeConstraints, c.GetType());
        if (free.Count < MaxFreeConstraints) free.Push(c);
    }

    private static Stack<Constraint> Waiting(Dictionary<Type, Stack<Constraint>> byType, Type type)
    {
        if (!byType.TryGetValue(type, out var stack)) byType[type] = stack = new Stack<Constraint>();
        return stack;
    }

    /// <summary>
    /// One more constraint of type <typeparamref name="T"/> made as a joint comes, not yet bound (the library makes a
    /// new one just so before binding it): when more bites hold at once than ever before and no spent one waits, the
    /// build takes it instead of making one in the middle of play.
    /// </summary>
    internal void KeepReady<T>() where T : Constraint, new()
    {
        if (!s_rebinds) return;
        var ready = Waiting(_readyConstraints, typeof(T));
        if (ready.Count < MaxFreeConstraints) ready.Push(new T());
    }

    /// <summary>
    /// A spent constraint of type <typeparamref name="T"/> bound to the two bodies, else one made ahead, else a new
    /// one from the library.
    /// </summary>
    private T NewConstraint<T>(RigidBody own, RigidBody other) where T : Constraint, new()
    {
        if (own.World != World || other.World != World || !own.IsValid || !other.IsValid || own == other)
            return World.CreateConstraint<T>(own, other);
        RoomForOneMoreConstraint(own);
        RoomForOneMoreConstraint(other);
        Stack<Constraint>? from = null;
        if (_freeConstraints.TryGetValue(typeof(T), out var free) && free.Count > 0) from = free;
        else if (_readyConstraints.TryGetValue(typeof(T), out var ready) && ready.Count > 0) from = ready;
        if (from is null) return World.CreateConstraint<T>(own, other);
        var c = (T)from.Pop();
        Bind(World, c, own, other);
        return c;
    }

    // The library's steps for a new constraint after it makes the object, in its order.
    private static void Bind(World world, Constraint c, RigidBody own, RigidBody other)
    {
        ulong id = World.RequestId();
        if (c.IsSmallConstraint)
        {
            var small = SmallConstraintMemory(world).Allocate(active: false, clear: true);
            BindConstraint(c, JHandle<SmallConstraintData>.AsHandle<ConstraintData>(small), own, other);
            c.SmallHandle.Data.ConstraintId = id;
        }
        else
        {
            BindConstraint(c, ConstraintMemory(world).Allocate(active: false, clear: true), own, other);
            c.Handle.Data.ConstraintId = id;
        }
        ConstraintCreated(null, Islands(world), IslandPool(world), c);
        AddToActiveList(world, own.Island);
        AddToActiveList(world, other.Island);
        UpdateConstraintActivation(world, c);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Create")]
    private static extern void BindConstraint(Constraint c, JHandle<ConstraintData> handle, RigidBody body1, RigidBody body2);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memConstraints")]
    private static extern ref PartitionedBuffer<ConstraintData> ConstraintMemory(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memSmallConstraints")]
    private static extern ref PartitionedBuffer<SmallConstraintData> SmallConstraintMemory(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    private static extern ref PartitionedSet<Island> Islands(World world);

    private const string IslandHelperType = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "ConstraintCreated")]
    private static extern void ConstraintCreated([UnsafeAccessorType(IslandHelperType)] object? helper, PartitionedSet<Island> islands, Stack<Island> pool, Constraint constraint);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    private static extern void AddToActiveList(World world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateConstraintActivation")]
    private static extern void UpdateConstraintActivation(World world, Constraint constraint);

    // Whether this version of the library has every member the binding uses; looked up once, without touching a world.
    private static readonly bool s_rebinds = RebindMembersFound();

    private static bool RebindMembersFound()
    {
        const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var world = typeof(World);
        var helper = world.Assembly.GetType("Jitter2.Collision.IslandHelper");
        bool found = typeof(Constraint).GetMethod("Create", any, [typeof(JHandle<ConstraintData>), typeof(RigidBody), typeof(RigidBody)]) is not null
            && world.GetField("memConstraints", any)?.FieldType == typeof(PartitionedBuffer<ConstraintData>)
            && world.GetField("memSmallConstraints", any)?.FieldType == typeof(PartitionedBuffer<SmallConstraintData>)
            && world.GetField("islands", any)?.FieldType == typeof(PartitionedSet<Island>)
            && world.GetField("islandPool", any)?.FieldType == typeof(Stack<Island>)
            && world.GetMethod("AddToActiveList", any, [typeof(Island)]) is not null
            && world.GetMethod("UpdateConstraintActivation", any, [typeof(Constraint)]) is not null
            && helper?.GetMethod("ConstraintCreated", any, [typeof(PartitionedSet<Island>), typeof(Stack<Island>), typeof(Constraint)]) is not null;
        if (!found) Debug.LogWarning("Physics: this version of the library cannot bind a spent constraint to new bodies, so every joint build makes new ones");
        return found;
    }
}
