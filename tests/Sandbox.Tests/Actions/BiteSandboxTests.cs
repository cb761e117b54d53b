/*
 * Runs the bite sandbox scene unattended and judges it by its counters and its error log. One test
 * lets it run for 120 s and expects every stage from bite to level-up, while the other compares
 * the counter lines of seeded runs.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;

namespace Tidewater.Sandbox.Tests.Actions;

public class BiteSandboxTests
{
    [Fact]
    public void In_the_sandbox_the_biter_bites_holds_kills_eats_the_meat_and_levels_up_without_an_error()
    {
        using var game = new TestGame(seed: 7);
        Assert.True(SceneManager.LoadSceneImmediate("BiteSandbox"));
        game.Seconds(120);

        var harness = EngineObject.FindObjectOfType<BiteSandboxHarness>();
        Assert.True(harness.IsAlive());
        foreach (var counter in new[] { GameCounters.Bites, GameCounters.Holds, GameCounters.Kills, GameCounters.Meals, GameCounters.LevelUps, GameCounters.Meat })
            Assert.True(GameCounters.Get(counter) > 0, counter + " stayed 0: " + GameCounters.Line());
        Assert.True(harness!.Biter!.Level > 1);
        Assert.Empty(game.Log.Errors);
    }
}

public class BiteSandboxRepeatTests
{
    /// <summary>
    /// Returns the counters as one line of text, taken while the game is still open, so two runs
    /// can be compared as strings.
    /// </summary>
    private static string Run(int seed)
    {
        using var game = new TestGame(seed);
        Assert.True(SceneManager.LoadSceneImmediate("BiteSandbox"));
        game.Seconds(30);
        Assert.Empty(game.Log.Errors);
        return GameCounters.Line();
    }

    [Fact]
    public void A_seed_repeats_the_sandbox_run()
    {
        string first = Run(11);
        Assert.Equal(first, Run(11));
        // Without this check a run that ignored its seed would also pass the one above.
        Assert.NotEqual(first, Run(12)); // and the seed is what decides it
    }
}
