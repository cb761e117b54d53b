using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The marine lizards.</summary>
public class MarineLizard : Fish
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool TailWavesWhenStill => true;
}
