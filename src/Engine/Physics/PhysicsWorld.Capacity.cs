using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The library keeps a set of bodies per island and sets of contacts, neighbours and constraints per body, and
/// never shrinks them; but islands merge, split and come back from its pool for groups of another size, and bodies
/// walking over a height field meet new triangles, so those sets kept growing a little in steps where nothing was
/// made. Every island is held at the largest group seen (rounded up to a power of two, up to a cap), so a new
/// record allocates once for all of them; a new body's own sets start with room for a few contacts.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Beyond these a set grows on its own: holding every island at a huge pile's size would cost megabytes.
    private const int MaxIslandFloor = 32;
    // Room a new body's sets start with.
    private const int BodyRoom = 8;

    private int _islandFloor;
    // Islands the library held (in the world and its pool) when their sets were last brought up to the floor.
    private int _islandsSized = -1;
    private bool _keepCapacity = true;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyNeighbours(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Constraint> BodyConstraints(RigidBody body);

    /// <summary>Brings the library's per-island and per-body sets up to the largest sizes seen (after a step).</summary>
    private void KeepCapacity()
    {
        if (!_keepCapacity) return;
        try
        {
            KeepIslandCapacity();
        }
        catch (MissingFieldException e)
        {
            // Another version of the library keeps these elsewhere: play on, the sets just grow as they need.
            _keepCapacity = false;
            Debug.LogWarning("Physics: the library's island and contact sets could not be reached, so they are not held at size: " + e.Message);
        }
    }

    private void KeepIslandCapacity()
    {
        var islands = World.Islands.Elements;
        var pool = IslandPool(World);
        int largest = 0;
        foreach (var island in islands) largest = Math.Max(largest, IslandBodies(island).Count);
        int floor = Floor(largest, MaxIslandFloor);
        int held = islands.Length + pool.Count;
        // Fresh islands only appear when the pool runs dry, so the count says when there is a new one to size.
        if (floor <= _islandFloor && held <= _islandsSized) return;
        _islandFloor = Math.Max(_islandFloor, floor);
        _islandsSized = held;
        foreach (var island in islands) IslandBodies(island).EnsureCapacity(_islandFloor);
        foreach (var island in pool) IslandBodies(island).EnsureCapacity(_islandFloor);
    }

    /// <summary>
    /// A new body's sets start with room for a few contacts, neighbours and joints, made with the body rather than
    /// one by one in later steps. Each body's sets then only grow past its own largest crowd, which soon settles.
    /// </summary>
    private void SizeNewBody(RigidBody b)
    {
        if (!_keepCapacity) return;
        try
        {
            BodyContacts(b).EnsureCapacity(BodyRoom);
            BodyNeighbours(b).EnsureCapacity(BodyRoom);
            BodyConstraints(b).EnsureCapacity(BodyRoom / 2);
            IslandBodies(b.Island).EnsureCapacity(Math.Max(_islandFloor, BodyRoom));
        }
        catch (MissingFieldException e)
        {
            _keepCapacity = false;
            Debug.LogWarning("Physics: the library's island and contact sets could not be reached, so they are not held at size: " + e.Message);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    // Contacts the library keeps ready for each body (a body on the sea floor touches several of its triangles).
    private const int ArbitersPerBody = 4;

    /// <summary>
    /// Tops the library's pool of contact objects up as a body comes, so the step in which the crowd first touches in
    /// more places than ever before takes them from the pool instead of making them on the step's threads.
    /// </summary>
    private void KeepArbitersReady()
    {
        if (!_keepCapacity) return;
        try
        {
            var pool = ArbiterPool(World);
            for (int n = ArbitersPerBody * _bodies.Count - World.RawData.Contacts.Length - pool.Count; n > 0; n--) pool.Push(new Arbiter());
        }
        catch (MissingFieldException e)
        {
            _keepCapacity = false;
            Debug.LogWarning("Physics: the library's island and contact sets could not be reached, so they are not held at size: " + e.Message);
        }
    }

    private static int Floor(int count, int max) => count <= 0 ? 0 : Math.Min(max, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
}
