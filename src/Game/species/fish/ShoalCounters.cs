namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Names of the schooling and bottom fish's counters on the headless counters line.</summary>
public static class ShoalCounters
{
    /// <summary>Follow steps toward a remembered companion or partner.</summary>
    public const string Follows = "follows";
    /// <summary>Partners of a leading species remembered, on sight or by the far search.</summary>
    public const string PartnersFound = "partners_found";
    /// <summary>Bottom feeders committing to a sucking rush.</summary>
    public const string Rushes = "rushes";
    /// <summary>Bottom feeders set filtering by breaking into hidden swamp food.</summary>
    public const string Filtering = "filtering";
    /// <summary>Morays settling in a crevice.</summary>
    public const string Crevices = "crevices";
    /// <summary>Steering steps of an open-water hunter coming at a sardine from below.</summary>
    public const string SardineAttacks = "sardine_attacks";
}
