using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Sandbox.Tests.Creatures;

public class PredatorSandboxTests
{
    [Fact]
    public void Every_hunter_the_predator_sandbox_places_has_room_for_one_under_its_cap()
    {
        // The cap is the map's fish amount times the species' rarity, cut to a whole number: an amount too low
        // for the rarer species leaves their markers empty, and the squid and the pliosaur never show up.
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("PredatorSandbox"));
        var generator = EngineObject.FindObjectOfType<NpcGenerator>();
        Assert.True(generator.IsAlive());

        var caps = EngineObject.FindObjectsOfType<NPCSpawn>()
            .Where(s => s.fish.IsAlive())
            .Select(s => (Name: s.fish!.GameObject.Name, Cap: generator!.ApplyPlayerSize(s.fish!)))
            .ToList();

        Assert.Contains(caps, c => c.Name == "Giant Squid");
        Assert.Contains(caps, c => c.Name == "Pliosaurus");
        Assert.All(caps, c => Assert.True(c.Cap >= 1, $"{c.Name} has a cap of {c.Cap}"));
    }

    [Fact]
    public void The_arches_stand_on_the_obstacle_layer_and_a_creature_inside_one_counts_as_stuck()
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("PredatorSandbox"));
        game.Seconds(3, 0.05); // the population starts after two seconds
        var harness = EngineObject.FindObjectOfType<PredatorSandboxHarness>();
        Assert.True(harness.IsAlive());
        var blocks = harness!.ArchBlockList;
        Assert.Equal(harness.ArchPlaces.Length * harness.ArchBlocks, blocks.Count);
        Assert.All(blocks, b => Assert.Equal(GameLayers.Obstacles, b.GameObject.Layer));

        // The keystone of the first arch: solid to the creatures' rays, stuck inside, free just above.
        var top = blocks[harness.ArchBlocks / 2];
        var above = top.Position + Vector3.UnitY * (harness.ArchThickness + 1f);
        Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 5f, GameLayers.ObstaclesMask));
        Assert.Same(top, hit.Collider!.Transform);
        Assert.True(harness.IsStuck(top.Position));
        Assert.False(harness.IsStuck(hit.Point + Vector3.UnitY * 0.2f));
        Assert.True(harness.IsStuck(hit.Point - Vector3.UnitY * 0.2f));

        // A creature left in the keystone shows on the gauge.
        long before = harness.CountStuck();
        var fish = EngineObject.FindObjectsOfType<LivingEntity>().First(e => !harness.IsStuck(e.Transform.Position));
        fish.Transform.Position = top.Position;
        Assert.Equal(before + 1, harness.CountStuck());
        Assert.Empty(game.Log.Errors);
    }
}
