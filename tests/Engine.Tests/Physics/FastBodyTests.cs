using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Small bodies at sprint speed against thin and solid scenery, at the long 0.05 s step: they must stop at the
/// surface whatever their collision mode, and a body pushed into or dropped inside a rock must come out.
/// </summary>
public class FastBodyTests : IDisposable
{
    private readonly EngineRuntime _rt = new(11);

    public FastBodyTests()
    {
        Debug.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.05f;
    }

    public void Dispose() => _rt.Dispose();

    public enum Obstacle { ThinBox, ThinMeshWall, Terrain, Rock }

    /// <summary>
    /// Builds the obstacle, its near face at z = 0 (the height field lies flat at y = 0 and is approached from above),
    /// and says where the body starts, which way it flies and how far a point lies past the surface.
    /// </summary>
    private static (Vector3 Start, Vector3 Direction, Func<Vector3, float> Beyond) Build(Obstacle kind)
    {
        // The start is not a whole number of steps away, so the step that reaches the face ends past it.
        var along = (new Vector3(0.3f, 0.2f, -2.77f), Vector3.UnitZ, (Func<Vector3, float>)(p => p.Z));
        switch (kind)
        {
            case Obstacle.ThinBox:
                PhysicsScene.Box(new Vector3(0f, 0f, 0.05f), new Vector3(6f, 6f, 0.1f), "wall", layer: 8);
                return along;
            case Obstacle.ThinMeshWall:
            {
                var go = new GameObject("wall") { Layer = 8 };
                go.AddComponent<MeshCollider>().SetMesh(
                    [new(-3f, -3f, 0f), new(3f, -3f, 0f), new(3f, 3f, 0f), new(-3f, 3f, 0f)], [0, 2, 1, 0, 3, 2]);
                return along;
            }
            case Obstacle.Terrain:
            {
                var go = new GameObject("ground") { Layer = 8 };
                go.Transform.Position = new Vector3(-10f, 0f, -10f);
                go.AddComponent<TerrainCollider>().SetHeights(new float[21 * 21], 21, 21, 20f, 20f);
                return (new Vector3(0.3f, 2.77f, 0.2f), -Vector3.UnitY, p => -p.Y);
            }
            default:
            {
                var centre = new Vector3(0f, 0f, 2f);
                var rock = PhysicsScene.Rock(centre, 2f);
                // Measured along the line to the rock's middle: from outside that line meets the skin, from inside
                // (faces are seen from their front only) it meets nothing.
                return (along.Item1, along.Item2, p => rock.Raycast(new Ray(p, centre - p), out var hit, 4f) ? -hit.Distance : 1f);
            }
        }
    }

    public static TheoryData<Obstacle, float, float, CollisionDetectionMode> TunnelCases()
    {
        var data = new TheoryData<Obstacle, float, float, CollisionDetectionMode>();
        foreach (var kind in Enum.GetValues<Obstacle>())
            foreach (var (radius, speed) in new[] { (0.1f, 12f), (0.15f, 30f), (0.25f, 60f) })
                foreach (var mode in new[] { CollisionDetectionMode.Discrete, CollisionDetectionMode.ContinuousDynamic })
                    data.Add(kind, radius, speed, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(TunnelCases))]
    public void A_small_fast_sphere_stops_at_the_surface_instead_of_passing_through(Obstacle kind, float radius, float speed, CollisionDetectionMode mode)
    {
        var (start, direction, beyond) = Build(kind);
        var ball = PhysicsScene.Ball(start, radius: radius);
        ball.CollisionDetectionMode = mode;
        ball.Drag = 0f;
        ball.Velocity = direction * speed;
        float deepest = float.MinValue;
        for (int i = 0; i < 20; i++)
        {
            _rt.Steps(1);
            deepest = MathF.Max(deepest, beyond(ball.Transform.Position));
        }
        // The centre never gets past the face by more than a sliver of its radius.
        Assert.True(deepest < -radius * 0.5f, $"centre reached {deepest:F3} past the face (radius {radius})");
    }

    [Theory]
    [InlineData(Obstacle.ThinBox)]
    [InlineData(Obstacle.ThinMeshWall)]
    [InlineData(Obstacle.Terrain)]
    [InlineData(Obstacle.Rock)]
    public void A_fast_hit_is_one_enter_at_the_impact_speed_and_one_exit_when_the_body_leaves(Obstacle kind)
    {
        var (start, direction, _) = Build(kind);
        if (kind == Obstacle.Rock) start = start with { X = 0f, Y = 0f }; // head-on, so it does not glance off
        var ball = PhysicsScene.Ball(start, radius: 0.15f);
        ball.Drag = 0f;
        ball.GameObject.AddComponent<ContactLog>();
        ContactLog.Clear();
        ball.Velocity = direction * 12f;
        _rt.Steps(15);
        // Caught a step ahead and brought in over a few steps, it still reads as a single touch.
        Assert.Equal(["ball:CollisionEnter:" + (kind == Obstacle.Terrain ? "ground" : kind == Obstacle.Rock ? "rock" : "wall")],
            ContactLog.Journal.Where(l => !l.Contains("Stay")));
        Assert.Equal(12f, ContactLog.Velocities[0].Length(), 1);

        ContactLog.Journal.Clear();
        ball.Velocity = -direction * 3f;
        _rt.Steps(4);
        Assert.Single(ContactLog.Journal, l => l.Contains("Exit"));
        Assert.DoesNotContain(ContactLog.Journal, l => l.Contains("Enter"));
    }

