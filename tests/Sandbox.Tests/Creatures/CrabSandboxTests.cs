using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Tidewater.Sandbox.Tests.Creatures;

/// <summary>The crab sandbox on real physics: the colony, the staged pirate and green king, coins into the chest.</summary>
public class CrabSandboxTests
{
    [Fact]
    public void The_colony_stocks_rum_and_coins_the_green_king_holds_the_scepter_and_dropped_coins_land_in_the_chest()
    {
        using var game = new TestGame(seed: 3);
        Assert.True(SceneManager.LoadSceneImmediate("CrabSandbox"));
        game.Frame(0.05);
        var harness = EngineObject.FindObjectsOfType<CrabSandboxHarness>().Single();

        game.Seconds(12, 0.05);

        var pirate = harness.Pirate!;
        Assert.True(pirate.HasSword && pirate.Sabre!.ActiveInHierarchy && pirate.Hat!.ActiveInHierarchy);
        var king = harness.King!;
        Assert.Same(king.leftArm, harness.Scepter!.Transform.Parent);
        Assert.True(GameCounters.Get(GreenKingCrab.ScepterTakenCounter) >= 1);
        Assert.True(GameCounters.Get(PirateCrab.RumStockedCounter) > 0);
        Assert.True(GameCounters.Get(PirateCrab.CoinsStockedCounter) > 0);
        // Coins dropped over the chest are taken in (and count for nobody: no one plays a pirate crab).
        Assert.Contains(EngineObject.FindObjectsOfType<PirateCoin>(true), c => !c.Enabled);
        Assert.True(EngineObject.FindObjectsOfType<Crab>().Count >= 10);
        Assert.Empty(game.Log.Errors);
    }
}
