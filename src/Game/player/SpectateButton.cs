using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The pause menu's spectate button and the switch the game reads for it. A program starts spectating (nothing is
/// played yet); a controller that starts and a creature chosen on a selection screen turn it off.
/// </summary>
public class SpectateButton : Behaviour
{
    /// <summary>True while the player watches the map instead of playing a creature.</summary>
    public static bool IsSpectating = true;

    static SpectateButton() => StaticReset.Register(static () => IsSpectating = true);

    /// <summary>
    /// Starts spectating: the game plays on with the spectator camera, and the player's creature, when there is
    /// one, takes a blow past the creature-change mark, so it dies at once with no revive offer.
    /// </summary>
#pragma warning disable IDE1006 // the game's own name
    public void CLick() => Spectate();
#pragma warning restore IDE1006

    public static void Spectate()
    {
        IsSpectating = true;
        // Nothing stays chosen, or the respawn countdown would put the player back 3 s into watching; choosing a
        // creature on the selection ends spectating.
        MyFishState.ForgetChoice();
        PlaytimeMenu.Turn(true);
        var player = PlayerController.Instance;
        // In the egg stage the controller has no creature yet: nothing to kill, spectating starts all the same.
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (e.IsAlive()) e!.TakeDamage(1e9f, e, LivingEntity.DamageType.Normal);
    }
}
