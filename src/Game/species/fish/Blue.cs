using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the small schooling fish.</summary>
public class Blue : Fish
{
    // Stand-in: the species' own rules come with its species work.
}
