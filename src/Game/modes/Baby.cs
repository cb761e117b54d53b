namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A juvenile creature that grows into its adult species.</summary>
public class Baby : Behaviour
{
    // Stand-in: becomes a fish with growing up when the game modes arrive.
}
