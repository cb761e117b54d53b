using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Tidewater.Sandbox.Tests.Creatures;

public class ShoreSandboxTests
{
    [Fact]
    public void Every_air_breather_the_shore_sandbox_places_has_room_for_one_and_dry_land_to_walk_to()
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("ShoreSandbox"));
        var generator = EngineObject.FindObjectOfType<NpcGenerator>()!;
        var bed = EngineObject.FindObjectOfType<RiverBed>()!;
        var harness = EngineObject.FindObjectOfType<ShoreSandboxHarness>()!;

        var caps = EngineObject.FindObjectsOfType<NPCSpawn>().Where(s => s.fish.IsAlive())
            .Select(s => (Name: s.fish!.GameObject.Name, Cap: generator.ApplyPlayerSize(s.fish!))).ToList();
        string[] breathers = ["Orca", "Beluga", "Narwhal", "Sperm Whale", "Mosasaurus", "Arapaima", "Marine Lizard", "Walking Lizard", "Aigialosaurus", "Dwarf Caiman",
            "Penguin", "Seal", "Sea Turtle",
            "Baby Penguin", "Baby Sea Turtle", "BabyCuttle", "BabyOrca"];
        Assert.All(breathers, b => Assert.Contains(caps, c => c.Name == b));
        Assert.All(caps, c => Assert.True(c.Cap >= 1, $"{c.Name} has a cap of {c.Cap}"));
        // The walkers' destinations lie on land: above the water and on ground.
        Assert.All(harness.DryLand, p => Assert.True(bed.HeightAt(p.X, p.Z) > ActiveThing.WaterLevel, $"{p} is under water"));
    }

    // A baby cuttlefish's charge builds only while it eats or bites (and empties when it idles or wounds), so its glow
    // needs food within its sight: with none in reach the young hovered round their spawns all run long, unlit.
    [Fact]
    public void The_shore_sandboxs_baby_cuttlefish_find_food_beside_them_and_glow_within_half_a_minute()
    {
        using var game = new TestGame(seed: 1);
        Assert.True(SceneManager.LoadSceneImmediate("ShoreSandbox"));
        long before = GameCounters.Get(BabyCuttleFish.GlowsCounter);
        game.Seconds(30, 0.05);
        Assert.True(EngineObject.FindObjectsOfType<BabyCuttleFish>().Count > 0, "no baby cuttlefish came");
        Assert.True(GameCounters.Get(BabyCuttleFish.GlowsCounter) > before, GameCounters.Line());
    }
}
