using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The bleak: a small schooling fish that migrates along the river.</summary>
public class Alburnus : Blue
{
    // Stand-in: the species' own rules come with its species work.
}
