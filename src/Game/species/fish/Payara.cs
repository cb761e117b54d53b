namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The payara, a fanged river predator; it hunts by the predator rules alone. Its own type keeps it apart from other species.</summary>
public class Payara : Predator
{
}
