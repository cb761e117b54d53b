using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The player's side of a death: when the player's creature would die or leave the map, the tutorial ends instead,
/// or the game stops and the revive offer opens. Every other creature dies as the health rule says.
/// </summary>
public sealed class ReviveOffer : IDeathInterception
{
    private static readonly ReviveOffer s_instance = new();

    /// <summary>Installs the offer as the creatures' death interception; safe to call again.</summary>
    public static void Install() => ActiveThing.DeathInterception = s_instance;

    public bool InterceptDeath(LivingEntity creature, bool leavesMap)
    {
        if (!ActiveThing.IsPlayersCreature(creature)) return false;
        if (GuideManager.Runs(out var guide))
        {
            guide!.OverGuide();
            return true;
        }
        // A creature taken off the map alive comes back whole; one whose health ran out is revived by the panel.
        if (leavesMap) creature.Health = creature.MaxHealth;
        JoyStickPanel.Instance.ShowRelivePanel(true, creature.MaxHealth);
        Time.TimeScale = 0f;
        creature.bNeedRelive = true;
        return true;
    }
}
