using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The giant squid: its tentacles grab and hold.</summary>
public class Squid : Predator
{
    // Stand-in: the species' own rules come with its species work.
}
