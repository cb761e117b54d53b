using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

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
}
