using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A juvenile creature that grows into its adult species.</summary>
public class Baby : Fish
{
    // Stand-in: a fish that knows its adult template and its parent; it never grows up.

    /// <summary>The adult template the baby grows into.</summary>
    public LivingEntity? AdultFish;

    /// <summary>The player's creature that is the baby's parent, or none.</summary>
    public LivingEntity? IsPlayersBaby;

    /// <summary>The level at which it grows up: its adult's survival setting, 3 when that is unset.</summary>
    public int AdultLevel
    {
        get
        {
            int level = AdultFish.IsAlive() ? AdultFish!.SurvivalSettings.AdultLevel : 0;
            return level != 0 ? level : 3;
        }
    }
}
