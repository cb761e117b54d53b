namespace Assets.Code.GameLogic.Things;

/// <summary>Names of the survival family's counters on the headless counters line.</summary>
public static class SurvivalCounters
{
    /// <summary>Eggs the player's creature laid.</summary>
    public const string EggsLaid = "eggs_laid";
    /// <summary>The player's eggs (its own body's included) that hatched.</summary>
    public const string EggsHatched = "eggs_hatched";
    /// <summary>Live births of the player's creature.</summary>
    public const string Births = "births";
    /// <summary>The player's babies (its own baby body included) that grew up.</summary>
    public const string BabiesGrown = "babies_grown";
}
