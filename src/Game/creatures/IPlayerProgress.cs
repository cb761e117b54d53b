namespace Assets.Code.GameLogic.Things;

/// <summary>
/// What the modes keep for the player, as the creature rules see it: the tutorial, the coins, the Halloween candy
/// and the survival quest. The modes install it when the game registers its types; until then there is no tutorial,
/// no coin or egg is kept and the candy count is 0.
/// </summary>
public interface IPlayerProgress
{
    /// <summary>True while the tutorial runs (asking logs an error line on a map without one).</summary>
    bool TutorialRuns { get; }

    /// <summary>
    /// On a map whose tutorial runs, places the tutorial's own creatures and answers true: the map's population
    /// then stays off. Asks quietly, so maps without a tutorial log nothing.
    /// </summary>
    bool PlaceTutorialCreatures();

    /// <summary>The Halloween candy count; a zombie fish resets it when it starts and adds each candy it swallows.</summary>
    float Candy { get; set; }

    /// <summary>Adds to the current map's coins; the modes clamp them and keep them at 0 where coins do not count.</summary>
    void EarnCoins(float coins);

    /// <summary>The player's creature has mated: one more egg carried.</summary>
    void CarryEgg();

    /// <summary>The nutrients for the eggs must be gathered again.</summary>
    void ForgetNutrients();

    /// <summary>The survival family counters: eggs of this cycle still counted, eggs laid since the spawn, eggs hatched.</summary>
    int EggsLaid { get; set; }

    int TotalEggsLaid { get; set; }

    int EggsHatched { get; set; }

    /// <summary>The player's babies alive (0 ends the cycle) and those grown up.</summary>
    int BabiesAlive { get; set; }

    int BabiesEvolved { get; set; }
}
