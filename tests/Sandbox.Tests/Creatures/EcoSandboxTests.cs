/*
 * Lets the ecology sandbox run for 240 s and expects its creatures to show each listed behaviour
 * unprompted.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Tidewater.Sandbox.Tests.Creatures;

public class EcoSandboxTests
{
    [Fact]
    public void In_the_ecology_sandbox_creatures_hunt_flee_eat_school_and_mate_on_their_own()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("EcoSandbox"));

        game.Seconds(240, 0.05);

        string line = GameCounters.Line();
        // A single occurrence is enough; the full counter line in the message shows which
        // behaviours did happen.
        foreach (var name in new[] { DecisionCounters.Hunts, DecisionCounters.Flights, GameCounters.Meals, DecisionCounters.Schools, DecisionCounters.Matings })
            Assert.True(GameCounters.Get(name) > 0, name + " stayed at 0: " + line);
        Assert.Empty(game.Log.Errors);
    }
}