    /// <summary>A fish-like body: a capsule lying along its forward axis.</summary>
    private static Rigidbody Capsule(Vector3 position, Quaternion rotation, float radius = 0.25f, float length = 1.2f)
    {
        var go = new GameObject("fish");
        go.Transform.SetPositionAndRotation(position, rotation);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Direction = 2;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.AngularDrag = 1f;
        return rb;
    }

    /// <summary>How deep the capsule's core (ends and middle) lies inside the rock: negative while it is clear of the skin.</summary>
    private static float Depth(MeshCollider rock, Rigidbody body, float halfCore)
    {
        var centre = rock.Transform.Position;
        var t = body.Transform;
        float deepest = float.MinValue;
        foreach (float k in new[] { -1f, 0f, 1f })
        {
            var p = t.Position + t.Forward * (k * halfCore);
            deepest = MathF.Max(deepest, rock.Raycast(new Ray(p, centre - p), out var hit, 50f) ? -hit.Distance : 1f);
        }
        return deepest;
    }

    public static TheoryData<float, float, float> PushCases => new()
    {
        // yaw of the capsule against its path (degrees), push (m/s² along the path), step
        { 0f, 30f, 0.05f },
        { 60f, 30f, 0.05f },
        { 90f, 60f, 0.05f },
        { 20f, 200f, 0.05f },
        { 45f, 60f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void A_capsule_pushed_hard_into_a_rock_stays_outside_and_swims_away_afterwards(float yaw, float push, float step)
    {
        Time.FixedDeltaTime = step;
        var rock = PhysicsScene.Rock(new Vector3(0f, 0f, 3f), 1.5f);
        var fish = Capsule(new Vector3(0.2f, 0.3f, 0f), Quat.Euler(0f, yaw, 0f));
        float deepest = float.MinValue;
        for (float t = 0f; t < 3f; t += step)
        {
            // Always at the rock's middle, so it cannot slide off round the side.
            fish.AddForce(Vector3.Normalize(rock.Transform.Position - fish.Transform.Position) * push, ForceMode.Acceleration);
            _rt.Steps(1);
            deepest = MathF.Max(deepest, Depth(rock, fish, 0.35f));
        }
        // The skin may give by a few centimetres under the push, never by a radius.
        Assert.True(deepest < -0.25f * 0.5f, $"core reached {deepest:F3} inside the rock");

        var before = fish.Transform.Position;
        for (float t = 0f; t < 1f; t += step)
        {
            fish.AddForce(-Vector3.UnitZ * 10f, ForceMode.Acceleration);
            _rt.Steps(1);
        }
        Assert.True(before.Z - fish.Transform.Position.Z > 1f, $"only got from {before} to {fish.Transform.Position}");
    }

    public static TheoryData<Obstacle, float> BuriedCases => new()
    {
        // what it is caught in, how far its middle lies under the surface
        { Obstacle.Rock, 0.1f },
        { Obstacle.Rock, 0.3f },
        { Obstacle.Terrain, 0.2f },
        { Obstacle.Terrain, 0.6f },
    };

    [Theory]
    [MemberData(nameof(BuriedCases))]
    public void A_capsule_caught_inside_the_skin_is_pushed_back_out_within_a_second(Obstacle kind, float depth)
    {
        Vector3 start;
        MeshCollider? rock = null;
        if (kind == Obstacle.Rock)
        {
            rock = PhysicsScene.Rock(new Vector3(0f, 0f, 3f), 1.5f);
            start = new Vector3(0f, 0.1f, 3f - 1.5f * MathF.Cos(MathF.PI / 12f) * MathF.Cos(MathF.PI / 16f) + depth);
        }
        else
        {
            Build(Obstacle.Terrain);
            start = new Vector3(0.3f, -depth, 0.2f);
        }
        var fish = Capsule(start, Quat.Euler(0f, 30f, 0f));
        _rt.Steps(20);
        var p = fish.Transform.Position;
        if (rock is not null) Assert.True(Depth(rock, fish, 0.35f) < -0.2f, $"still {Depth(rock, fish, 0.35f):F3} inside at {p}");
        else Assert.True(p.Y > 0.2f, $"still under the ground at {p}");
    }

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0.9f)]
    public void A_body_set_down_deep_inside_a_rock_by_script_comes_out_at_its_nearest_face(bool whileOff, float fromMiddle)
    {
        var rock = PhysicsScene.Rock(Vector3.Zero, 2f);
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, -6f), radius: 0.3f);
        _rt.Steps(1);
        var inside = new Vector3(0.1f, 0.05f, fromMiddle); // nearest the +z side
        if (whileOff)
        {
            ball.GameObject.SetActive(false);
            ball.Transform.Position = inside;
            ball.GameObject.SetActive(true);
        }
        else ball.Transform.Position = inside;
        _rt.Steps(2);
        var p = ball.Transform.Position;
        Assert.True(rock.Raycast(new Ray(p, -p), out var hit, 5f) && hit.Distance > 0.25f, $"still in the rock at {p}");
        Assert.True(p.Z > 1.5f, $"came out at {p}, not at the nearest face");
    }
}
