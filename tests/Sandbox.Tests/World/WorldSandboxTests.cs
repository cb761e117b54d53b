/*
 * Plays the WorldSandbox map for 40 simulated seconds, then checks through the map, the nests and
 * the world counters that spawning, eating and cell switching went on.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Assets.Code.Startup;

namespace Tidewater.Sandbox.Tests.World;

public class WorldSandboxTests
{
    [Fact]
    public void The_world_sandbox_is_a_map_whose_population_food_and_cells_keep_going_while_things_are_taken()
    {
        using var game = new TestGame(seed: 5);
        Assert.True(GameScenes.IsMap("WorldSandbox"));
        Assert.DoesNotContain("WorldSandbox", GameScenes.Maps); // no menu offers it
        Assert.True(SceneManager.LoadSceneImmediate("WorldSandbox"));

        game.Seconds(40, 0.05);

        var map = Map.Instance!;
        // Four species; the small fish has two markers, the big fish's survival-only marker is not in the table.
        Assert.Equal(new[] { "SmallFish", "BigFish", "Crab", "Schooler" }, map.SpawnOrder.Select(s => s.GameObject.Name));
        // ActiveSpawns is keyed by species, and the order asserted above makes index 0 SmallFish
        // with its two markers and index 1 BigFish with one.
        Assert.Equal(2, map.ActiveSpawns![map.SpawnOrder[0]].Count);
        Assert.Single(map.ActiveSpawns[map.SpawnOrder[1]]);
        Assert.True(GameCounters.Get(WorldCounters.Spawned) > 30);
        Assert.True(GameCounters.Get(WorldCounters.Eaten) > 10);
        Assert.True(GameCounters.Get(WorldCounters.CellsSwitched) > 10);
        // More than ten things were eaten, yet nothing may count as below its cap at the end.
        Assert.Equal(0, Map.CountBelowCap());
        Assert.True(Bumph.Amount >= 18);
        Assert.Equal(2, Nest.TotalNests.Count);
        Assert.Empty(game.Log.Errors);
    }
}
