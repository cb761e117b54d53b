namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// One walker class's constants for the shared seabed steps (<see cref="SeabedWalk"/>). The rows are static per
/// class, so no walker carries its own copy.
/// </summary>
public sealed class WalkerRow
{
    /// <summary>How the roaming rolls are made: percentages scaled by the tick rate, or plain draws in 0..100.</summary>
    public enum Rolls { Chance, Plain }

    /// <summary>Ground probe length in scales.</summary>
    public float ProbeFactor = 0.3f;

    /// <summary>Gravity step's downward acceleration (world, per second²).</summary>
    public float Gravity = 3f;

    /// <summary>Share of sideways drift turned into forward motion per step; with <see cref="DriftIsStep"/> the step time instead.</summary>
    public float DriftDamping = 0.1f;
    public bool DriftIsStep;

    public Rolls RoamRolls = Rolls.Chance;
    /// <summary>Start-walking and turn percentages per <c>Activity</c>; the stop-walking percentage.</summary>
    public float StartWalking = 15f, Turn = 20f, StopWalking = 10f;

    /// <summary>A hunted target this far from the group's centre is let go.</summary>
    public float Leash = 15f;
    /// <summary>The leash and group keeping measure from the creature's own centre (home when it stays home).</summary>
    public bool CentreIsOwn;

    /// <summary>The back-off's attack start is a whole-number roll above 50 rather than <c>Chance</c>(50).</summary>
    public bool AttackByWholeNumber;
    /// <summary>The back-off sprints.</summary>
    public bool BackOffSprints = true;

    /// <summary>Prey of this class (or derived from it) is never chosen.</summary>
    public Type PreyExcluded = typeof(Lobster);

    // The forward-sprint model (mantis shrimp, sea scorpion, leech): velocity changes in CurrentSpeed units.
    public float Walk, Sprint, Drain, Cling = 1f, Fall = 3f;
    /// <summary>Walk, sprint, cling and fall amounts are multiplied by the physics step.</summary>
    public bool AmountsTimesStep;
    /// <summary>A grounded walking sprint with energy above 0.6 leaps (the leech) instead of a sprint push.</summary>
    public bool Leaps;
}
