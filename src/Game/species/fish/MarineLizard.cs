using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The marine lizards.</summary>
public class MarineLizard : Fish
{
    // Stand-in: the species' own rules come with its species work.

    public override bool TailWavesWhenStill => true;
}
