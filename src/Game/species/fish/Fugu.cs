using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The pufferfish.</summary>
public class Fugu : Parrotfish, IInflater
{
    // Stand-in: the species' own rules come with its species work.

    /// <summary>The spike burst against what it holds, fired by its active.</summary>
    public virtual void OnActiveCast() { }
}
