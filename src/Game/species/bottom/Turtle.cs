using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The turtle.</summary>
public class Turtle : LivingEntity
{
    // Stand-in: the species' own rules come with its species work.
}
