namespace Assets.Code.GameLogic.Things;

/// <summary>Names of the non-player creatures' decision counters on the headless counters line.</summary>
public static class DecisionCounters
{
    /// <summary>Hunts begun: a creature started listening to a new target.</summary>
    public const string Hunts = "hunts";
    /// <summary>Creatures made to flee from a new threat.</summary>
    public const string Flights = "flights";
    /// <summary>Mating contacts between two creatures courting each other.</summary>
    public const string Matings = "matings";
    /// <summary>Schools formed by two fish of one species.</summary>
    public const string Schools = "schools";
}
