namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The green teotaca: a predator with no rules of its own. Its own type keeps it apart from other species.</summary>
public class TeotacaGreen : Predator
{
}
