using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the armoured fish.</summary>
public class Placoderm : Predator
{
    // Stand-in: the species' own rules come with its species work.
}
