using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pufferfish.</summary>
public class Fugu : Parrotfish, IInflater
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>The spike burst against what it holds, fired by its active.</summary>
    public virtual void OnActiveCast() { }
}
