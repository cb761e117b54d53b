using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Game.Tests.Player;

namespace Tidewater.Scenario.Tests.Player;

/// <summary>The player's spawn road across two maps: the second is the player test map, whose harness gives 100 coins.</summary>
public class PlayerSpawnTests
{
    // Giving up the revive for the menu asks for a respawn; the next map's widget must not spawn and charge twice.
    [Fact]
    public void Giving_up_the_revive_for_the_menu_then_a_new_map_spawns_and_charges_once()
    {
        using var sea = new SpawnSea(widget: false);
        PlayerCurrency.Amount = 100f;
        MyFishState.SpawnAsSelectedFish();
        var held = PlayerController.Instance!.CurrentLivingEntity!;
        held.bNeedRelive = true;
        JoyStickPanel.Instance.ReliveBack();
        Assert.True(DestroyManager.bBirth);
        sea.World.Seconds(2); // the main menu loads, and the old map goes
        Assert.False(held.IsAlive());

        int before = sea.Spawns;
        Assert.True(SceneManager.LoadSceneImmediate("PlayerSandbox")); // a map whose harness gives 100 coins
        sea.World.Seconds(1);
        Assert.False(DestroyManager.bBirth);
        Assert.Equal(1, sea.Spawns - before);
        var spawned = PlayerController.Instance!.CurrentLivingEntity!;
        Assert.Equal(100f - spawned.Cost, PlayerCurrency.Amount);
    }
}
