using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// A group called into a fight bites one prey at once: every bite ties the prey to its biter with two constraints.
/// Bites taken in steps where nothing is made (the biters keep their hinges switched off between bites) find the
/// constraints, the prey's sets and the solver's lists with room, and allocate nothing.
/// </summary>
public class CrowdRoomTests : IDisposable
{
    private readonly EngineRuntime _rt = new(21);

    public CrowdRoomTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.02f;
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>Biters in a ring round <paramref name="centre"/>, each holding <paramref name="prey"/> (or a bait of its own) by a hinge.</summary>
    private static List<HingeJoint> Group(Vector3 centre, int count, Rigidbody? prey)
    {
        var bites = new List<HingeJoint>();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var at = centre + 3f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var biter = PhysicsScene.Ball(at, radius: 0.4f, mass: 5f, name: "biter " + i);
            var bite = biter.GameObject.AddComponent<HingeJoint>();
            bite.ConnectedBody = prey ?? PhysicsScene.Ball(at + new Vector3(0f, 2f, 0f), radius: 0.3f, name: "bait " + i);
            bite.Anchor = new Vector3(0f, 0f, 1f);
            bite.ConnectedAnchor = Vector3.Zero;
            bite.Axis = Vector3.UnitY;
            bite.UseLimits = true;
            bite.Limits = new JointLimits(-15f, 15f);
            bites.Add(bite);
        }
        return bites;
    }

    [Theory]
    // Three bites hold it; a thing comes (the step of its coming gives the held prey room ahead); two more bite.
    [InlineData(3, 2, true)]
    // Four hold it, four more bite.
    [InlineData(4, 4, true)]
    // A colony: three hold it, and six more bite with nothing coming before them, twice what its sets were given.
    [InlineData(3, 6, false)]
    // Eight hold it and two more bite: its sets, grown as the eight came, are full.
    [InlineData(8, 2, false)]
    public void A_group_biting_one_prey_in_steps_where_nothing_is_made_allocates_nothing(int holding, int biting, bool thingComesBetween)
    {
        // The group has bitten a prey like this one before, let go long ago, and its constraints went to others: a
        // second group that came since took them for its own holds.
        var first = PhysicsScene.Ball(Vector3.Zero, radius: 0.6f, mass: 2f, name: "first prey");
        var group = Group(Vector3.Zero, holding + biting, first);
        _rt.Steps(3);
        foreach (var bite in group) bite.Enabled = false;
        _rt.Steps(PhysicsWorld.SpareConstraintSteps + 2);
        var others = Group(new Vector3(40f, 0f, 0f), holding + biting, null);
        _rt.Steps(3);
        first.Transform.Position = new Vector3(0f, 0f, -30f);

        var prey = PhysicsScene.Ball(Vector3.Zero, radius: 0.6f, mass: 2f, name: "prey");
        _rt.Steps(2);
        foreach (var bite in group) bite.ConnectedBody = prey;
        for (int i = 0; i < holding; i++) group[i].Enabled = true;
        _rt.Steps(2);
        if (thingComesBetween)
        {
            PhysicsScene.Ball(new Vector3(0f, 0f, 30f), name: "coin");
            _rt.Steps(2);
        }

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = holding; i < group.Count; i++) group[i].Enabled = true;
            _rt.Steps(3);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.All(group.Concat(others), b => Assert.Equal(2, b._constraints.Count));
        Assert.All(group.Concat(others), b => Assert.All(b._constraints, c => Assert.True(c.IsEnabled)));
        Assert.Equal(2 * group.Count, prey._body!.Constraints.Count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_colony_biting_many_held_preys_at_once_finds_room_for_every_one()
    {
        // Forty preys, each held by four biters (two constraints a bite: eight neighbours, a new body's room), and a
        // fifth biter for each that bit a bait of its own and let go long ago. The fifths bite at once, with nothing
        // made or built since the holds: every prey's neighbours are full, more of them than the spare sets of one
        // size and the other together, while the fifths' spent constraints wait for them.
        const int preys = 40, holding = 4;
        var held = new List<Rigidbody>();
        var holds = new List<HingeJoint>();
        var fifths = new List<HingeJoint>();
        HingeJoint Bite(Vector3 at, Rigidbody prey, Vector3 preyAt, string name)
        {
            var biter = PhysicsScene.Ball(at, radius: 0.4f, mass: 5f, name: name);
            var bite = biter.GameObject.AddComponent<HingeJoint>();
            bite.ConnectedBody = prey;
            // Held where they are: the hinge sits on the prey's centre, so nothing is pulled into anything.
            bite.Anchor = preyAt - at;
            bite.ConnectedAnchor = Vector3.Zero;
            bite.Axis = Vector3.UnitY;
            return bite;
        }
        for (int p = 0; p < preys; p++)
        {
            var centre = new Vector3(10f * p, 0f, 0f);
            var prey = PhysicsScene.Ball(centre, radius: 0.6f, mass: 2f, name: "prey " + p);
            held.Add(prey);
            Vector3 Ring(int i) => centre + 2f * new Vector3(MathF.Cos(i * MathF.Tau / (holding + 1)), 0f, MathF.Sin(i * MathF.Tau / (holding + 1)));
            for (int i = 0; i < holding; i++)
            {
                var hold = Bite(Ring(i), prey, centre, $"holder {p}.{i}");
                hold.Enabled = false;
                holds.Add(hold);
            }
            var baitAt = Ring(holding) + new Vector3(0f, 5f, 0f);
            var bait = PhysicsScene.Ball(baitAt, radius: 0.3f, name: "bait " + p);
            fifths.Add(Bite(Ring(holding), bait, baitAt, "fifth " + p));
        }
        _rt.Steps(3);
        foreach (var hold in holds) hold.Enabled = true;
        _rt.Steps(2);
        foreach (var bite in fifths) bite.Enabled = false;
        _rt.Steps(PhysicsWorld.SpareConstraintSteps + 2);
        for (int p = 0; p < preys; p++)
        {
            fifths[p].ConnectedBody = held[p];
            fifths[p].Anchor = held[p].Transform.Position - fifths[p].Transform.Position;
        }
        Assert.All(held, prey => Assert.Equal(2 * holding, prey._body!.Connections.Count));

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var bite in fifths) bite.Enabled = true;
            _rt.Steps(3);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.All(holds.Concat(fifths), b => Assert.Equal(2, b._constraints.Count));
        Assert.All(holds.Concat(fifths), b => Assert.All(b._constraints, c => Assert.True(c.IsEnabled)));
        Assert.All(held, prey => Assert.Equal(2 * (holding + 1), prey._body!.Constraints.Count));
        Assert.All(held, prey => Assert.Equal(2 * (holding + 1), prey._body!.Connections.Count));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_group_ignoring_a_prey_of_many_bones_in_frames_where_nothing_is_made_allocates_nothing()
    {
        // Each biter ignores every bone of its prey, and each bone every biter; they let go and bite again.
        var prey = PhysicsScene.Ball(Vector3.Zero, name: "prey");
        var bones = new List<Collider> { prey.GetComponent<Collider>()! };
        for (int i = 0; i < 11; i++)
        {
            var bone = new GameObject("bone " + i);
            bone.Transform.SetParent(prey.Transform, false);
            bone.Transform.LocalPosition = new Vector3(0.1f * i, 0f, 0f);
            bone.AddComponent<SphereCollider>().Radius = 0.2f;
            bones.Add(bone.GetComponent<Collider>()!);
        }
        var biters = Enumerable.Range(0, 8).Select(i => PhysicsScene.Ball(new Vector3(5f + 2f * i, 0f, 0f), name: "biter " + i).GetComponent<Collider>()!).ToList();
        _rt.Steps(2);

        void Bite()
        {
            foreach (var biter in biters)
                foreach (var bone in bones) Tidewater.Engine.Physics.Physics.IgnoreCollision(biter, bone);
        }
        void LetGo()
        {
            foreach (var biter in biters) Tidewater.Engine.Physics.Physics.RestoreCollisionsUnder(biter, prey.GameObject);
        }

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Bite();
            LetGo();
            Bite();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var all = bones.Concat(biters).ToList();
        foreach (var a in all)
            foreach (var b in all)
                Assert.Equal(biters.Contains(a) != biters.Contains(b), Tidewater.Engine.Physics.Physics.GetIgnoreCollision(a, b));
        Assert.Equal(0, bytes);
        LetGo();
        Assert.All(all, c => Assert.Null(c._ignored));
    }

    [Fact]
    public void A_colony_holding_more_ignored_pairs_than_ever_finds_lists_ready_once_a_collider_is_built()
    {
        // Stones far apart, in pairs that ignore each other; no body comes after the first ones.
        int next = 0;
        List<Collider> Stones(int count) => Enumerable.Range(0, count)
            .Select(_ => (Collider)PhysicsScene.Box(new Vector3(3f * next++, -50f, 0f), Vector3.One, "stone " + next)).ToList();
        void IgnoreInPairs(List<Collider> stones)
        {
            for (int i = 0; i + 1 < stones.Count; i += 2) Tidewater.Engine.Physics.Physics.IgnoreCollision(stones[i], stones[i + 1]);
        }
        PhysicsScene.Ball(new Vector3(0f, 50f, 0f), name: "first body");
        var held = Stones(300);
        var later = Stones(200);
        _rt.Steps(2);
        IgnoreInPairs(held); // more than were kept ready: made as they were wanted
        PhysicsScene.Box(new Vector3(0f, -80f, 0f), Vector3.One, "built"); // a collider built, no body
        _rt.Steps(1);

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            IgnoreInPairs(later);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(Tidewater.Engine.Physics.Physics.GetIgnoreCollision(later[^2], later[^1]));
        Assert.False(Tidewater.Engine.Physics.Physics.GetIgnoreCollision(later[^2], held[^1]));
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Creatures settle on the sea floor by the dozen, each lying across several of its triangles. A crowd larger than
/// any before it, settling in steps where nothing is made, finds room in the floor's contacts, in each pair's list
/// of triangles and in the library's lists of a step, and allocates nothing.
/// </summary>
public class SettlingRoomTests : IDisposable
{
    private readonly EngineRuntime _rt = new(22);

    public SettlingRoomTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.02f;
        Tidewater.Engine.Physics.Physics.MultiThreaded = false;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>A flat floor of unit squares, two triangles each, centred on <paramref name="centre"/>.</summary>
    internal static MeshCollider Floor(Vector3 centre, int cells, string name)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x - cells / 2f, 0f, z - cells / 2f));
        int At(int x, int z) => z * (cells + 1) + x;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                triangles.AddRange([At(x, z), At(x, z + 1), At(x + 1, z + 1)]);
                triangles.AddRange([At(x, z), At(x + 1, z + 1), At(x + 1, z)]);
            }
        var go = new GameObject(name);
        go.Transform.Position = centre;
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices.ToArray(), triangles.ToArray());
        return mesh;
    }

    /// <summary>A flat creature lying across the four squares round a corner of the floor (eight triangles), or a pebble in one square (two).</summary>
    private static Rigidbody Slab(string name, Vector3 at, float size = 1.6f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 0.3f, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return rb;
    }

    // Where thing i lies on a floor: on the corners of a grid two squares apart (or in the middle of a square), just touching.
    private static Vector3 Place(Vector3 floor, int i, float inSquare) => floor + new Vector3(-8f + i % 8 * 2f + inSquare, 0.14f, -8f + i / 8 * 2f + inSquare);

    private static void Settle(List<Rigidbody> things, Vector3 floor, int from, float inSquare = 0f)
    {
        int i = from;
        foreach (var s in things)
        {
            s.Transform.Position = Place(floor, i++, inSquare);
            s.Transform.Rotation = Quaternion.Identity;
            s.Velocity = Vector3.Zero;
            s.AngularVelocity = Vector3.Zero;
        }
    }

    [Theory]
    // Two lie on it; a thing comes (the step of its coming gives the touched floor room ahead); two more settle.
    [InlineData(2, 2, true)]
    // Eight lie on it, four more settle: half as many again as it held.
    [InlineData(8, 4, true)]
    // Two lie on it and one more settles with nothing coming before: eight triangles at once.
    [InlineData(2, 1, false)]
    public void A_crowd_settling_on_the_floor_in_steps_where_nothing_is_made_allocates_nothing(int lying, int settling, bool thingComesBetween)
    {
        // Pebbles lay on another floor before and rose again: the step's lists have held as many contacts once,
        // though no pair of them touched more than two triangles.
        var pebbles = Enumerable.Range(0, 48).Select(i => Slab("pebble " + i, Place(new Vector3(0f, 40f, 0f), i, 0f), 0.6f)).ToList();
        var slabs = Enumerable.Range(0, lying + settling).Select(i => Slab("slab " + i, Place(new Vector3(0f, 60f, 0f), i, 0f))).ToList();
        var before = new Vector3(0f, 0f, 100f);
        Floor(before, 20, "old floor");
        _rt.Steps(2);
        Settle(pebbles, before, 0, inSquare: 0.5f);
        _rt.Steps(3);
        Settle(pebbles, new Vector3(0f, 40f, 0f), 0);
        _rt.Steps(3);

        var floor = Floor(Vector3.Zero, 20, "floor");
        _rt.Steps(2);
        Settle(slabs.Take(lying).ToList(), Vector3.Zero, 0);
        _rt.Steps(2);
        if (thingComesBetween)
        {
            PhysicsScene.Ball(new Vector3(0f, 0f, -40f), name: "coin");
            _rt.Steps(2);
        }

        var rest = slabs.Skip(lying).ToList();
        long bytes;
        using (NoCollection.Start())
        {
            long before0 = GC.GetAllocatedBytesForCurrentThread();
            Settle(rest, Vector3.Zero, lying);
            _rt.Steps(3);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before0;
        }

        Assert.Equal(8 * slabs.Count, floor._body!.Contacts.Count);
        Assert.Equal(0, bytes);
    }
}
