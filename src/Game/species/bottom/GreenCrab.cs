using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The green crab; green crabs never fight each other.</summary>
public class GreenCrab : Crab
{
    // Stand-in: the species' own rules come with its species work.

    public override bool IsKin(ActiveThing other) => other is GreenCrab;
}
