namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The goldfish, a small schooling fish of the river; other code tells it apart by its type.</summary>
public class Goldfish : Blue
{
}
