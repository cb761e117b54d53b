/*
 * Checks that a seeded sea floor agrees with itself: what is drawn, what rays hit, and where its
 * rocks and kelp lie and on which layers. Each test opens a TestGame, has Floor build a small
 * floor, then compares its mesh, ray hits or child objects with HeightAt and the counts that were
 * set. Floors are told apart by seed, so two builds can be compared through the positions Rocks
 * reads back.
 */
using Assets.Code.Foundation;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Game.Tests.World;

public class SeaFloorTests
{
    /// <summary>
    /// The object is off while the component is added and its fields are set, so the floor is laid
    /// from these values when it is switched on. The rocks already exist on return, before a frame
    /// has run.
    /// </summary>
    private static SeaFloor Floor(int seed, Vector3 at = default, Vector3[]? caveMouths = null)
    {
        var go = new GameObject("Sea Floor");
        go.Transform.Position = at;
        go.SetActive(false);
        var floor = go.AddComponent<SeaFloor>();
        floor.Seed = seed;
        floor.Size = 60f;
        floor.Cells = 40;
        floor.RockCount = 12;
        floor.KelpCount = 15;
        floor.ShellCount = 20;
        if (caveMouths is not null) floor.CaveMouths = caveMouths;
        go.SetActive(true);
        return floor;
    }

    private static List<Vector3> Rocks(SeaFloor floor)
        => floor.Transform.Find("Rocks")!.GameObject.GetComponentsInChildren<MeshCollider>().Select(c => c.Transform.Position).ToList();

    [Fact]
    public void A_cave_mouth_leaves_a_hole_in_the_drawn_floor_over_a_whole_collider()
    {
        using var game = new TestGame();
        var mouth = new Vector3(8f, 0f, -5f);
        var floor = Floor(7, new Vector3(3f, -2f, 1f), [mouth]);
        // A twin with the same seed and place but no mouth, so fewer triangles can only come from
        // the mouth.
        var plain = Floor(7, new Vector3(3f, -2f, 1f));
        game.Frame();

        var mesh = floor.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(mesh.Triangles.Length < plain.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Vertices are relative to the floor while the mouth is a world position, so the
            // floor's position is added to the triangle's middle. Only the horizontal distance
            // counts.
            var mid = floor.Transform.Position + (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(new Vector2(mid.X - mouth.X, mid.Z - mouth.Z).Length() > floor.CaveMouthRadius);
        }
        Assert.True(PhysicsApi.Raycast(mouth + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit, 100f, GameLayers.ObstaclesMask));
        Assert.Equal(floor.HeightAt(mouth.X, mouth.Z), hit.Point.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, -7.25f)]
    [InlineData(-25f, 20f)]
    public void A_ground_ray_finds_the_floor_at_its_drawn_height(float x, float z)
    {
        using var game = new TestGame();
        var floor = Floor(7, new Vector3(3f, -2f, 1f));
        game.Frame();
        // The inputs are offsets from the floor's own position: 12.5, -7.25 is cast at 15.5, -6.25
        // in the world.
        float px = x + 3f, pz = z + 1f;

        // Straight down on the ground layer alone, as the game's ground rays cast.
        Assert.True(PhysicsApi.Raycast(new Vector3(px, 50f, pz), -Vector3.UnitY, out var hit, 500f, GameLayers.ObstaclesMask));

        // The collider is the drawn surface between samples, so allow a little for the slope within a cell.
        Assert.Equal(floor.HeightAt(px, pz), hit.Point.Y, 0.35f);
        Assert.Equal(GameLayers.Obstacles, hit.Collider!.GameObject.Layer);
    }

    [Fact]
    public void Rocks_are_obstacles_and_kelp_is_plants()
    {
        using var game = new TestGame();
        var floor = Floor(7);
        game.Frame();

        var rocks = floor.Transform.Find("Rocks")!.GameObject.GetComponentsInChildren<MeshCollider>();
        Assert.Equal(12, rocks.Length);
        Assert.All(rocks, r => Assert.Equal(GameLayers.Obstacles, r.GameObject.Layer));
        var rock = rocks[0].Transform;
        // A sideways ray at the rock's middle stops at its surface, before its centre.
        var from = rock.Position + new Vector3(0f, 0f, -20f);
        // The ray starts 20 before the centre, so a distance under 20 means it met the near side.
        Assert.True(PhysicsApi.Raycast(from, Vector3.UnitZ, out var hit, 40f, GameLayers.ObstaclesMask));
        Assert.InRange(hit.Distance, 1f, 20f);

        var kelp = floor.Transform.Find("Kelp")!;
        Assert.Equal(15, kelp.ChildCount);
        for (int i = 0; i < kelp.ChildCount; i++) Assert.Equal(GameLayers.Plants, kelp.GetChild(i).GameObject.Layer);
    }

    [Fact]
    public void The_same_seed_lays_the_same_floor_and_leaves_the_game_stream_where_it_was()
    {
        using var game = new TestGame(seed: 3);
        // The state is compared after one build and again after three, so a floor that drew from
        // the shared stream would show up.
        var before = Random.State;
        var first = Rocks(Floor(11));
        Assert.Equal(before, Random.State);

        var again = Rocks(Floor(11));
        var other = Rocks(Floor(12));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(before, Random.State);
    }
}
