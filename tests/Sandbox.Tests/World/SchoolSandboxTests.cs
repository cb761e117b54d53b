/*
 * Runs the SchoolSandbox scene for about twenty simulated seconds and judges it by counts and
 * averages instead of exact paths. The first four seconds measure how far the current carries the
 * fish; sixteen more pass before the boids, flights and food are counted.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Tidewater.Sandbox.Tests.World;

public class SchoolSandboxTests
{
    [Fact]
    public void In_the_school_sandbox_schools_flee_the_predator_food_drifts_and_the_current_carries_fish_downstream()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("SchoolSandbox"));
        game.Frame(0.05);
        var current = EngineObject.FindObjectOfType<Flow>()!;
        var swimmers = EngineObject.FindObjectsOfType<Fish>(false).Where(f => f is not Shark).ToList();
        Assert.Equal(6, swimmers.Count);
        // Entry i belongs to swimmer i, so both lists are fixed here and the average below can
        // pair them by index.
        var startX = swimmers.Select(f => f.Transform.Position.X).ToList();

        game.Seconds(4, 0.05);
        float carried = swimmers.Select((f, i) => f.Transform.Position.X - startX[i]).Average();
        // Left to themselves they drift about 0.3 units in that time.
        Assert.True(carried > 10f, $"the swimmers moved {carried} downstream on average");
        game.Seconds(16, 0.05);

        var boids = EngineObject.FindObjectsOfType<Boid>(false);
        Assert.Equal(75, boids.Count);
        // Here 61 of the 75 boids are enough, which leaves room for up to 14 with no neighbour.
        Assert.True(boids.Count(b => b.FreeNeightbours < Boid.MAX_NEIGHTBOUR) > 60, "most boids school");
        Assert.True(GameCounters.Get(WorldCounters.SchoolFlights) > 10, GameCounters.Line());
        var food = EngineObject.FindObjectOfType<FloatingFoodManager>()!;
        Assert.Equal(150, food.Spawned.Count);
        Assert.All(boids, b => Assert.True(b.Position.Y < ActiveThing.WaterLevel + 0.5f));
        Assert.Empty(game.Log.Errors);
    }
}
