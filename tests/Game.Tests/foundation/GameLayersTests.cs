/*
 * Checks the game's collision layers from their names and masks to their effect in a running
 * world. The first tests compare names, numbers, masks and the collision matrix. One then builds a
 * small scene to see the matrix decide which objects a trigger reports, and the last loads a
 * template whose JSON names its layers. Each test makes a TestGame before it asks about layers.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Game.Tests.Foundation;

public class GameLayersTests
{
    // Ray casts in the game's rules use these masks by number: 256 for the ground, 1024 for things, 768 to dodge.
    [Theory]
    [InlineData("Obstacles", 8, 256)]
    [InlineData("DodgeScenery", 9, 512)]
    [InlineData("Things", 10, 1024)]
    [InlineData("Plants", 11, 2048)]
    [InlineData("TargetFinding", 13, 8192)]
    [InlineData("Ragdoll", 14, 16384)]
    [InlineData("DamagedRenderers", 17, 131072)]
    [InlineData("UI", 5, 32)]
    public void Each_layer_is_known_by_name_and_number(string name, int layer, int mask)
    {
        using var game = new TestGame();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
        // A mask is a single bit at the layer's number: layer 10 gives 1 << 10 = 1024.
        Assert.Equal(mask, (int)LayerMask.GetMask(name));
    }

    [Fact]
    public void The_named_masks_are_the_masks_of_their_layers()
    {
        using var game = new TestGame();
        Assert.Equal(GameLayers.ObstaclesMask, (int)LayerMask.GetMask("Obstacles"));
        Assert.Equal(GameLayers.ThingsMask, (int)LayerMask.GetMask("Things"));
        // 256 + 512: the bits of layers 8 and 9 together, so a dodge ray meets both obstacles and
        // dodge scenery.
        Assert.Equal(768, GameLayers.DodgeMask);
        Assert.Equal(GameLayers.DodgeMask, (int)LayerMask.GetMask("Obstacles", "DodgeScenery"));
    }

    [Theory]
    [InlineData(GameLayers.TargetFinding, GameLayers.Things, true)]
    [InlineData(GameLayers.TargetFinding, GameLayers.Obstacles, false)]
    [InlineData(GameLayers.TargetFinding, GameLayers.Plants, false)]
    [InlineData(GameLayers.TargetFinding, GameLayers.TargetFinding, false)]
    [InlineData(GameLayers.TargetFinding, GameLayers.Default, false)]
    [InlineData(GameLayers.Things, GameLayers.Obstacles, true)]
    [InlineData(GameLayers.Things, GameLayers.Things, true)]
    [InlineData(GameLayers.Things, GameLayers.Plants, true)]
    [InlineData(GameLayers.Ragdoll, GameLayers.Obstacles, true)]
    [InlineData(GameLayers.Ragdoll, GameLayers.Things, false)] // bones pass through live things
    [InlineData(GameLayers.Ragdoll, GameLayers.Default, false)] // and the mouth sensors
    [InlineData(GameLayers.Ragdoll, GameLayers.TargetFinding, false)]
    [InlineData(GameLayers.Ragdoll, GameLayers.Ragdoll, false)] // overlapping bones of one body
    [InlineData(GameLayers.Ragdoll, GameLayers.Plants, true)]
    [InlineData(GameLayers.DamagedRenderers, GameLayers.Things, false)]
    [InlineData(GameLayers.DamagedRenderers, GameLayers.DamagedRenderers, false)]
    [InlineData(GameLayers.UI, GameLayers.Default, false)]
    [InlineData(GameLayers.Default, GameLayers.Obstacles, true)]
    public void The_running_world_applies_the_collision_matrix_both_ways(int a, int b, bool collide)
    {
        using var game = new TestGame();
        // The call answers whether the pair is ignored, the opposite of the table's column, hence
        // the negation.
        Assert.Equal(!collide, PhysicsApi.GetIgnoreLayerCollision(a, b));
        // Asked again with the layers swapped, because a pair set in one direction only would make
        // the result depend on the order of the arguments.
        Assert.Equal(!collide, PhysicsApi.GetIgnoreLayerCollision(b, a));
    }

    /// <summary>
    /// Sits on the finder and keeps the names of entering objects in order, so that both a wrong
    /// object and a repeated entry show.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
    }

    [Fact]
    public void A_target_finding_volume_senses_a_thing_but_not_the_rock_beside_it()
    {
        using var game = new TestGame();
        var finder = new GameObject("finder") { Layer = GameLayers.TargetFinding };
        var volume = finder.AddComponent<SphereCollider>();
        // Reaches well past the rock and the fish, each one unit away on opposite sides, so
        // distance cannot explain why only one is sensed.
        volume.Radius = 3f;
        volume.IsTrigger = true;
        var body = finder.AddComponent<Rigidbody>();
        // Kinematic, so physics does not push the finder away from its place between the two.
        body.IsKinematic = true;
        var log = finder.AddComponent<TriggerLog>();

        var rock = new GameObject("rock") { Layer = GameLayers.Obstacles };
        rock.Transform.Position = new Vector3(1f, 0f, 0f);
        rock.AddComponent<BoxCollider>().Size = Vector3.One;
        var fish = new GameObject("fish") { Layer = GameLayers.Things };
        fish.Transform.Position = new Vector3(-1f, 0f, 0f);
        fish.AddComponent<SphereCollider>().Radius = 0.5f;
        // Without gravity the fish stays inside the volume for all the frames below.
        fish.AddComponent<Rigidbody>().UseGravity = false;

        game.Frames(10);

        Assert.Equal(["fish"], log.Entered);
    }

    [Fact]
    public void A_template_may_name_its_layer()
    {
        using var game = new TestGame();
        // The content root is static and outlives this test, so the old value is kept and put back
        // in the finally block.
        string root = Application.ContentRoot;
        string folder = Path.Combine(game.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Resources"));
        File.WriteAllText(Path.Combine(folder, "Resources", "LayerProbe.json"),
            """{ "name": "rock", "layer": "Obstacles", "children": [ { "name": "leaf", "layer": "Plants" } ] }""");
        Application.ContentRoot = folder;
        try
        {
            // Templates loaded earlier are cached; clearing makes the load below read from the
            // temporary folder.
            Resources.ClearCache();
            var rock = Resources.Load("LayerProbe")!;
            Assert.Equal(GameLayers.Obstacles, rock.Layer);
            // The child takes the layer it names itself, not its parent's.
            Assert.Equal(GameLayers.Plants, rock.Transform.Find("leaf")!.GameObject.Layer);
        }
        finally
        {
            Application.ContentRoot = root;
            // Cleared once more after the root is restored, so that the probe template does not
            // stay cached for later tests.
            Resources.ClearCache();
        }
    }
}
