using Jitter2.Dynamics;
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Balls and capsules on a height field get their contacts from the field's cells (its corners read from there, and
/// the triangles beside the one under a body passed over before any corner is read). Each scene is replayed with the
/// corners read from the field's mesh, as every other surface reads them, and must touch, move and rest to the last bit
/// alike: every contact's points, normal, depth and impulses, and every body's pose, each step.
/// </summary>
public class GroundCellContactTests
{
    public GroundCellContactTests() => Debug.ConsoleEnabled = false;

    private const int Samples = 17;
    private const float Size = 16f;

    // "flat field": a bumpy field as the maps lay it, not turned; bodies resting, rolling over edges and diagonals,
    // hopping, and sliding off its border. "turned field": the same moved, turned and stretched, whose corners must be
    // turned as the mesh's are.
    public static TheoryData<string, bool> Scenes => new()
    {
        { "flat field", false }, { "flat field", true }, { "turned field", false }, { "turned field", true },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Contacts_read_from_the_cells_match_those_read_from_the_mesh(string scene, bool threads)
    {
        var mesh = Run(scene, threads, meshCorners: true);
        // The scene reaches the ground's every kind of contact: bodies on it, and the hoppers coming down on it again.
        Assert.Contains(mesh, line => line.StartsWith("contact") && line.Contains("ground#") && line.Contains(" rolling"));
        Assert.Contains(mesh, line => line.StartsWith("contact") && line.Contains("ground#") && line.Contains(" capsule"));
        Assert.Contains(mesh, line => line.StartsWith("contact") && line.Contains("ground#") && line.Contains(" border"));
        Assert.Contains(mesh, line => line.StartsWith("contact") && line.Contains("ground#") && line.Contains(" offset"));
        Assert.Contains(mesh, line => line.Contains("ground:TriggerEnter") || line.Contains("sensor:TriggerEnter"));
        Assert.DoesNotContain(mesh, line => line.StartsWith("contact") && line.Contains("ground#") && line.Contains(" ghost"));
        var cells = Run(scene, threads, meshCorners: false);
        Assert.Equal(mesh.Count, cells.Count);
        for (int i = 0; i < mesh.Count; i++) Assert.Equal(mesh[i], cells[i]);
    }

    private static List<string> Run(string scene, bool threads, bool meshCorners)
    {
        SurfaceContacts.MeshCornersOnly = meshCorners;
        ContactLog.Clear();
        var trace = new List<string>();
        try
        {
            using var rt = new EngineRuntime(5);
            Time.FixedDeltaTime = 0.05f;
            PhysicsWorld.Current!.MultiThreaded = threads;
            var field = Field(turned: scene == "turned field");
            var bodies = Bodies(field);
            var names = new Dictionary<ulong, string>();
            for (int step = 0; step < 80; step++)
            {
                rt.Steps(1);
                if (step == 0)
                {
                    // The field's cells are made with its still tree, by the first ray at it (on a map, a walker's
                    // first probe), and hold the field's triangles.
                    Assert.True(Tidewater.Engine.Physics.Physics.Raycast(Over(field, 8f, 8f, 5f), -Vector3.UnitY, 20f, 1 << 8));
                    Assert.NotNull(field._stillTree?.Grid);
                    Assert.True(field._stillTree!.Grid!.Holds((ColliderTriangle)field._shapes[^1]));
                    foreach (var c in bodies.SelectMany(rb => rb.GameObject.GetComponents<Collider>()).Append(field))
                        for (int s = 0; s < c._shapes.Count; s++) names[c._shapes[s].ShapeId] = $"{c.GameObject.Name}#{s}";
                }
                foreach (var rb in bodies)
                {
                    trace.Add(FormattableString.Invariant($"{step} {rb.GameObject.Name} {Bits(rb.Transform.Position)} {Bits(rb.Transform.Rotation)} {Bits(rb.Velocity)} {Bits(rb.AngularVelocity)} {rb.IsSleeping}"));
                    foreach (var arbiter in rb._body!.Contacts.OrderBy(a => Name(names, a.Handle.Data.Key.Key1) + Name(names, a.Handle.Data.Key.Key2), StringComparer.Ordinal))
                        trace.Add($"contact {step} {Describe(names, arbiter)}");
                }
            }
            trace.AddRange(ContactLog.Journal);
        }
        finally { SurfaceContacts.MeshCornersOnly = false; }
        return trace;
    }

    private static string Name(Dictionary<ulong, string> names, ulong id) => names.TryGetValue(id, out var name) ? name : "?";

    private static string Describe(Dictionary<ulong, string> names, Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var text = new System.Text.StringBuilder($"{Name(names, cd.Key.Key1)} {Name(names, cd.Key.Key2)} {cd.UsageMask:x}");
        Add(text, cd.UsageMask, 1, in cd.Contact0);
        Add(text, cd.UsageMask, 2, in cd.Contact1);
        Add(text, cd.UsageMask, 4, in cd.Contact2);
        Add(text, cd.UsageMask, 8, in cd.Contact3);
        return text.ToString();
    }

    private static void Add(System.Text.StringBuilder text, uint used, uint mask, in ContactData.Contact c)
    {
        if ((used & mask) == 0) return;
        // The points on either side, the normal (and so the depth between the points along it), and what the solver made of them.
        text.Append($" [{Bits(c.RelativePosition1.ToV())} {Bits(c.RelativePosition2.ToV())} {Bits(c.Normal.ToV())} {Bits(c.Tangent1.ToV())}");
        text.Append($" {Bits(c.Impulse)} {Bits(c.TangentImpulse1)} {Bits(c.TangentImpulse2)} {Bits(c.Bias)} {Bits(c.PenaltyBias)} {c.Flag}]");
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
    private static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";
    private static string Bits(Quaternion q) => $"{Bits(q.X)},{Bits(q.Y)},{Bits(q.Z)},{Bits(q.W)}";

    /// <summary>A bumpy field of one-metre cells (its samples' heights not on any grid), the ground's contacts logged.</summary>
    private static TerrainCollider Field(bool turned)
    {
        // On the obstacle layer, as a map's sea floor, which rays at scenery alone keep to.
        var ground = new GameObject("ground") { Layer = 8 };
        ground.Transform.Position = turned ? new Vector3(-9.3f, 0.7f, -6.1f) : new Vector3(-8f, 0f, -8f);
        if (turned)
        {
            ground.Transform.Rotation = Quat.Euler(6f, 25f, -4f);
            ground.Transform.LocalScale = new Vector3(1.3f, 0.9f, 0.8f);
        }
        var heights = new float[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
                heights[z * Samples + x] = 0.45f * MathF.Sin(0.7f * x) * MathF.Cos(0.45f * z) + 0.03f * x;
        var field = ground.AddComponent<TerrainCollider>();
        field.SetHeights(heights, Samples, Samples, Size, Size);
        ground.AddComponent<ContactLog>();
        return field;
    }

    /// <summary>A point of the field's own frame (in cells from its first sample), lifted that far over the ground there.</summary>
    private static Vector3 Over(TerrainCollider field, float x, float z, float lift)
        => field.Transform.LocalToWorldMatrix is var m ? Vector3.Transform(new Vector3(x, field.SampleHeight(x, z), z), m) + new Vector3(0f, lift, 0f) : default;

    private static List<Rigidbody> Bodies(TerrainCollider field)
    {
        var bodies = new List<Rigidbody>();
        Rigidbody Add(Rigidbody rb, Vector3 velocity)
        {
            rb.Velocity = velocity;
            rb.GameObject.AddComponent<ContactLog>();
            bodies.Add(rb);
            return rb;
        }
        // Resting from the start: on a sample, on a cell's edge along x and along z, on a cell's diagonal, and a hair
        // beside each, where a body's middle stands over two triangles at once.
        (float X, float Z)[] spots = [(3f, 4f), (5.5f, 6f), (7f, 2.5f), (8.25f, 9.75f), (4.5f + 1e-6f, 9f), (10.3f, 11.7f - 1e-6f), (12.6f, 3.4f)];
        for (int i = 0; i < spots.Length; i++)
            Add(PhysicsScene.Ball(Over(field, spots[i].X, spots[i].Z, 0.3f), 0.3f, gravity: true, name: "resting" + i), Vector3.Zero);
        // Rolling across many cells' edges and diagonals, one straight along a diagonal.
        for (int i = 0; i < 6; i++)
        {
            var v = i == 5 ? new Vector3(2.5f, 0f, -2.5f) : new Vector3(MathF.Cos(1.1f * i), 0f, MathF.Sin(1.1f * i)) * (1.5f + i);
            Add(PhysicsScene.Ball(Over(field, 6f + i, 8f - 0.5f * i, 0.25f), 0.25f, gravity: true, name: "rolling" + i), v);
        }
        // Hopping: dropped from high, fast enough to be met a step ahead, and sent up again now and then.
        for (int i = 0; i < 4; i++)
        {
            var rb = Add(PhysicsScene.Ball(Over(field, 2f + 3f * i, 13f, 2f + i), 0.2f, gravity: true, name: "hopping" + i), new Vector3(0.3f * i, -12f, 0f));
            rb.GameObject.AddComponent<Hopper>().Every = 17 + 4 * i;
        }
        // On the border and rolling off it, at an edge and at a corner.
        Add(PhysicsScene.Ball(Over(field, 0.1f, 7.5f, 0.3f), 0.3f, gravity: true, name: "border0"), new Vector3(-1.5f, 0f, 0.2f));
        Add(PhysicsScene.Ball(Over(field, Size - 0.2f, Size - 0.2f, 0.3f), 0.3f, gravity: true, name: "border1"), new Vector3(1f, 0f, 1f));
        Add(PhysicsScene.Ball(Over(field, 8f, 0.05f, 0.3f), 0.3f, gravity: true, name: "border2"), Vector3.Zero);
        // Capsules lying, standing and tilted, one rolling.
        float[] tilts = [90f, 0f, 45f, 90f];
        for (int i = 0; i < tilts.Length; i++)
        {
            var go = new GameObject("capsule" + i);
            go.Transform.Position = Over(field, 3f + 3f * i, 1.5f + 0.5f * i, 0.6f);
            go.Transform.Rotation = Quat.Euler(0f, 30f * i, tilts[i]);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.2f;
            capsule.Height = 1f;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = true;
            Add(rb, i == 3 ? new Vector3(0f, 0f, 2f) : Vector3.Zero);
        }
        // Shapes off their bodies' middles: a ball and a capsule placed by their colliders' centres.
        var offBall = PhysicsScene.Ball(Over(field, 11f, 6f, 0.9f), 0.3f, gravity: true, name: "offset ball");
        offBall.GetComponent<SphereCollider>()!.Center = new Vector3(0.2f, -0.6f, 0.1f);
        Add(offBall, new Vector3(0.5f, 0f, 0.8f));
        var offCapsuleGo = new GameObject("offset capsule");
        offCapsuleGo.Transform.Position = Over(field, 13f, 9f, 0.8f);
        var offCapsule = offCapsuleGo.AddComponent<CapsuleCollider>();
        offCapsule.Radius = 0.25f;
        offCapsule.Height = 1.2f;
        offCapsule.Direction = 0;
        offCapsule.Center = new Vector3(0f, -0.4f, 0.3f);
        var offCapsuleBody = offCapsuleGo.AddComponent<Rigidbody>();
        offCapsuleBody.UseGravity = true;
        Add(offCapsuleBody, new Vector3(-0.6f, 0f, 0f));
        // A ball the ground lets through, sinking into it.
        var ghost = Add(PhysicsScene.Ball(Over(field, 9.5f, 4.5f, 0.5f), 0.3f, gravity: true, name: "ghost"), Vector3.Zero);
        Tidewater.Engine.Physics.Physics.IgnoreCollision(ghost.GetComponent<SphereCollider>()!, field);
        // A sensor skimming the ground, whose only business with it is whether the two touch.
        var sensor = PhysicsScene.Ball(Over(field, 1.5f, 11f, 0.15f), 0.3f, name: "sensor");
        sensor.GetComponent<SphereCollider>()!.IsTrigger = true;
        Add(sensor, new Vector3(1.2f, 0f, -0.7f));
        return bodies;
    }

    /// <summary>Sends its body up every so many steps.</summary>
    private sealed class Hopper : Behaviour
    {
        public int Every;
        private int _steps;

        protected override void FixedUpdate()
        {
            if (++_steps % Every == 0) GetComponent<Rigidbody>()!.AddForce(new Vector3(0.5f, 6f, -0.3f), ForceMode.VelocityChange);
        }
    }
}
