namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A deep-water predator with no rules of its own. Its own type keeps it apart from other species.</summary>
public class Dragonfish : Predator
{
}
