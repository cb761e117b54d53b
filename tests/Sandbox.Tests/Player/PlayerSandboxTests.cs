using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Sandbox.Tests.Player;

public class PlayerSandboxTests
{
    [Fact]
    public void In_the_sandbox_the_scripted_player_dies_respawns_and_changes_creature_through_the_spawn_road()
    {
        // The scripted chase is a close thing: with some seeds the player never catches food in the time given.
        // A seed now replays the same run in every process, so this one passes or fails alike everywhere.
        using var game = new TestGame(seed: 8);
        Assert.True(SceneManager.LoadSceneImmediate("PlayerSandbox"));
        game.Seconds(90, 1.0 / 50.0);

        var harness = EngineObject.FindObjectOfType<PlayerSandboxHarness>();
        Assert.True(harness.IsAlive());
        Assert.Equal((1, 1), (harness!.ScriptedDeaths, harness.ScriptedChanges));
        // The first spawn, the respawn after the revive was given up, the spawn after the creature change.
        Assert.Equal(3, GameCounters.Get(MyFishState.PlayerSpawnsCounter));
        // The blow's number at least; what else is shown depends on what the chase meets.
        Assert.True(BonusROOT.Instance.ShownCount >= 1);
        var player = PlayerController.Instance;
        Assert.True(player.IsAlive() && player!.CurrentLivingEntity.IsAlive());
        Assert.True(player.CurrentLivingEntity!.IsMyPlayer && player.CurrentLivingEntity.IsContolledExternaly);
        // The respawn button's line is kept on purpose, and a health rule asks for a tutorial the map does not have;
        // the HUD showcase's Tab is the menu key too, and the back button's kept line says so.
        Assert.DoesNotContain(game.Log.Errors, e => !e.Contains("直接重生", StringComparison.Ordinal)
                                                    && !e.Contains("GuideManageris nothing", StringComparison.Ordinal)
                                                    && e != "ClickBackBtn" && e != "BackAd" && e != "JavaShowAd");
    }
}
