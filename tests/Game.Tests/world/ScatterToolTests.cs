/*
 * Tests EnviromentGenerator, a tool that scatters copies of template objects over the ground when
 * its Gen switch is set. Scene lays out a small map with ground under part of the tool's range and
 * two templates; Run flips the switch for one frame, and Copies collects what was placed. Scripted
 * random numbers pin down the order and number of draws per attempt, while one unscripted run
 * checks the ranges.
 */
using Assets.Code.Foundation;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using static Tidewater.Game.Tests.World.WorldFixture;

namespace Tidewater.Game.Tests.World;

public class ScatterToolTests
{
    /// <summary>
    /// The tool covers 10 by 10 units but the ground only 5 by 5, so scripted points can be made to
    /// hit or miss. The templates hang under an inactive root in the order rock, coral, which makes
    /// them indices 0 and 1. The closing frame lets everything start before a test sets the tool
    /// going.
    /// </summary>
    private sealed class Scene
    {
        public readonly EnviromentGenerator Tool;
        public readonly GameObject Rock, Coral;
        public readonly Map Map;

        public Scene(TestGame game)
        {
            Map = Map(new Vector2(20f, 20f), 1);
            // Ground under x, z in [0, 5] only, its top at y = -1.
            var ground = new GameObject("ground") { Layer = GameLayers.Obstacles };
            ground.Transform.Position = new Vector3(2.5f, -1.5f, 2.5f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(5f, 1f, 5f);
            var root = new GameObject("templates");
            root.SetActive(false);
            Rock = new GameObject("rock");
            Rock.Transform.SetParent(root.Transform, false);
            Coral = new GameObject("coral");
            Coral.Transform.SetParent(root.Transform, false);
            Tool = new GameObject("scatter").AddComponent<EnviromentGenerator>();
            Tool.root = root;
            Tool.MapQuadRoot = Map.Root;
            Tool.Range = 10f;
            game.Frame();
        }

        /// <summary>
        /// Filters by the "(Clone)" suffix so that other children of the map's root are not
        /// counted. Child order is the order of creation, which lets a test match copies to its
        /// scripted attempts.
        /// </summary>
        public List<Transform> Copies()
        {
            var cell = Map.Root!.Transform;
            var copies = new List<Transform>();
            for (int i = 0; i < cell.ChildCount; i++)
                if (cell.GetChild(i).GameObject.Name.EndsWith("(Clone)", StringComparison.Ordinal)) copies.Add(cell.GetChild(i));
            return copies;
        }
    }

    /// <summary>
    /// The tool clears Gen itself after a run, so one switch gives one scattering; the check also
    /// holds for runs that place nothing.
    /// </summary>
    private static void Run(TestGame game, EnviromentGenerator tool)
    {
        tool.Gen = true;
        game.Frame();
        Assert.False(tool.Gen);
    }

    [Fact]
    public void Each_hit_copies_the_rolled_template_with_the_normal_added_to_its_angles_and_a_miss_copies_nothing()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        scene.Tool.Amount = 3;
        // A hit draws seven numbers: x, z, template index, three angles and the share of full
        // size. A miss stops after x and z, so the three attempts use 16.
        Random.Script(
            2f, 3f, 1f, -40f, 100f, 39f, 0.5f, // a hit: the coral, turned, at half size
            8f, 8f,                            // off the ground: a miss draws nothing more
            4f, 1f, 0f, 0f, 0f, 0f, 1f);       // a hit: the rock, full size
        Run(game, scene.Tool);

        var copies = scene.Copies();
        Assert.Equal(2, copies.Count);
        // No number left over proves that the miss drew only two; the rock would also have come
        // out wrong had it drawn more.
        Assert.Equal(0, Random.ScriptedLeft);
        var (coral, rock) = (copies[0], copies[1]);
        Assert.Equal(("coral(Clone)", "rock(Clone)"), (coral.GameObject.Name, rock.GameObject.Name));
        Assert.True(Vector3.Distance(new Vector3(2f, -1f, 3f), coral.Position) < 1e-3f, coral.Position.ToString());
        // The up normal's y (1) is added to the yaw in degrees: the copy does not lie along the slope.
        Assert.True(Quat.Angle(Quat.Euler(-40f - 90f, 1f + 100f, 39f), coral.Rotation) < 0.05f);
        // With all three rolls at 0, what remains is the fixed -90 degrees about x and the 1 from
        // the ground's normal.
        Assert.True(Quat.Angle(Quat.Euler(-90f, 1f, 0f), rock.Rotation) < 0.05f);
        // Full scale is 7 here, as the rock shows, so a share of 0.5 gives 3.5.
        Assert.Equal(new Vector3(3.5f), coral.LocalScale);
        Assert.Equal(new Vector3(7f), rock.LocalScale);
        Assert.All(copies, c => Assert.True(c.GameObject.IsStatic));
        Assert.Equal(2, scene.Tool.LastCopies);
    }

    [Fact]
    public void Without_rotation_a_copy_is_upright_and_draws_no_angles_and_a_loose_copy_is_not_static()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        scene.Tool.Amount = 1;
        scene.Tool.Rotate = false;
        scene.Tool.Static = false;
        // Only four draws now: x, z, template index and size. Were angles still drawn, 0.25 would
        // go to the first of them and the size check would fail.
        Random.Script(1f, 1f, 0f, 0.25f);
        Run(game, scene.Tool);

        var copy = Assert.Single(scene.Copies());
        Assert.Equal(Quaternion.Identity, copy.Rotation);
        Assert.Equal(new Vector3(0.25f * 7f), copy.LocalScale);
        Assert.False(copy.GameObject.IsStatic);
    }

    [Fact]
    public void Copies_range_from_a_tenth_to_the_full_scale_and_only_land_on_the_ground()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        scene.Tool.Amount = 200;
        scene.Tool.Scale = 4f;
        Run(game, scene.Tool);

        // 200 attempts with a quarter of the area as ground give about 50 hits.
        var copies = scene.Copies();
        // A quarter of the square is ground: far fewer copies than attempts.
        Assert.InRange(copies.Count, 20, 90);
        Assert.All(copies, c =>
        {
            Assert.InRange(c.LocalScale.X, 0.4f - 1e-4f, 4f + 1e-4f);
            Assert.InRange(c.Position.X, 0f, 5f);
            Assert.InRange(c.Position.Z, 0f, 5f);
        });
        // The logged number is the attempts asked for, not the copies made.
        Assert.Contains(game.Log.Lines, l => l.Message == "200");
    }

    [Fact]
    public void Nothing_happens_until_the_switch_and_an_empty_run_only_logs_its_amount()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        game.Frames(3);
        Assert.Empty(scene.Copies());

        scene.Tool.Amount = 0;
        Run(game, scene.Tool);
        Assert.Empty(scene.Copies());
        Assert.Contains(game.Log.Lines, l => l.Message == "0");

        // Without a root there are no templates to pick from. The run places nothing and logs a
        // single error, not one for each of the ten attempts.
        scene.Tool.root = null;
        scene.Tool.Amount = 10;
        Run(game, scene.Tool);
        Assert.Empty(scene.Copies());
        Assert.Equal("Root == null", Assert.Single(game.Log.Errors));
    }
}
