namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The orange teotaca: a predator with no rules of its own. Its own type keeps it apart from other species.</summary>
public class TeotacaOrange : Predator
{
}
