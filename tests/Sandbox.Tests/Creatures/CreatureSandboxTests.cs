/*
 * Plays the creature sandbox twice with the same seed and expects deaths, meat and an identical
 * line of counters.
 */
using Assets.Code.Foundation;

namespace Tidewater.Sandbox.Tests.Creatures;

public class CreatureSandboxTests
{
    private static string RunSandbox(int seed, float seconds)
    {
        using var game = new TestGame(seed);
        Assert.True(SceneManager.LoadSceneImmediate("CreatureSandbox"));
        game.Seconds(seconds, Time.FixedDeltaTime);
        Assert.Empty(game.Log.Errors);
        return GameCounters.Line();
    }

    [Fact]
    public void In_the_sandbox_creatures_are_hit_until_they_die_and_break_into_meat_and_a_seed_repeats_the_run()
    {
        string first = RunSandbox(4, 30f);
        // Read before the second run starts, because the counters are shared and that run counts
        // afresh.
        long deaths = GameCounters.Get(GameCounters.Deaths), meat = GameCounters.Get(GameCounters.Meat);
        string again = RunSandbox(4, 30f);

        Assert.True(deaths > 0, first);
        Assert.True(meat > 0, first);
        Assert.Equal(first, again);
    }
}
